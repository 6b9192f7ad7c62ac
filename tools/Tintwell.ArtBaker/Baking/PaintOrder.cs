using Tintwell.ArtBaker.Imaging;

namespace Tintwell.ArtBaker.Baking;

/// <summary>
/// Orders triangles the way a painter works: neighbouring triangles of similar colour form regions;
/// background before subject, large regions before small ones; within a region the brush starts
/// at the bottom and moves to the nearest unpainted triangle, preferring one that shares an edge
/// with the last. Sets each triangle's Region to its region's rank.
/// </summary>
public static class PaintOrder
{
    public static List<BakedTriangle> Order(IReadOnlyList<BakedTriangle> tris, float similarColour = 30f)
    {
        int n = tris.Count;
        var neighbours = Neighbours(tris);

        var parent = Enumerable.Range(0, n).ToArray();
        int Find(int i) { while (parent[i] != i) i = parent[i] = parent[parent[i]]; return i; }
        for (int i = 0; i < n; i++)
            foreach (int j in neighbours[i])
                if (j > i && tris[i].Layer == tris[j].Layer && Rgba.Distance(tris[i].Color, tris[j].Color) < similarColour)
                    parent[Find(i)] = Find(j);

        var regions = Enumerable.Range(0, n).GroupBy(Find)
            .Select(g => g.ToList())
            .OrderBy(g => tris[g[0]].Layer)
            .ThenByDescending(g => g.Sum(i => tris[i].Area))
            .ThenBy(g => g.Min())
            .ToList();

        var result = new List<BakedTriangle>(n);
        var painted = new bool[n];
        for (int r = 0; r < regions.Count; r++)
        {
            var members = regions[r];
            var inRegion = members.ToHashSet();
            int current = members
                .OrderByDescending(i => tris[i].Centroid.Y).ThenBy(i => tris[i].Centroid.X).First();
            for (int k = 0; k < members.Count; k++)
            {
                painted[current] = true;
                tris[current].Region = r;
                result.Add(tris[current]);
                if (k == members.Count - 1) break;
                current = NextStroke(tris, neighbours, inRegion, painted, current);
            }
        }
        return result;
    }

    static int NextStroke(IReadOnlyList<BakedTriangle> tris, List<int>[] neighbours, HashSet<int> region, bool[] painted, int last)
    {
        var from = tris[last].Centroid;
        int best = -1;
        float bestScore = float.MaxValue;
        // An unpainted edge neighbour keeps the brush on the canvas; among them go down-first.
        foreach (int j in neighbours[last])
        {
            if (painted[j] || !region.Contains(j)) continue;
            float score = -tris[j].Centroid.Y;
            if (score < bestScore) { bestScore = score; best = j; }
        }
        if (best >= 0) return best;
        // Otherwise the nearest triangle on the painted front, then the nearest anywhere.
        bestScore = float.MaxValue;
        foreach (int i in region)
        {
            if (painted[i]) continue;
            bool onFront = neighbours[i].Any(j => painted[j] && region.Contains(j));
            float d = (tris[i].Centroid - from).LengthSquared() * (onFront ? 1f : 4f);
            if (d < bestScore) { bestScore = d; best = i; }
        }
        return best;
    }

    /// <summary>For each triangle, the triangles that share an edge with it.</summary>
    public static List<int>[] Neighbours(IReadOnlyList<BakedTriangle> tris)
    {
        var byEdge = new Dictionary<(int, int), int>();
        var result = new List<int>[tris.Count];
        for (int i = 0; i < tris.Count; i++) result[i] = [];
        for (int i = 0; i < tris.Count; i++)
        {
            var v = tris[i].Vertices;
            for (int k = 0; k < 3; k++)
            {
                int a = v[k], b = v[(k + 1) % 3];
                var key = a < b ? (a, b) : (b, a);
                if (byEdge.TryGetValue(key, out int j)) { result[i].Add(j); result[j].Add(i); }
                else byEdge[key] = i;
            }
        }
        return result;
    }
}
