using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Drawing;

/// <summary>
/// What the picture mesh shows, kept by change rather than by pass: each triangle tells its picture
/// when it is done, freed or recoloured, the picture rewrites only the colour entries of the triangles
/// that changed and hands the mesh that range, and pens take the next triangle from a cursor.
/// </summary>
public sealed partial class PolyPicture
{
    /// <summary>Every triangle before it is done or taken.</summary>
    int _nextFree;

    int _doneCount;

    /// <summary>Triangles [_changedFrom, _changedTo) whose mesh colours are out of date.</summary>
    int _changedFrom = int.MaxValue, _changedTo;

    /// <summary>Triangles done in the current picture.</summary>
    public int DoneCount => _doneCount;

    /// <summary>The first triangle in file order that is neither done nor taken; the pen's position plays no part.</summary>
    public Triangle? GetNextTriangleToDraw(Vector3 penPos)
    {
        var list = PictureTriangles;
        while (_nextFree < list.Count && (list[_nextFree].IsDone || list[_nextFree].IsInProgress)) _nextFree++;
        return _nextFree < list.Count ? list[_nextFree] : null;
    }

    /// <summary>
    /// Brings the mesh colours of the triangles that changed up to date (done triangles in colour,
    /// the rest transparent); true when the picture has triangles and all are done.
    /// </summary>
    public bool UpdateTrianglesVisibility()
    {
        int n = PictureTriangles.Count;
        if (pictureColors.Length < 3 * n) return false;
        int from = _changedFrom, to = Math.Min(_changedTo, n);
        if (from < to)
        {
            for (int i = from; i < to; i++)
            {
                var t = PictureTriangles[i];
                Color c = t.IsDone ? t.Color : default;
                pictureColors[3 * i] = c;
                pictureColors[3 * i + 1] = c;
                pictureColors[3 * i + 2] = c;
            }
            pictureMesh?.MarkColorsChanged(3 * from, 3 * (to - from));
        }
        _changedFrom = int.MaxValue;
        _changedTo = 0;
        return _doneCount > 0 && _doneCount == n;
    }

    internal void TriangleDoneChanged(Triangle t)
    {
        if (!Owns(t)) return;
        _doneCount += t.IsDone ? 1 : -1;
        if (!t.IsDone && t.Index < _nextFree) _nextFree = t.Index;
        Changed(t.Index);
    }

    internal void TriangleFreed(Triangle t)
    {
        if (Owns(t) && t.Index < _nextFree) _nextFree = t.Index;
    }

    internal void TriangleColorChanged(Triangle t)
    {
        if (Owns(t) && t.IsDone) Changed(t.Index);
    }

    bool Owns(Triangle t) => t.Owner == this && (uint)t.Index < (uint)PictureTriangles.Count && PictureTriangles[t.Index] == t;

    void Changed(int index)
    {
        if (index < _changedFrom) _changedFrom = index;
        if (index + 1 > _changedTo) _changedTo = index + 1;
    }

    void ResetVisibility()
    {
        _nextFree = 0;
        _doneCount = 0;
        _changedFrom = int.MaxValue;
        _changedTo = 0;
    }

    /// <summary>A new mesh shows every triangle in colour: the next update brings all of them to their state.</summary>
    void ShowAllAgain()
    {
        _changedFrom = 0;
        _changedTo = int.MaxValue;
    }
}
