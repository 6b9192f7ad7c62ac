using System.Numerics;

namespace Tintwell.Lowpoly.Baking;

/// <summary>
/// Pens take triangles in drawing order, while the game's time estimate spreads the work evenly
/// over them; one long triangle taken late keeps its pen busy after the others are done. For the
/// upgrade states the game's rules name, with the picture fitted as the game fits it, a triangle whose one-pen fill
/// time exceeds the work after it per pen plus <see cref="Margin"/> of the whole is split at the
/// midpoint of its longest edge, and so is the neighbour across that edge, so no T-junction opens.
/// </summary>
public static class PenBalance
{
    /// <summary>Share of the whole picture's fill time a late triangle may run over its fair share.</summary>
    const float Margin = 0.003f;
    const int MaxRounds = 40;

    /// <summary>Splits late long triangles of <paramref name="pic"/> in place until the pens come out even or <paramref name="maxTriangles"/> is reached.</summary>
    public static void Balance(BakedPicture pic, int maxTriangles, IPenTimes penTimes)
    {
        var tris = pic.Triangles;
        int nextVertex = tris.Count == 0 ? 0 : tris.Max(t => t.Vertices.Max()) + 1;
        for (int round = 0; round < MaxRounds && tris.Count + 2 <= maxTriangles; round++)
        {
            var late = new SortedSet<int>();
            foreach (var (penCount, times) in penTimes.Measure(pic))
            {
                float total = times.Sum(), after = 0;
                for (int i = times.Length - 1; i >= 0; i--)
                {
                    if (times[i] > after / penCount + Margin * total) late.Add(i);
                    after += times[i];
                }
            }
            if (late.Count == 0) break;
            var touched = new HashSet<BakedTriangle>();
            // Splits insert triangles, so the late ones are picked out before any index moves.
            foreach (var t in late.Reverse().Select(i => tris[i]).ToList())
            {
                if (tris.Count + 2 > maxTriangles) break;
                if (touched.Contains(t)) continue;
                var (u, v) = LongestEdge(t);
                var across = tris.FirstOrDefault(o => o != t && o.Vertices.Contains(u) && o.Vertices.Contains(v));
                if (across != null && touched.Contains(across)) continue;
                var mid = (Position(t, u) + Position(t, v)) / 2f;
                var sides = across == null ? [t] : new[] { t, across };
                // Halving a thin triangle again and again would end in slivers as slow as the original.
                if (sides.Any(x => MinHalfHeight(x, u, v, mid) < LowpolyBaker.MinHeight)) continue;
                int m = nextVertex++;
                foreach (var side in sides)
                {
                    touched.Add(side);
                    Split(tris, side, u, v, m, mid);
                }
            }
        }
    }

    /// <summary>Replaces <paramref name="t"/> by its two halves, the one touching its predecessor first.</summary>
    static void Split(List<BakedTriangle> tris, BakedTriangle t, int u, int v, int m, Vector2 mid)
    {
        int at = tris.IndexOf(t);
        int w = t.Vertices.First(x => x != u && x != v);
        var first = Half(t, [u, m, w], m, mid);
        var second = Half(t, [m, v, w], m, mid);
        if (at > 0 && SharesEdge(tris[at - 1], second) && !SharesEdge(tris[at - 1], first)) (first, second) = (second, first);
        tris[at] = first;
        tris.Insert(at + 1, second);
    }

    static BakedTriangle Half(BakedTriangle t, int[] ids, int m, Vector2 mid)
    {
        Vector2 P(int id) => id == m ? mid : Position(t, id);
        return new BakedTriangle
        {
            A = P(ids[0]), B = P(ids[1]), C = P(ids[2]), Vertices = ids,
            Color = t.Color, Layer = t.Layer, Region = t.Region, Coverage = t.Coverage,
        };
    }

    /// <summary>The lower of the two halves' heights over their longest edges, in image pixels.</summary>
    static double MinHalfHeight(BakedTriangle t, int u, int v, Vector2 mid)
    {
        var w = Position(t, t.Vertices.First(x => x != u && x != v));
        return Math.Min(Height(Position(t, u), mid, w), Height(mid, Position(t, v), w));
    }

    static double Height(Vector2 a, Vector2 b, Vector2 c)
    {
        float twiceArea = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X));
        float longest = MathF.Max((a - b).Length(), MathF.Max((b - c).Length(), (c - a).Length()));
        return longest > 0 ? twiceArea / longest : 0;
    }

    static bool SharesEdge(BakedTriangle x, BakedTriangle y) => x.Vertices.Intersect(y.Vertices).Count() >= 2;

    static Vector2 Position(BakedTriangle t, int id) => id == t.Vertices[0] ? t.A : id == t.Vertices[1] ? t.B : t.C;

    /// <summary>The longest edge as vertex ids in ascending order, so both triangles on it compute the same midpoint.</summary>
    static (int, int) LongestEdge(BakedTriangle t)
    {
        (int, int) best = default;
        float bestLength = -1;
        for (int k = 0; k < 3; k++)
        {
            int a = t.Vertices[k], b = t.Vertices[(k + 1) % 3];
            float length = (Position(t, a) - Position(t, b)).LengthSquared();
            if (length > bestLength) { bestLength = length; best = a < b ? (a, b) : (b, a); }
        }
        return best;
    }
}
