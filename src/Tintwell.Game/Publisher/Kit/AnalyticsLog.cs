using System.Buffers;
using System.Text.Json;
using Tintwell.Engine;

namespace Tintwell.Publisher.Kit;

/// <summary>
/// Analytics events as JSON lines appended to a file in the kit folder; once the file reaches its
/// size limit it becomes the single previous file and a new one starts. Nothing leaves the machine.
/// A disk that refuses the write loses the event, never the game, and never leaves half a line.
/// </summary>
internal sealed class AnalyticsLog(KitPaths paths, long maxBytes, string installId)
{
    /// <summary>One event; <paramref name="write"/> adds its parameters after the common members.</summary>
    public void Append(string name, Action<Utf8JsonWriter>? write = null)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", Clock.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("install", installId);
            w.WriteString("event", name);
            write?.Invoke(w);
            w.WriteEndObject();
        }
        byte[] line = [.. buffer.WrittenSpan, (byte)'\n'];
        try
        {
            Directory.CreateDirectory(paths.Folder);
            Rotate();
            // Unbuffered, so a refused write is seen here and the torn end can be cut off again.
            using var fs = DataFile.OpenOwn(paths.Analytics);
            WholeLine(fs, line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Appends <paramref name="line"/> whole or not at all: a full disk loses the event, never the line after it.</summary>
    static void WholeLine(FileStream fs, byte[] line)
    {
        long start = fs.Length;
        try { fs.Write(line); }
        catch (IOException)
        {
            fs.SetLength(start);
            throw;
        }
    }

    void Rotate()
    {
        var info = new FileInfo(paths.Analytics);
        if (info.Exists && info.LinkTarget == null && info.Length >= maxBytes)
            File.Move(paths.Analytics, paths.AnalyticsPrevious, overwrite: true);
    }
}
