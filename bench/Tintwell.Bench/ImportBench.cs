using System.Diagnostics;
using StbImageWriteSharp;
using Tintwell.Content;
using Tintwell.Engine;
using Tintwell.Import;

namespace Tintwell.Bench;

/// <summary>A 1024 x 1024 PNG to a playable picture (read, decode, bake, the game's reader), pinned to one core.</summary>
public static class ImportBench
{
    const int Size = 1024;
    const double GoalMs = 1500;

    public static int Run()
    {
        GameLog.ToConsole = false;
        bool pinned = OperatingSystem.IsLinux() || OperatingSystem.IsWindows();
        nint affinity = OperatingSystem.IsLinux() || OperatingSystem.IsWindows() ? Pin(1) : 0;
        string path = Path.Combine(Path.GetTempPath(), $"tintwell-import-bench-{Environment.ProcessId}.png");
        try
        {
            File.WriteAllBytes(path, Photo());
            PictureFile file = PictureImporter.Import(path);
            double decodeMs = Measure.MedianMs(5, () => ImageDecoder.Read(path));
            double ms = Measure.MedianMs(5, () => file = PictureImporter.Import(path));
            var playable = PictureFile.FromBinary(file.ToBinary(), "bench");
            playable.ScaleToFitTime(120, 500, 1, 1, 10);
            Console.WriteLine($"source: {Size}x{Size} PNG, {new FileInfo(path).Length / 1024} KiB; picture {file.Width}x{file.Height}, {file.triangles.Count} triangles");
            Console.WriteLine($"import: {ms:F0} ms median of 5 {(pinned ? "on one core" : "unpinned")} (decode and resize {decodeMs:F0} ms), goal {GoalMs:F0} ms: {(ms <= GoalMs ? "met" : "MISSED")}");
            return 0;
        }
        finally
        {
            File.Delete(path);
            if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows()) Pin(affinity);
            GameLog.ToConsole = true;
        }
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
