using Tintwell.Lowpoly.Imaging;

namespace Tintwell.Lowpoly.Baking;

/// <summary>
/// Orders triangles the way a painter works: neighbouring triangles of similar colour form regions,
/// ranked background before subject and large before small. The brush starts at the bottom of the
/// first region and keeps to triangles that share an edge with the last one: first in its region
/// (the one with the fewest unpainted neighbours, so it strands nothing), then in the neighbouring
/// region of the best rank. Only when no neighbour is left does it lift, to the best-ranked region
/// with triangles left, next to where it was. Sets each triangle's Region to its region's rank.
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
        var rank = new int[n];
        for (int r = 0; r < regions.Count; r++)
            foreach (int i in regions[r]) { rank[i] = r; tris[i].Region = r; }

        var result = new List<BakedTriangle>(n);
        var painted = new bool[n];
        var left = regions.Select(g => g.Count).ToArray();
        int firstLeft = 0, last = -1;
        while (result.Count < n)
        {
            while (left[firstLeft] == 0) firstLeft++;
            int stage = tris[regions[firstLeft][0]].Layer;
            int next = last >= 0 ? NextNeighbour(tris, neighbours, rank, painted, last, stage) : -1;
            if (next < 0) next = Lift(tris, neighbours, regions[firstLeft], painted, last);
            painted[next] = true;
            left[rank[next]]--;
            result.Add(tris[next]);
            last = next;
        }
        return result;
    }

    /// <summary>An unpainted edge neighbour of the last triangle on the current layer, or -1.</summary>
    static int NextNeighbour(IReadOnlyList<BakedTriangle> tris, List<int>[] neighbours, int[] rank, bool[] painted, int last, int stage)
    {
        int best = -1;
        (int, int, float) bestKey = default;
        foreach (int j in neighbours[last])
        {
            if (painted[j] || tris[j].Layer != stage) continue;
            // Own region first, then the best-ranked neighbour region; within it the triangle with the
            // fewest ways on, so the walk does not leave islands; then down first.
            int free = 0;
            foreach (int k in neighbours[j]) if (!painted[k] && tris[k].Layer == stage) free++;
            var key = (rank[j] == rank[last] ? -1 : rank[j], free, -tris[j].Centroid.Y);
            if (best < 0 || key.CompareTo(bestKey) < 0) { best = j; bestKey = key; }
        }
        return best;
    }

    /// <summary>
    /// Where the brush goes down again in <paramref name="region"/>: next to the last stroke,
    /// preferring the painted front, or at the region's bottom when nothing is painted yet.
    /// </summary>
    static int Lift(IReadOnlyList<BakedTriangle> tris, List<int>[] neighbours, List<int> region, bool[] painted, int last)
    {
        int best = -1;
        float bestScore = float.MaxValue;
        foreach (int i in region)
        {
            if (painted[i]) continue;
            float score;
            if (last < 0) score = -tris[i].Centroid.Y * 1e4f + tris[i].Centroid.X;
            else
            {
                bool onFront = neighbours[i].Any(j => painted[j]);
                score = (tris[i].Centroid - tris[last].Centroid).LengthSquared() * (onFront ? 1f : 4f);
            }
            if (score < bestScore) { bestScore = score; best = i; }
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
