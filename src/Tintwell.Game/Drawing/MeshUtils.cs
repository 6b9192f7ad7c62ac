/*
 * Builds the meshes a pen's strokes are shown with and moves their corners afterwards. The two
 * create methods fix the indices and start from zeroed, white vertices; the update methods send
 * new corners and colours, plus UVs for a triangle, but no indices, so each needs a mesh from its
 * matching create method. All four fill the calling thread's scratch arrays and hand them to the
 * mesh before returning.
 */
using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Drawing;

/// <summary>
/// Creates and rewrites the small stroke meshes of the pens: a one-triangle mesh (the filled part)
/// and a quad (a stroke band). Updates go through shared scratch arrays, which the mesh copies, so
/// rewriting a stroke every frame allocates nothing. Both updates leave the mesh wound clockwise.
/// The scratch arrays are per thread: a time-lapse walks its own pens off the main thread.
/// </summary>
public static class MeshUtils
{
    static readonly int[] _tmpTriangles = [0, 1, 2];
    /// <summary>
    /// Two triangles sharing the diagonal from corner 0 to corner 2, so the four corners must
    /// follow the outline in order, in either direction.
    /// </summary>
    static readonly int[] _tmpTriangles2 = [0, 1, 2, 0, 2, 3];

    sealed class Scratch
    {
        public readonly Vector3[] Vertices = new Vector3[3];
        public readonly Color[] Colors = new Color[3];
        public readonly Vector2[] UVs = new Vector2[3];
        public readonly Vector3[] Vertices2 = new Vector3[4];
        public readonly Color[] Colors2 = new Color[4];
    }

    /// <summary>
    /// Has no initializer because one on a thread-static field runs on a single thread and the
    /// others would see null; Tmp creates the arrays on a thread's first use.
    /// </summary>
    [ThreadStatic] static Scratch? _scratch;

    static Scratch Tmp => _scratch ??= new Scratch();

    public static Mesh CreateMeshForTriangle()
    {
        var tmp = Tmp;
        var mesh = new Mesh();
        // The arrays may still hold the corners of this thread's last update, so they are reset
        // before reuse.
        Array.Clear(tmp.Vertices);
        Array.Clear(tmp.UVs);
        tmp.Colors.AsSpan().Fill(Color.White);
        mesh.SetVertices(tmp.Vertices);
        mesh.SetUVs(tmp.UVs);
        mesh.SetColors(tmp.Colors);
        mesh.SetIndices(_tmpTriangles);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    public static Mesh CreateMeshForRectangle()
    {
        var tmp = Tmp;
        var mesh = new Mesh();
        mesh.MarkDynamic();
        Array.Clear(tmp.Vertices2);
        tmp.Colors2.AsSpan().Fill(Color.White);
        mesh.SetVertices(tmp.Vertices2);
        mesh.SetColors(tmp.Colors2);
        mesh.SetIndices(_tmpTriangles2);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    public static void UpdateMeshForTriangle(Mesh mesh, Vector3 a, Vector3 b, Vector3 c, Color color) =>
        UpdateMeshForTriangle(mesh, a, b, c, Vector2.Zero, Vector2.Zero, Vector2.Zero, color);

    public static void UpdateMeshForTriangle(Mesh mesh, Vector3 a, Vector3 b, Vector3 c, Vector2 aUV, Vector2 bUV, Vector2 cUV, Color color)
    {
        var tmp = Tmp;
        if (Utils.IsClockwise(a, b, c))
        {
            tmp.Vertices[0] = a; tmp.Vertices[1] = b; tmp.Vertices[2] = c;
            tmp.UVs[0] = aUV; tmp.UVs[1] = bUV; tmp.UVs[2] = cUV;
        }
        else
        {
            // Reversing the corners flips the winding while the indices stay 0, 1, 2. Each UV
            // moves with its corner; the colours are equal and need no swap.
            tmp.Vertices[0] = c; tmp.Vertices[1] = b; tmp.Vertices[2] = a;
            tmp.UVs[0] = cUV; tmp.UVs[1] = bUV; tmp.UVs[2] = aUV;
        }
        tmp.Colors[0] = color; tmp.Colors[1] = color; tmp.Colors[2] = color;
        mesh.SetVertices(tmp.Vertices);
        mesh.SetUVs(tmp.UVs);
        mesh.SetColors(tmp.Colors);
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
    }

    public static void UpdateMeshForRectangle(Mesh mesh, Vector2 a, Vector2 b, Vector2 c, Vector2 d, float z, Color color)
    {
        var tmp = Tmp;
        if (Utils.IsClockwise(a, b, c, d))
        {
            tmp.Vertices2[0] = new Vector3(a, z); tmp.Vertices2[1] = new Vector3(b, z);
            tmp.Vertices2[2] = new Vector3(c, z); tmp.Vertices2[3] = new Vector3(d, z);
        }
        else
        {
            // d, c, b, a still follows the outline, so the fixed indices now give the triangles d,
            // c, b and d, b, a, which cover the same quad.
            tmp.Vertices2[0] = new Vector3(d, z); tmp.Vertices2[1] = new Vector3(c, z);
            tmp.Vertices2[2] = new Vector3(b, z); tmp.Vertices2[3] = new Vector3(a, z);
        }
        tmp.Colors2[0] = color; tmp.Colors2[1] = color; tmp.Colors2[2] = color; tmp.Colors2[3] = color;
        mesh.SetVertices(tmp.Vertices2);
        mesh.SetColors(tmp.Colors2);
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
    }
}
