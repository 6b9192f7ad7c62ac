using System.Diagnostics;
using System.Globalization;
using Tintwell.Content;
using Tintwell.Drawing;
using Tintwell.Engine;

namespace Tintwell.Bench;

/// <summary>
/// The view screen's poster of the catalogue's largest picture: an 8192 px PNG and the SVG, warm
/// (median of 3) and first in a fresh process, where the PNG's peak memory is measured too.
/// Goals: the PNG in at most 2 s at a peak of at most 400 MB, the SVG in at most 50 ms.
/// </summary>
public static class ExportBench
{
    const double PngGoalMs = 2000, SvgGoalMs = 50, PeakGoalMb = 400;
    const int Side = 8192;
    const string FreshVariable = "TINTWELL_EXPORT_FRESH";

    public static int Run()
    {
        if (Environment.GetEnvironmentVariable(FreshVariable) is { } fresh) return Fresh(fresh);
        string name = LargestPicture();
        var file = PictureFile.ParseBinaryResource("artworks/" + name);
        var (w, h) = Poster.SizeFor(file, Side);
        string dir = Directory.CreateTempSubdirectory("tintwell-export-bench-").FullName;
        try
        {
            var (firstPngMs, firstSvgMs, peakMb) = RunFresh(name, dir);
            double pngMs = Measure.MedianMs(3, () => PosterFile.Write(file, name, PosterFormat.Png(w, h), Path.Combine(dir, "warm.png")));
            double svgMs = Measure.MedianMs(3, () => PosterFile.Write(file, name, PosterFormat.Vector, Path.Combine(dir, "warm.svg")));
            long pngKb = new FileInfo(Path.Combine(dir, "warm.png")).Length / 1024, svgKb = new FileInfo(Path.Combine(dir, "warm.svg")).Length / 1024;
            bool met = Math.Max(pngMs, firstPngMs) <= PngGoalMs && Math.Max(svgMs, firstSvgMs) <= SvgGoalMs && peakMb <= PeakGoalMb;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"export: {name} ({file.triangles.Count} triangles) as a {w}x{h} PNG in {pngMs:F0} ms warm, {firstPngMs:F0} ms first in a fresh process at a peak of {peakMb} MB ({pngKb} KiB); " +
                $"as SVG in {svgMs:F1} ms warm, {firstSvgMs:F1} ms first ({svgKb} KiB); goals {PngGoalMs:F0} ms, {PeakGoalMb:F0} MB, {SvgGoalMs:F0} ms: {(met ? "met" : "MISSED")} (load {Measure.LoadAverage()})"));
            return met ? 0 : 1;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The catalogue picture with the most triangles, by the length of its file.</summary>
    static string LargestPicture()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "assets", "artworks");
        return Path.GetFileNameWithoutExtension(Directory.GetFiles(folder, "*.bytes").OrderByDescending(f => new FileInfo(f).Length).First());
    }

    static (double PngMs, double SvgMs, long PeakMb) RunFresh(string name, string dir)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("export");
        start.Environment[FreshVariable] = name + "|" + dir;
        using var child = Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var parts = output.Trim().Split(' ');
        if (child.ExitCode != 0 || parts.Length != 3) throw new InvalidOperationException("the fresh export failed: " + output);
        return (double.Parse(parts[0], CultureInfo.InvariantCulture), double.Parse(parts[1], CultureInfo.InvariantCulture), long.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    /// <summary>The fresh process: the PNG first, so the peak is the PNG's alone, then the SVG.</summary>
    static int Fresh(string arguments)
    {
        var parts = arguments.Split('|');
        GameLog.ToConsole = false;
        var clock = Stopwatch.StartNew();
        var file = Poster.InColours(PictureFile.ParseBinaryResource("artworks/" + parts[0]), 0.1f, 0.1f);
        var (w, h) = Poster.SizeFor(file, Side);
        PosterFile.Write(file, parts[0], PosterFormat.Png(w, h), Path.Combine(parts[1], "fresh.png"));
        double pngMs = clock.Elapsed.TotalMilliseconds;
        long peakMb = Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024);
        clock.Restart();
        PosterFile.Write(file, parts[0], PosterFormat.Vector, Path.Combine(parts[1], "fresh.svg"));
        double svgMs = clock.Elapsed.TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{pngMs:F1} {svgMs:F1} {peakMb}"));
        return 0;
    }
}
