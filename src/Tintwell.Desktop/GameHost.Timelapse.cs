using System.Diagnostics;
using Tintwell.Content;
using Tintwell.Desktop.Services;
using Tintwell.Drawing;
using Tintwell.Engine;

namespace Tintwell.Desktop;

public static partial class GameHost
{
    /// <summary>
    /// <c>--timelapse NAME OUT.gif</c>: the catalogue picture drawn by a fresh player's pens, in its own
    /// colours, written to <paramref name="output"/>. Exit 2 for a name the catalogue does not have,
    /// 6 when the picture cannot be read, the file cannot be written or a signal stops it (no partial file is left).
    /// </summary>
    static int RunTimelapse(string name, string output)
    {
        if (Levels.Instance.GetPictureDefByName(name) is not { } picture)
        {
            Console.Error.WriteLine($"Tintwell: --timelapse: there is no catalogue picture called \"{name}\"");
            return 2;
        }
        GameLog.ToConsole = false; // the fitting's lines would bury the one line this prints
        var clock = Stopwatch.StartNew();
        // A signal stops the frames where they are; the writer then removes its part file.
        using var shutdown = new Lifecycle.ShutdownRequest();
        try
        {
            var file = picture.LoadPictureFile();
            TimelapseFile.Write(file, TimelapseSetup.FirstLevel.For(picture), new ImageSharpGif(), Path.GetFullPath(output), cancel: shutdown.Token);
        }
        catch (OperationCanceledException) when (shutdown.Requested)
        {
            Console.Error.WriteLine($"Tintwell: --timelapse: stopped by {shutdown.SignalName}; {output} not written");
            return ExitCodes.CannotWriteFile;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Console.Error.WriteLine($"Tintwell: --timelapse: {ex.Message}");
            return ExitCodes.CannotWriteFile;
        }
        Console.WriteLine($"timelapse: {output} ({TimelapseFrames.Count} frames, {TimelapseFrames.Size}x{TimelapseFrames.Size}, {clock.Elapsed.TotalSeconds:0.00} s)");
        return 0;
    }
}
