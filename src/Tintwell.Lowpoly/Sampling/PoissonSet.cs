using System.Runtime.CompilerServices;
using Tintwell.Lowpoly.Geometry;

namespace Tintwell.Lowpoly.Sampling;

/// <summary>
/// Accepted sample points with a spatial grid, so a candidate can be tested against every point
/// closer than its own spacing. Spacings vary per candidate, which makes the sampling adaptive.
/// </summary>
public sealed class PoissonSet
{
    readonly float _cell;
    readonly int _cols, _rows;
    readonly List<int>[] _grid;

    public PoissonSet(int width, int height, float minSpacing)
    {
        _cell = Math.Max(1f, minSpacing);
        _cols = (int)(width / _cell) + 2;
        _rows = (int)(height / _cell) + 2;
        _grid = new List<int>[_cols * _rows];
    }

    public List<IntPoint> Points { get; } = [];

    int Cell(float v, int max) => Math.Clamp((int)(v / _cell), 0, max - 1);

    /// <summary>True when no accepted point lies closer than <paramref name="spacing"/> to p.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool IsFree(IntPoint p, float spacing)
    {
        int reach = (int)MathF.Ceiling(spacing / _cell);
        int cx = Cell(p.X, _cols), cy = Cell(p.Y, _rows);
        float s2 = spacing * spacing;
        for (int y = Math.Max(0, cy - reach); y <= Math.Min(_rows - 1, cy + reach); y++)
            for (int x = Math.Max(0, cx - reach); x <= Math.Min(_cols - 1, cx + reach); x++)
            {
                var list = _grid[y * _cols + x];
                if (list == null) continue;
                foreach (int i in list)
                {
                    float dx = Points[i].X - p.X, dy = Points[i].Y - p.Y;
                    if (dx * dx + dy * dy < s2) return false;
                }
            }
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(IntPoint p)
    {
        int idx = Cell(p.Y, _rows) * _cols + Cell(p.X, _cols);
        (_grid[idx] ??= []).Add(Points.Count);
        Points.Add(p);
    }

    /// <summary>Adds p when it keeps <paramref name="spacing"/> from every accepted point.</summary>
    public bool TryAdd(IntPoint p, float spacing)
    {
        if (!IsFree(p, spacing)) return false;
        Add(p);
        return true;
    }
}
