using System.Text.Json;
using Tintwell.Engine;

namespace Tintwell.Desktop.Window;

/// <summary>
/// The window as the player left it: its windowed size and place in screen points and whether it
/// was full screen. Kept as a small JSON file in the data folder; a file that cannot be read or
/// holds nonsense counts as absent.
/// </summary>
public sealed record WindowState(int Width, int Height, int X, int Y, bool FullScreen)
{
    public const string FileName = "window.json";

    /// <summary>Coordinates beyond this are taken for a damaged file, not a real desktop.</summary>
    const int Limit = 100_000;

    /// <summary>The state in <paramref name="path"/>, or null when the file is missing, unreadable or out of range.</summary>
    public static WindowState? Load(string path)
    {
        try
        {
            if (DataFile.TryRead(path, 4096) is not { } bytes) return null;
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var state = new WindowState(
                Int(root, "width"), Int(root, "height"), Int(root, "x"), Int(root, "y"),
                root.TryGetProperty("fullScreen", out var fs) && fs.ValueKind == JsonValueKind.True);
            bool sane = state.Width is >= WindowPlacement.MinWidth and <= Limit
                && state.Height is >= WindowPlacement.MinHeight and <= Limit
                && state.X is >= -Limit and <= Limit && state.Y is >= -Limit and <= Limit;
            return sane ? state : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException || TextDocuments.IsMalformed(e))
        {
            return null;
        }
    }

    static int Int(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : int.MinValue;

    /// <summary>Writes the state through a temporary file, so a crash mid-write leaves the old file or none.</summary>
    public void Save(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                json.WriteNumber("width", Width);
                json.WriteNumber("height", Height);
                json.WriteNumber("x", X);
                json.WriteNumber("y", Y);
                json.WriteBoolean("fullScreen", FullScreen);
                json.WriteEndObject();
            }
            byte[] bytes = buffer.ToArray();
            AtomicFile.Write(path, s => s.Write(bytes), keepBackup: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Losing the window's place is no reason to fail a quit that has already saved the game.
            Console.Error.WriteLine("Tintwell: could not save the window's place: " + e.Message);
        }
    }
}
