using Tintwell.ArtBaker.Art;
using Tintwell.ArtBaker.Geometry;
using Tintwell.ArtBaker.Measuring;
using Tintwell.ArtBaker.Sampling;
using Tintwell.ArtBaker.Styles;

namespace Tintwell.ArtBaker.Baking;

/// <summary>
/// One picture from mapping entry to ordered triangles: compose the style's image, then search
/// the point spacing that lands the triangle count on the target (within 2 %, a few trials).
/// </summary>
public sealed class PictureBaker(StyleComposer composer)
{
    const int MaxTrials = 10;

    public BakedPicture Bake(ArtEntry entry)
    {
        var layers = SubjectLayer.ParseSubject(entry.Subject);
        var comp = composer.Compose(entry.Style, layers, entry.Seed);
        int target = entry.Triangles > 0 ? entry.Triangles : comp.TargetTriangles;
        var maps = FeatureMaps.Build(comp.Image, comp.Subject, comp.Opaque, entry.Seed, comp.SampleRegion);
        var colourer = new TriangleColourer(comp.Image, comp.LayerMap, comp.LayerCount);

        float lo = 3f, hi = 160f;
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

        var ordered = PaintOrder.Order(best!, comp.RegionColourDistance);
        return new BakedPicture
        {
            Name = entry.Name,
            Style = entry.Style,
            Fidelity = new FidelityMeter(comp.Image, comp.Background).Measure(ordered),
            Width = comp.Image.Width,
            Height = comp.Image.Height,
            Background = comp.Background,
            Triangles = ordered,
            Spacing = bestSpacing,
        };
    }

    static List<BakedTriangle> Triangulate(Composition comp, FeatureMaps maps, TriangleColourer colourer, float spacing)
    {
        var fixedPoints = new List<IntPoint>(comp.FixedPoints);
        if (comp.PatternPoints != null) fixedPoints.AddRange(comp.PatternPoints(spacing));
        var points = PointSampler.Sample(maps, spacing, fixedPoints);
        var result = new List<BakedTriangle>();
        foreach (var t in DelaunayTriangulator.Triangulate(points))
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
