using System.Diagnostics;
using Tintwell.Content;
using Tintwell.Drawing;
using Tintwell.Engine;
using Tintwell.Import;

namespace Tintwell.Desktop;

public static partial class GameHost
{
    /// <summary>The long side of an exported PNG when --size does not say.</summary>
    public const int DefaultExportSide = 2048;

    /// <summary>
    /// <c>--export NAME OUT.svg|OUT.png [--size N]</c>: a catalogue picture, or an own picture of the
    /// data folder, in its own colours as a poster. Exit 2 for a name neither has, 6 when the picture
    /// cannot be read or the file cannot be written (no partial file is left). The data folder is only
    /// read, so a game may be running on it.
    /// </summary>
    static int RunExport(CommandLine options, string dataDir)
    {
        string name = options.ExportName!, output = options.ExportOut!;
        GameLog.ToConsole = false;
        var clock = Stopwatch.StartNew();
        try
        {
            if (FindPoster(name, dataDir) is not var (file, title))
            {
                Console.Error.WriteLine($"Tintwell: --export: there is no catalogue picture or own picture called \"{name}\"");
                return ExitCodes.BadOptions;
            }
            bool svg = output.EndsWith(".svg", StringComparison.OrdinalIgnoreCase);
            var (w, h) = Poster.SizeFor(file, options.ExportSize ?? DefaultExportSide);
            PosterFile.Write(file, title, svg ? PosterFormat.Vector : PosterFormat.Png(w, h), Path.GetFullPath(output));
            Console.WriteLine(svg
                ? $"export: {output} ({file.triangles.Count} triangles, {clock.Elapsed.TotalSeconds:0.00} s)"
                : $"export: {output} ({w}x{h}, {clock.Elapsed.TotalSeconds:0.00} s)");
            return ExitCodes.Done;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine($"Tintwell: --export: {ex.Message}");
            return ExitCodes.CannotWriteFile;
        }
    }

    /// <summary>The picture called <paramref name="name"/> and its title: the catalogue first, then the own pictures.</summary>
    static (PictureFile File, string Title)? FindPoster(string name, string dataDir)
    {
        if (Levels.Instance.GetPictureDefByName(name) is { } def) return (def.LoadPictureFile(), def.Name);
        string own = name.StartsWith(OwnPictures.KeyPrefix, StringComparison.Ordinal) ? name[OwnPictures.KeyPrefix.Length..] : name;
        // Only a name the import could have made, so no name reaches outside the folder.
        if (own.Length == 0 || own != OwnPictures.SafeName(own)) return null;
        string folder = Path.Combine(dataDir, OwnPictures.FolderName), path = Path.Combine(folder, own + ".bytes");
        if (DataFile.Read(path, PictureFile.MaxFileBytes) is not { } bytes) return null;
        var file = PictureFile.CheckPlayable(PictureFile.FromBinary(bytes, path), path);
        return (file, OwnPictures.ReadInfo(Path.Combine(folder, own + ".info")).Source ?? own);
    }
}
