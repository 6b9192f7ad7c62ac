using System.Runtime.CompilerServices;
using Tintwell.Lowpoly.Geometry;
using Tintwell.Lowpoly.Measuring;
using Tintwell.Lowpoly.Sampling;

namespace Tintwell.Lowpoly.Baking;

/// <summary>
/// One composed image to ordered triangles: raise the triangle budget from the composition's least
/// count until the triangles are faithful to the image (<see cref="TargetError"/>,
/// <see cref="TargetOff32"/>) or reach <see cref="MaxTriangles"/>. Each budget is met by searching
/// the point spacing (within 2 %, a few trials).
/// </summary>
public static class LowpolyBaker
{
    const int MaxTrials = 10;
    /// <summary>Budget ceiling before pen balancing, which adds a few more.</summary>
    public const int MaxTriangles = 900;
    /// <summary>The ceiling after pen balancing.</summary>
    public const int MaxBalancedTriangles = 1000;
    public const double TargetError = 2.4, TargetOff32 = 0.04;
    const float BudgetStep = 1.25f;
    /// <summary>
    /// Triangles lower than this (image pixels) over their longest edge are flipped away or dropped:
    /// a pen fills a thin triangle stroke by stroke across its length, as slowly as a fat one.
    /// </summary>
    public const double SliverHeight = 1.5;
    /// <summary>Pen balancing makes no triangle lower than this.</summary>
    public const double MinHeight = 0.5;

    /// <summary>
    /// Bakes <paramref name="comp"/>; a positive <paramref name="triangles"/> fixes the count instead of
    /// the fidelity target. Without <paramref name="penTimes"/> nothing is balanced (a picture the game
    /// draws at its file size with one pen).
    /// </summary>
    public static BakedPicture Bake(string name, Composition comp, int seed, int triangles, IPenTimes? penTimes)
    {
        var maps = FeatureMaps.Build(comp.Image, comp.Subject, comp.Opaque, seed, comp.SampleRegion, comp.Borders);
        var colourer = new TriangleColourer(comp.Image, comp.LayerMap, comp.LayerCount);
        var meter = new FidelityMeter(comp.Image, comp.Background);

        float lo = 3f, hi = 160f;
        List<BakedTriangle> tris;
        float spacing;
        Fidelity fidelity;
        int budget = triangles > 0 ? triangles : comp.MinTriangles;
        while (true)
        {
            (tris, spacing) = MeetCount(comp, maps, colourer, budget, lo, hi);
            fidelity = meter.Measure(tris);
            if (triangles > 0 || budget >= MaxTriangles || (fidelity.Error <= TargetError && fidelity.Off32 <= TargetOff32)) break;
            // A bigger budget needs closer points, so the last spacing bounds the next search.
            hi = spacing;
            budget = Math.Min(MaxTriangles, (int)(budget * BudgetStep));
        }

        var pic = new BakedPicture
        {
            Name = name,
            Width = comp.Image.Width,
            Height = comp.Image.Height,
            Background = comp.Background,
            Triangles = PaintOrder.Order(tris, comp.RegionColourDistance),
            Spacing = spacing,
        };
        if (penTimes != null) PenBalance.Balance(pic, MaxBalancedTriangles, penTimes);
        pic.Fidelity = meter.Measure(pic.Triangles);
        return pic;
    }

    /// <summary>The triangulation whose count comes closest to <paramref name="target"/>, searching spacings in lo..hi.</summary>
    static (List<BakedTriangle>, float) MeetCount(Composition comp, FeatureMaps maps, TriangleColourer colourer, int target, float lo, float hi)
    {
        List<BakedTriangle>? best = null;
        float bestSpacing = 0;
        for (int trial = 0; trial < MaxTrials; trial++)
        {
            float spacing = MathF.Sqrt(lo * hi);
            var tris = Triangulate(comp, maps, colourer, spacing);
            if (best == null || Math.Abs(tris.Count - target) < Math.Abs(best.Count - target))
            {
                best = tris;
                bestSpacing = spacing;
            }
            if (Math.Abs(tris.Count - target) <= target * 0.02f) break;
            if (tris.Count > target) lo = spacing; else hi = spacing;
        }
        return (best!, bestSpacing);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // an import runs the bake's loops once in a process: compiled optimised from the first call, not after the JIT's tiering delay
    static List<BakedTriangle> Triangulate(Composition comp, FeatureMaps maps, TriangleColourer colourer, float spacing)
    {
        var fixedPoints = new List<IntPoint>(comp.FixedPoints);
        if (comp.PatternPoints != null) fixedPoints.AddRange(comp.PatternPoints(spacing));
        var points = PointSampler.Sample(maps, spacing, fixedPoints);
        var result = new List<BakedTriangle>();
        foreach (var t in SliverRemover.Remove(points, DelaunayTriangulator.Triangulate(points), SliverHeight))
        {
            var bt = new BakedTriangle
            {
                A = new(points[t.A].X, points[t.A].Y),
                B = new(points[t.B].X, points[t.B].Y),
                C = new(points[t.C].X, points[t.C].Y),
                Vertices = [t.A, t.B, t.C],
            };
            colourer.Colour(bt, comp.Fill);
            // Mostly transparent triangles are dropped so the subject stands on the background colour.
            if (!comp.Opaque && bt.Coverage < 0.5f) continue;
            result.Add(bt);
        }
        return result;
    }
}
