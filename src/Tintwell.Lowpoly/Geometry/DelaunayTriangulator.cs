using System.Runtime.CompilerServices;

namespace Tintwell.Lowpoly.Geometry;

/// <summary>
/// Delaunay triangulation of lattice points: points are added in lexicographic order, each joined
/// to the hull edges it sees, then edges are flipped until every edge is locally Delaunay.
/// With exact predicates and a strict in-circle test this terminates on any input, including
/// grids and points on one circle, and always covers exactly the convex hull.
/// </summary>
public static class DelaunayTriangulator
{
    /// <summary>
    /// Triangulates <paramref name="points"/>. Returns counter-clockwise triangles as indices into
    /// the input; a repeated point is represented by its first occurrence. Fewer than three distinct
    /// points, or all of them on one line, give no triangles.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<TriangleIndices> Triangulate(IReadOnlyList<IntPoint> points)
    {
        foreach (var p in points)
            if (Math.Abs(p.X) > Predicates.MaxCoordinate || Math.Abs(p.Y) > Predicates.MaxCoordinate)
                throw new ArgumentOutOfRangeException(nameof(points), $"point {p} is outside the exact range");

        int[] order = Enumerable.Range(0, points.Count)
            .OrderBy(i => points[i].X).ThenBy(i => points[i].Y).ThenBy(i => i).ToArray();
        var unique = new List<int>(order.Length);
        foreach (int i in order)
            if (unique.Count == 0 || points[unique[^1]] != points[i]) unique.Add(i);

        var mesh = new Mesh(points);
        if (!mesh.Build(unique)) return [];
        mesh.FlipUntilDelaunay();
        return mesh.Result();
    }

    sealed class Mesh(IReadOnlyList<IntPoint> pts)
    {
        // Vertex k of triangle t is V[3t+k]; N[3t+k] is the triangle across the edge opposite it, or -1.
        readonly List<int> V = [];
        readonly List<int> N = [];
        // The hull as a counter-clockwise cycle: next/prev vertex and the triangle inside edge (v, next[v]).
        readonly Dictionary<int, int> next = [];
        readonly Dictionary<int, int> prev = [];
        readonly Dictionary<int, int> hullTri = [];

        IntPoint P(int v) => pts[v];

        int AddTriangle(int a, int b, int c)
        {
            int t = V.Count / 3;
            V.Add(a); V.Add(b); V.Add(c);
            N.Add(-1); N.Add(-1); N.Add(-1);
            return t;
        }

        /// <summary>Index k (0..2) of the edge of t that runs from vertex a to vertex b.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        int EdgeOf(int t, int a, int b)
        {
            for (int k = 0; k < 3; k++)
                if (V[3 * t + (k + 1) % 3] == a && V[3 * t + (k + 2) % 3] == b) return k;
            throw new InvalidOperationException("edge not in triangle");
        }

        void Link(int t, int a, int b, int u)
        {
            if (t >= 0) N[3 * t + EdgeOf(t, a, b)] = u;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public bool Build(List<int> sorted)
        {
            if (sorted.Count < 3) return false;
            int m = 2;
            while (m < sorted.Count && Predicates.Orient(P(sorted[0]), P(sorted[1]), P(sorted[m])) == 0) m++;
            if (m == sorted.Count) return false;

            // The first m points lie on one line, in order along it; fan them to the first point off it.
            int apex = sorted[m];
            bool left = Predicates.Orient(P(sorted[0]), P(sorted[1]), P(apex)) > 0;
            int prevTri = -1;
            for (int i = 0; i + 1 < m; i++)
            {
                int a = sorted[i], b = sorted[i + 1];
                int t = left ? AddTriangle(a, b, apex) : AddTriangle(b, a, apex);
                if (prevTri >= 0)
                {
                    // Consecutive fan triangles share the edge between the apex and point a.
                    if (left) { Link(t, apex, a, prevTri); Link(prevTri, a, apex, t); }
                    else { Link(t, a, apex, prevTri); Link(prevTri, apex, a, t); }
                }
                prevTri = t;
            }
            // Hull cycle: the chain one way, then the apex.
            var cycle = new List<int>();
            if (left) { for (int i = 0; i < m; i++) cycle.Add(sorted[i]); }
            else { for (int i = m - 1; i >= 0; i--) cycle.Add(sorted[i]); }
            cycle.Add(apex);
            for (int i = 0; i < cycle.Count; i++)
            {
                int a = cycle[i], b = cycle[(i + 1) % cycle.Count];
                next[a] = b; prev[b] = a;
            }
            for (int t = 0; t < V.Count / 3; t++)
                for (int k = 0; k < 3; k++)
                {
                    int a = V[3 * t + (k + 1) % 3], b = V[3 * t + (k + 2) % 3];
                    if (N[3 * t + k] < 0 && next.TryGetValue(a, out int nb) && nb == b) hullTri[a] = t;
                }

            int last = apex;
            for (int i = m + 1; i < sorted.Count; i++)
            {
                Insert(sorted[i], last);
                last = sorted[i];
            }
            return true;
        }

        /// <summary>Joins p, which lies outside the hull, to every hull edge that it strictly sees.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Insert(int p, int start)
        {
            bool Visible(int a) => Predicates.Orient(P(a), P(next[a]), P(p)) < 0;

            // The last inserted point is the lexicographic maximum so far, a hull corner, and p
            // strictly sees at least one of its two hull edges.
            int e = Visible(start) ? start : prev[start];
            int first = e;
            while (prev[first] != e && Visible(prev[first])) first = prev[first];
            int last = e;
            while (next[last] != first && Visible(next[last])) last = next[last];
            int end = next[last];

            int before = -1, firstTri = -1;
            for (int a = first; ; a = next[a])
            {
                int b = next[a];
                int t = AddTriangle(a, p, b);
                int outer = hullTri[a];
                N[3 * t + 1] = outer;
                Link(outer, a, b, t);
                if (before >= 0) { N[3 * t + 2] = before; Link(before, p, a, t); }
                else firstTri = t;
                before = t;
                if (a == last) break;
            }
            for (int v = next[first]; v != end;)
            {
                int w = next[v];
                next.Remove(v); prev.Remove(v); hullTri.Remove(v);
                v = w;
            }
            next[first] = p; prev[p] = first;
            next[p] = end; prev[end] = p;
            hullTri[first] = firstTri;
            hullTri[p] = before;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void FlipUntilDelaunay()
        {
            bool flipped = true;
            while (flipped)
            {
                flipped = false;
                for (int t = 0; t < V.Count / 3; t++)
                    for (int k = 0; k < 3; k++)
                        if (TryFlip(t, k)) flipped = true;
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        bool TryFlip(int t, int k)
        {
            int u = N[3 * t + k];
            if (u < 0) return false;
            int a = V[3 * t + k], b = V[3 * t + (k + 1) % 3], c = V[3 * t + (k + 2) % 3];
            int j = EdgeOf(u, c, b);
            int d = V[3 * u + j];
            if (Predicates.InCircle(P(a), P(b), P(c), P(d)) <= 0) return false;

            int nAB = N[3 * t + (k + 2) % 3], nCA = N[3 * t + (k + 1) % 3];
            int nBD = N[3 * u + (j + 1) % 3], nDC = N[3 * u + (j + 2) % 3];
            // t becomes (a, b, d) and u becomes (a, d, c).
            V[3 * t] = a; V[3 * t + 1] = b; V[3 * t + 2] = d;
            N[3 * t] = nBD; N[3 * t + 1] = u; N[3 * t + 2] = nAB;
            V[3 * u] = a; V[3 * u + 1] = d; V[3 * u + 2] = c;
            N[3 * u] = nDC; N[3 * u + 1] = nCA; N[3 * u + 2] = t;
            if (nBD >= 0) Link(nBD, d, b, t);
            if (nCA >= 0) Link(nCA, a, c, u);
            return true;
        }

        public List<TriangleIndices> Result()
        {
            var list = new List<TriangleIndices>(V.Count / 3);
            for (int t = 0; t < V.Count / 3; t++) list.Add(new TriangleIndices(V[3 * t], V[3 * t + 1], V[3 * t + 2]));
            return list;
        }
    }
}
