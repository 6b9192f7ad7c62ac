using System.Diagnostics;

namespace Tintwell.Tests;

/// <summary>A small tmpfs mounted on a folder, to fill a real disk; only where the test may mount (as root).</summary>
public sealed class SmallDisk : IDisposable
{
    readonly string _folder;

    SmallDisk(string folder) => _folder = folder;

    /// <summary>Mounts <paramref name="size"/> (as mount's "size=" takes it) on <paramref name="folder"/>; null where mounting is not allowed.</summary>
    public static SmallDisk? TryMount(string folder, string size)
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess) return null;
        Directory.CreateDirectory(folder);
        return Run("mount", "-t", "tmpfs", "-o", "size=" + size, "tintwell-test", folder) ? new SmallDisk(folder) : null;
    }

    /// <summary>Fills the disk with one file until it refuses more.</summary>
    public void Fill()
    {
        using var filler = new FileStream(Path.Combine(_folder, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[512];
        try { while (true) filler.Write(block); }
        catch (IOException) { }
    }

    static bool Run(string file, params string[] args)
    {
        using var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    public void Dispose() => Run("umount", _folder);
}
