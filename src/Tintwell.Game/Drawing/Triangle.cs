using System.Numerics;
using System.Runtime.CompilerServices;
using Tintwell.Content;
using Tintwell.Engine;

namespace Tintwell.Drawing;

/// <summary>
/// A drawable triangle of the picture being drawn. Instances are pooled and reused from picture
/// to picture, so a fresh one has every field zero.
/// </summary>
public sealed class Triangle
{
    /// <summary>Width factor between neighbouring interior strokes: slightly under the pen width so strokes overlap.</summary>
    public const float StrokeSpacing = FillLines.StrokeSpacing;

    bool _isDone, _isInProgress;
    Color _color;

    /// <summary>The picture whose triangle this is now, told of every change it shows; null while pooled unused.</summary>
    internal PolyPicture? Owner;

    /// <summary>Index in the owner's <see cref="PolyPicture.PictureTriangles"/>.</summary>
    internal int Index;

    public bool IsDone
    {
        get => _isDone;
        set
        {
            if (_isDone == value) return;
            _isDone = value;
            Owner?.TriangleDoneChanged(this);
        }
    }

    public bool IsInProgress
    {
        get => _isInProgress;
        set
        {
            if (_isInProgress == value) return;
            _isInProgress = value;
            if (!value) Owner?.TriangleFreed(this);
        }
    }

    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            Owner?.TriangleColorChanged(this);
        }
    }

    public Vector3 _a;
    public Vector3 _b;
    public Vector3 _c;
    public float Area;
    public float animationDuration;
    public Color AnimationEndColor;

    [MethodImpl(MethodImplOptions.AggressiveInlining)] // into the open's loop
    public void setVertecies(Vector3 a, Vector3 b, Vector3 c)
    {
        _a = a;
        _b = b;
        _c = c;
        Area = Utils.CalcPolygonArea(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), new Vector2(c.X, c.Y));
    }

    /// <summary>The strokes that fill triangle (a, b, c): see <see cref="FillLines.Get"/>.</summary>
    public static Vector2 GetFillLines(List<PenLine> list, Vector2 a, Vector2 b, Vector2 c, float penWidth) =>
        FillLines.Get(list, a, b, c, penWidth);

    /// <summary>The same for this triangle's vertices, x and y only.</summary>
    public Vector2 GetFillLines(List<PenLine> list, float penWidth) =>
        GetFillLines(list, new Vector2(_a.X, _a.Y), new Vector2(_b.X, _b.Y), new Vector2(_c.X, _c.Y), penWidth);

    public List<PenLine> GetAllFillLines(float penWidth)
    {
        var list = new List<PenLine>();
        GetFillLines(list, penWidth);
        return list;
    }

    /// <summary>Seconds one pen of <paramref name="penWidth"/> pixels at <paramref name="penSpeed"/> pixels per second needs.</summary>
    public float EstimateFillTime(float penWidth, float penSpeed)
    {
        var distances = FillTime.Distances(penSpeed);
        return FillTime.Of(new Vector2(_a.X, _a.Y), new Vector2(_b.X, _b.Y), new Vector2(_c.X, _c.Y), penWidth, in distances);
    }
}
