/*
 * Times the estimate and the fit of a synthetic 5,000-triangle picture and counts the bytes its
 * two per-triangle helpers allocate. Console logging is off from the first measurement to the
 * last, so that writing log lines is not timed, and goes back on before the results are printed.
 * It judges nothing: the exit code is 0 whatever the figures are.
 */
using System.Numerics;
using Tintwell.Content;
using Tintwell.Drawing;
using Tintwell.Engine;

namespace Tintwell.Bench;

/// <summary>Estimate and fit of a 5,000-triangle picture at the starting upgrades, and fill-line and estimate allocations.</summary>
public static class FitBench
{
    public static int Run()
    {
        GameLog.ToConsole = false;
        var picture = SyntheticPicture.Create(5000);
        double estimateMs = Measure.MedianMs(51, () => picture.EstimateDrawTime(1, 1, 10));
        float estimate = picture.EstimateDrawTime(1, 1, 10);

        int scalings = 0;
        // Counts log lines without looking at their text, so the number printed as estimates holds
        // only while a fit logs nothing else.
        using (GameLog.Listen(_ => scalings++))
        {
            SyntheticPicture.Create(5000).ScaleToFitTime(120, 500, 1, 1, 10);
        }
        double fitMs = Measure.MedianMs(5, () => SyntheticPicture.Create(5000).ScaleToFitTime(120, 500, 1, 1, 10));
        double createMs = Measure.MedianMs(5, () => SyntheticPicture.Create(5000));
        // A new picture is built for every timed fit, so the median cost of building one is taken
        // off again.
        fitMs -= createMs;

        var lines = new List<PenLine>(256);
        var t = picture.triangles[0];
        // The byte total is divided by the 1,000 calls and rounded down: 600 bytes over the whole
        // loop print as 0.
        long bytes = Measure.AllocatedBytes(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                lines.Clear();
                Triangle.GetFillLines(lines, t.a.toVector2(), t.b.toVector2(), t.c.toVector2(), 1f);
            }
        }) / 1000;
        // Everything but the log line: the sums of a speed are a value on the stack, nothing is cached.
        long estimateBytes = Measure.AllocatedBytes(() =>
        {
            for (int i = 0; i < 1000; i++) t.EstimateDrawTime(1f, 10f);
        }) / 1000;
        GameLog.ToConsole = true;

        Console.WriteLine($"picture: 5000 triangles, {picture.Width}x{picture.Height}, estimate {estimate:F1} s at 1 pen, width 1, speed 10");
        Console.WriteLine($"one fit to 120 s with cap 500 wrote {scalings} estimates");
        Console.WriteLine($"fit: EstimateDrawTime {estimateMs:F2} ms, ScaleToFitTime {fitMs:F2} ms, GetFillLines {bytes} B/call, triangle estimate {estimateBytes} B/call");
        return 0;
    }
}
