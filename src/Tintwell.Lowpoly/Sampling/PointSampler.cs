using System.Runtime.CompilerServices;
using Tintwell.Lowpoly.Geometry;

namespace Tintwell.Lowpoly.Sampling;

/// <summary>
/// Adaptive Poisson-disk sampling for one flat spacing s: fixed points first, then outline corners
/// and evenly spaced outline points (s/2), then colour edges from the strongest down (s/3 for the
/// strongest, wider for weak ones), then flat areas (s). Without the outline points long straight
/// silhouette edges get cut by straddling triangles and thin parts disappear. The borders of thin
/// bands come right after the fixed points, each spaced along itself only (s/2), so both sides of a
/// band narrower than the spacing keep their points and the band is built of triangles across it.
/// </summary>
public static class PointSampler
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<IntPoint> Sample(FeatureMaps maps, float spacing, IReadOnlyList<IntPoint>? fixedPoints = null,
        float outlineFactor = 0.5f, float edgeFactor = 0.33f)
    {
        var set = new PoissonSet(maps.Width + 1, maps.Height + 1, spacing * edgeFactor);
        if (fixedPoints != null)
            foreach (var p in fixedPoints)
                set.TryAdd(p, 1.5f);
        foreach (var border in maps.Borders)
        {
            var along = new PoissonSet(maps.Width + 1, maps.Height + 1, spacing * outlineFactor);
            foreach (var p in border)
                if (along.TryAdd(p, spacing * outlineFactor)) set.TryAdd(p, 1.5f);
        }
        foreach (var p in maps.Outline) set.TryAdd(p, spacing * outlineFactor);
        foreach (var (p, strength) in maps.Edges)
            set.TryAdd(p, spacing * (0.65f + (edgeFactor - 0.65f) * strength));
        foreach (var p in maps.Flat) set.TryAdd(p, spacing);
        return set.Points;
    }
}
