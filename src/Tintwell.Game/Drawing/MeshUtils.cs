using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Drawing;

/// <summary>
/// Creates and rewrites the small stroke meshes of the pens: a one-triangle mesh (the filled part)
/// and a quad (a stroke band). Updates go through shared scratch arrays, which the mesh copies, so
/// rewriting a stroke every frame allocates nothing. Both updates leave the mesh wound clockwise.
/// </summary>
public static class MeshUtils
{
    static readonly Vector3[] _tmpVertices = new Vector3[3];
    static readonly Color[] _tmpColors = new Color[3];
    static readonly int[] _tmpTriangles = [0, 1, 2];
    static readonly Vector2[] _tmpUVs = new Vector2[3];
    static readonly Vector3[] _tmpVertices2 = new Vector3[4];
    static readonly Color[] _tmpColors2 = new Color[4];
    static readonly int[] _tmpTriangles2 = [0, 1, 2, 0, 2, 3];

    public static Mesh CreateMeshForTriangle()
    {
        var mesh = new Mesh();
        Array.Clear(_tmpVertices);
        Array.Clear(_tmpUVs);
        _tmpColors.AsSpan().Fill(Color.White);
        mesh.SetVertices(_tmpVertices);
        mesh.SetUVs(_tmpUVs);
        mesh.SetColors(_tmpColors);
        mesh.SetIndices(_tmpTriangles);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    public static Mesh CreateMeshForRectangle()
    {
        var mesh = new Mesh();
        mesh.MarkDynamic();
        Array.Clear(_tmpVertices2);
        _tmpColors2.AsSpan().Fill(Color.White);
        mesh.SetVertices(_tmpVertices2);
        mesh.SetColors(_tmpColors2);
        mesh.SetIndices(_tmpTriangles2);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    public static void UpdateMeshForTriangle(Mesh mesh, Vector3 a, Vector3 b, Vector3 c, Color color) =>
        UpdateMeshForTriangle(mesh, a, b, c, Vector2.Zero, Vector2.Zero, Vector2.Zero, color);

    public static void UpdateMeshForTriangle(Mesh mesh, Vector3 a, Vector3 b, Vector3 c, Vector2 aUV, Vector2 bUV, Vector2 cUV, Color color)
    {
        if (Utils.IsClockwise(a, b, c))
        {
            _tmpVertices[0] = a; _tmpVertices[1] = b; _tmpVertices[2] = c;
            _tmpUVs[0] = aUV; _tmpUVs[1] = bUV; _tmpUVs[2] = cUV;
        }
        else
        {
            _tmpVertices[0] = c; _tmpVertices[1] = b; _tmpVertices[2] = a;
            _tmpUVs[0] = cUV; _tmpUVs[1] = bUV; _tmpUVs[2] = aUV;
        }
        _tmpColors[0] = color; _tmpColors[1] = color; _tmpColors[2] = color;
        mesh.SetVertices(_tmpVertices);
        mesh.SetUVs(_tmpUVs);
        mesh.SetColors(_tmpColors);
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
    }

    public static void UpdateMeshForRectangle(Mesh mesh, Vector2 a, Vector2 b, Vector2 c, Vector2 d, float z, Color color)
    {
        if (Utils.IsClockwise(a, b, c, d))
        {
            _tmpVertices2[0] = new Vector3(a, z); _tmpVertices2[1] = new Vector3(b, z);
            _tmpVertices2[2] = new Vector3(c, z); _tmpVertices2[3] = new Vector3(d, z);
        }
        else
        {
            _tmpVertices2[0] = new Vector3(d, z); _tmpVertices2[1] = new Vector3(c, z);
            _tmpVertices2[2] = new Vector3(b, z); _tmpVertices2[3] = new Vector3(a, z);
        }
        _tmpColors2[0] = color; _tmpColors2[1] = color; _tmpColors2[2] = color; _tmpColors2[3] = color;
        mesh.SetVertices(_tmpVertices2);
        mesh.SetColors(_tmpColors2);
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
    }
}
