using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tintwell.Engine;

namespace Tintwell.Content;

public sealed partial class PictureFile
{
    /// <summary>An estimate within this many seconds of the target needs no further scaling.</summary>
    public const float FitTolerance = 5f;

    /// <summary>The most scalings one fit makes before it settles for what it has.</summary>
    public const int MaxFitSteps = 20;

    /// <summary>Seconds that <paramref name="pens"/> pens need for the whole picture; writes the estimate log line.</summary>
    public float EstimateDrawTime(float pens, float penWidth, float penSpeed)
    {
        var distances = FillTime.Distances(penSpeed);
        return EstimateDrawTime(pens, penWidth, penSpeed, in distances);
    }

    /// <summary>
    /// The same with the distances of the pen's speed built once for every estimate of a fit; the
    /// line also goes to <paramref name="lines"/>, and nowhere at all while <paramref name="quiet"/>.
    /// </summary>
    float EstimateDrawTime(float pens, float penWidth, float penSpeed, in RepeatedSum distances, List<string>? lines = null, bool quiet = false)
    {
        float estimate = TotalDrawTime(penWidth, in distances) / pens;
        if (quiet) return estimate;
        string line = EstimateLine(estimate, pens, penWidth, penSpeed);
        GameLog.Write(line);
        lines?.Add(line);
        return estimate;
    }

    string EstimateLine(float estimate, float pens, float penWidth, float penSpeed)
    {
        var inv = CultureInfo.InvariantCulture;
        return string.Format(inv, "estimate draw time = {0} {1}x{2} | pens = {3} speed = {4} width = {5}",
            estimate.ToString("G7", inv), Width.ToString("G7", inv), Height.ToString("G7", inv),
            pens.ToString("G7", inv), penSpeed.ToString("G7", inv), penWidth.ToString("G7", inv));
    }

    /// <summary>Seconds one pen needs for all the triangles, in list order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    float TotalDrawTime(float penWidth, in RepeatedSum distances)
    {
        float total = 0f;
        for (int i = 0; i < triangles.Count; i++)
            total += triangles[i].EstimateDrawTime(penWidth, in distances);
        return total;
    }

    static int _warmedUp;

    /// <summary>
    /// Runs the fit and the estimate's log line once on a small triangle, the
    /// first time it is called in the process. Compiling them fully optimised and setting up number
    /// formatting would otherwise cost the frame that opens the first fitted picture. Writes no log line.
    /// </summary>
    public static void WarmUpEstimate()
    {
        if (Interlocked.Exchange(ref _warmedUp, 1) != 0) return;
        var p = WarmUpPicture();
        // A fit that scales and is capped, on a copy, as an open does.
        float estimate = p.Copy().Fit(1f, 1f, 1f, 1f, 10f, null, quiet: true);
        // The first float formatted in a process sets up the number formatting, a few hundred microseconds.
        _ = p.EstimateLine(estimate, 1f, 1f, 10f);
    }

    /// <summary>One small triangle, to run a fit's code on before a real picture needs it.</summary>
    internal static PictureFile WarmUpPicture()
    {
        var p = new PictureFile { Width = 40f, Height = 30f };
        p.triangles.Add(new PictureFileTriangle { a = new Vec2(0f, 0f), b = new Vec2(40f, 0f), c = new Vec2(0f, 30f) });
        return p;
    }

    /// <summary>Scales every triangle (in order) and the size about the origin; the colours stay.</summary>
    public void Scale(float scale)
    {
        ScaleVertices(scale);
        RecalculateBounds();
    }

    /// <summary>Scales the vertices and the size only; the bounds, which nothing reads while fitting, wait for <see cref="RecalculateBounds"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // a fit scales every triangle up to 21 times, from the first open
    void ScaleVertices(float scale)
    {
        var span = CollectionsMarshal.AsSpan(triangles);
        for (int i = 0; i < span.Length; i++) span[i].ScaleVertices(scale);
        Width *= scale;
        Height *= scale;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void RecalculateBounds()
    {
        var span = CollectionsMarshal.AsSpan(triangles);
        for (int i = 0; i < span.Length; i++) span[i].calcBB();
    }

    /// <summary>
    /// Scales the picture in place until its estimate is within <see cref="FitTolerance"/> seconds of
    /// <paramref name="fitToTime"/> (at most <see cref="MaxFitSteps"/> scalings), then caps its width at
    /// <paramref name="maxSize"/> once, without fitting again. Returns the estimate for the final size.
    /// An estimate that cannot be fitted (zero, endless or not a number, or a target not above 0)
    /// leaves the size alone instead of scaling by an infinite or undefined factor. Each estimate's
    /// log line is also added to <paramref name="lines"/>, when given.
    /// </summary>
    public float ScaleToFitTime(float fitToTime, float maxSize, float pens, float penWidth, float penSpeed, List<string>? lines = null) =>
        Fit(fitToTime, maxSize, pens, penWidth, penSpeed, lines, quiet: false);

    /// <summary><see cref="ScaleToFitTime"/>, writing no log line while <paramref name="quiet"/> (to compile it ahead).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal float Fit(float fitToTime, float maxSize, float pens, float penWidth, float penSpeed, List<string>? lines, bool quiet)
    {
        // The speed never changes during a fit, and the bounds depend on the final vertices only.
        var distances = FillTime.Distances(penSpeed);
        bool scaled = false;
        float e = EstimateDrawTime(pens, penWidth, penSpeed, in distances, lines, quiet);
        for (int step = 0; step < MaxFitSteps; step++)
        {
            if (MathF.Abs(e - fitToTime) < FitTolerance) break;
            if (!CanFit(e, fitToTime)) break;
            ScaleVertices(MathF.Sqrt(fitToTime / e));
            scaled = true;
            e = EstimateDrawTime(pens, penWidth, penSpeed, in distances, lines, quiet);
        }
        if (Width > maxSize && maxSize > 0f)
        {
            ScaleVertices(maxSize / Width);
            scaled = true;
            e = EstimateDrawTime(pens, penWidth, penSpeed, in distances, lines, quiet);
        }
        if (scaled) RecalculateBounds();
        return e;
    }

    static bool CanFit(float estimate, float target) =>
        estimate > 0f && float.IsFinite(estimate) && target > 0f && float.IsFinite(target);
}
