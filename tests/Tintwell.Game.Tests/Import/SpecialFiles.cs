using System.Diagnostics;

namespace Tintwell.Game.Tests.Import;

/// <summary>Files that are not regular files, made by the test itself with the system's own tools.</summary>
public static class SpecialFiles
{
    public static void MakeFifo(string path)
    {
        if (OperatingSystem.IsWindows()) Assert.Skip("named pipes are no files on Windows");
        Run("mkfifo", path);
    }

    /// <summary>
    /// A character device node at <paramref name="path"/>; where nodes cannot be made (no root, or a
    /// folder mounted without devices), the system's own <paramref name="fallback"/>.
    /// </summary>
    public static string CharDevice(string path, int major, int minor, string fallback)
    {
        if (OperatingSystem.IsWindows()) Assert.Skip("no device files on Windows");
        if (TryRun("mknod", path, "c", major.ToString(), minor.ToString()) && CanOpen(path)) return path;
        File.Delete(path);
        return fallback;
    }

    static bool CanOpen(string path)
    {
        try
        {
            using var s = File.OpenRead(path);
            return s.ReadByte() >= 0;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    static void Run(string tool, params string[] args) => Assert.True(TryRun(tool, args), $"{tool} failed");

    static bool TryRun(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0;
    }
}
