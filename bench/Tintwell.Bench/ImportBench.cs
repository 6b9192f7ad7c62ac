using System.Diagnostics;
using System.Globalization;
using StbImageWriteSharp;
using Tintwell.Content;
using Tintwell.Engine;
using Tintwell.Import;

namespace Tintwell.Bench;

/// <summary>
/// A 1024 x 1024 PNG to a playable picture (read, decode, bake, the game's reader), pinned to one
/// core; an 8192 x 8192 PNG of one colour to the working size; each also the first time in a fresh
/// process, which is also where the large one's peak memory is measured.
/// </summary>
public static class ImportBench
{
    const int Size = 1024, LargeSide = 8192;
    const double GoalMs = 1500, LargeGoalMs = 500, LargeGoalMb = 250;
    /// <summary>Set in the fresh process: the two files to import once each.</summary>
    const string FreshVariable = "TINTWELL_IMPORT_FRESH";

    public static int Run()
    {
        if (Environment.GetEnvironmentVariable(FreshVariable) is { } files) return Fresh(files.Split('|'));
        GameLog.ToConsole = false;
        bool pinned = OperatingSystem.IsLinux() || OperatingSystem.IsWindows();
        nint affinity = OperatingSystem.IsLinux() || OperatingSystem.IsWindows() ? Pin(1) : 0;
        string path = Path.Combine(Path.GetTempPath(), $"tintwell-import-bench-{Environment.ProcessId}.png");
        string large = Path.Combine(Path.GetTempPath(), $"tintwell-import-bench-{Environment.ProcessId}-large.png");
        try
        {
            File.WriteAllBytes(path, Photo());
            using (var output = File.Create(large)) FlatPng.Write(output, LargeSide, LargeSide, (40, 150, 210));
            var fresh = RunFresh(path, large);
            PictureFile file = PictureImporter.Import(path);
            double decodeMs = Measure.MedianMs(5, () => ImageDecoder.Read(path));
            double ms = Measure.MedianMs(5, () => file = PictureImporter.Import(path));
            var playable = PictureFile.FromBinary(file.ToBinary(), "bench");
            playable.ScaleToFitTime(120, 500, 1, 1, 10);
            Console.WriteLine($"source: {Size}x{Size} PNG, {new FileInfo(path).Length / 1024} KiB; picture {file.Width}x{file.Height}, {file.triangles.Count} triangles");
            double largeMs = Measure.MedianMs(5, () => ImageDecoder.Read(large));
            Console.WriteLine($"first import in a fresh process: {fresh.PhotoMs:F0} ms for the photo, {fresh.LargeMs:F0} ms for the large PNG");
            // A player's first import is the fresh process's: both it and the warm one must meet the goal.
            bool met = ms <= GoalMs && fresh.PhotoMs <= GoalMs;
            Console.WriteLine($"import: {ms:F0} ms median of 5 {(pinned ? "on one core" : "unpinned")} (decode and resize {decodeMs:F0} ms), first in a fresh process {fresh.PhotoMs:F0} ms, goal {GoalMs:F0} ms for both: {(met ? "met" : "MISSED")} (load {Measure.LoadAverage()})");
            bool largeMet = largeMs <= LargeGoalMs && fresh.PeakMb <= LargeGoalMb;
            Console.WriteLine($"import-large: {LargeSide}x{LargeSide} PNG to the working size in {largeMs:F0} ms at a peak of {fresh.PeakMb} MB ({new FileInfo(large).Length / 1024} KiB file; median of 5 {(pinned ? "on one core" : "unpinned")}, first in a fresh process {fresh.LargeMs:F0} ms, peak of that process), goals {LargeGoalMs:F0} ms and {LargeGoalMb:F0} MB: {(largeMet ? "met" : "MISSED")}");
            return 0;
        }
        finally
        {
            File.Delete(path);
            File.Delete(large);
            if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows()) Pin(affinity);
            GameLog.ToConsole = true;
        }
    }

    /// <summary>This benchmark again in a new process that imports each file once, as a player's first import does.</summary>
    static (double PhotoMs, double LargeMs, long PeakMb) RunFresh(string photo, string large)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("import");
        start.Environment[FreshVariable] = photo + "|" + large;
        using var child = Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var parts = output.Trim().Split(' ');
        if (child.ExitCode != 0 || parts.Length != 3) throw new InvalidOperationException("the fresh import failed: " + output);
        return (double.Parse(parts[0], CultureInfo.InvariantCulture), double.Parse(parts[1], CultureInfo.InvariantCulture), long.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    /// <summary>The fresh process: the large file first, so its peak is the large import's alone.</summary>
    static int Fresh(string[] files)
    {
        GameLog.ToConsole = false;
        var clock = Stopwatch.StartNew();
        ImageDecoder.Read(files[1]);
        double largeMs = clock.Elapsed.TotalMilliseconds;
        long peakMb = Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024);
        clock.Restart();
        PictureImporter.Import(files[0]);
        double photoMs = clock.Elapsed.TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{photoMs:F1} {largeMs:F1} {peakMb}"));
        return 0;
    }

    /// <summary>Sets the process's core mask and returns the one it had.</summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    [System.Runtime.Versioning.SupportedOSPlatform("windows")]
    static nint Pin(nint mask)
    {
        var process = Process.GetCurrentProcess();
        nint old = process.ProcessorAffinity;
        process.ProcessorAffinity = mask;
        return old;
    }

    /// <summary>Photo-like content: a sky gradient, a sun, hills and a striped field, so every kind of feature is sampled.</summary>
    static byte[] Photo()
    {
        var data = new byte[Size * Size * 3];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = x / (float)Size, v = y / (float)Size;
                float hill = 0.62f + 0.08f * MathF.Sin(u * 7f) + 0.04f * MathF.Sin(u * 23f + 1f);
                (float r, float g, float b) c = v < hill ? (90 + 120 * v, 150 + 80 * v, 235) : (60 + 40 * MathF.Sin(x * 0.05f), 140 + 30 * (v - hill) * 4, 50);
                if ((u - 0.72f) * (u - 0.72f) + (v - 0.22f) * (v - 0.22f) < 0.01f) c = (250, 210, 70);
                if (v > 0.85f && (x / 24) % 2 == 0) c = (c.r + 60, c.g - 30, c.b + 20);
                int i = (y * Size + x) * 3;
                data[i] = (byte)Math.Clamp(c.r, 0, 255);
                data[i + 1] = (byte)Math.Clamp(c.g, 0, 255);
                data[i + 2] = (byte)Math.Clamp(c.b, 0, 255);
            }
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(data, Size, Size, ColorComponents.RedGreenBlue, ms);
        return ms.ToArray();
    }
}
