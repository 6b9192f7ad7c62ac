using System.Globalization;
using System.Runtime.CompilerServices;
using Tintwell.Drawing;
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
        float estimate = TotalDrawTime(penWidth, penSpeed) / pens;
        var inv = CultureInfo.InvariantCulture;
        GameLog.Write(string.Format(inv, "estimate draw time = {0} {1}x{2} | pens = {3} speed = {4} width = {5}",
            estimate.ToString("G7", inv), Width.ToString("G7", inv), Height.ToString("G7", inv),
            pens.ToString("G7", inv), penSpeed.ToString("G7", inv), penWidth.ToString("G7", inv)));
        return estimate;
    }

    /// <summary>Seconds one pen needs for all the triangles, in list order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    float TotalDrawTime(float penWidth, float penSpeed)
    {
        var distances = FillTime.Distances(penSpeed);
        float total = 0f;
        for (int i = 0; i < triangles.Count; i++)
            total += triangles[i].EstimateDrawTime(penWidth, in distances);
        return total;
    }

    static int _warmedUp;

    /// <summary>
    /// Runs the estimate once on a small triangle, the first time it is called in the process. The
    /// estimate is compiled fully optimised on first use, which would otherwise cost the frame that
    /// opens the first fitted picture several milliseconds. Writes no log line.
    /// </summary>
    public static void WarmUpEstimate()
    {
        if (Interlocked.Exchange(ref _warmedUp, 1) != 0) return;
        var p = new PictureFile();
        p.triangles.Add(new PictureFileTriangle { a = new Vec2(0f, 0f), b = new Vec2(40f, 0f), c = new Vec2(0f, 30f) });
        p.TotalDrawTime(1f, 10f);
    }

    /// <summary>Scales every triangle (in order) and the size about the origin; the colours stay.</summary>
    public void Scale(float scale)
    {
        for (int i = 0; i < triangles.Count; i++)
        {
            var t = triangles[i];
            t.Scale(scale);
            triangles[i] = t;
        }
        Width *= scale;
        Height *= scale;
    }

    /// <summary>
    /// Scales the picture in place until its estimate is within <see cref="FitTolerance"/> seconds of
    /// <paramref name="fitToTime"/> (at most <see cref="MaxFitSteps"/> scalings), then caps its width at
    /// <paramref name="maxSize"/> once, without fitting again. Returns the estimate for the final size.
    /// An estimate that cannot be fitted (zero, endless or not a number, or a target not above 0)
    /// leaves the size alone instead of scaling by an infinite or undefined factor.
    /// </summary>
    public float ScaleToFitTime(float fitToTime, float maxSize, float pens, float penWidth, float penSpeed)
    {
        float e = EstimateDrawTime(pens, penWidth, penSpeed);
        for (int step = 0; step < MaxFitSteps; step++)
        {
            if (MathF.Abs(e - fitToTime) < FitTolerance) break;
            if (!CanFit(e, fitToTime)) break;
            Scale(MathF.Sqrt(fitToTime / e));
            e = EstimateDrawTime(pens, penWidth, penSpeed);
        }
        if (Width > maxSize && maxSize > 0f)
        {
            Scale(maxSize / Width);
            e = EstimateDrawTime(pens, penWidth, penSpeed);
        }
        return e;
    }

    static bool CanFit(float estimate, float target) =>
        estimate > 0f && float.IsFinite(estimate) && target > 0f && float.IsFinite(target);
}
