using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Drawing;

/// <summary>
/// The look of a pen's marker: a pencil tip whose point sits on the marker node, leaning up to
/// the right, sized in the marker's own units so it keeps one size on screen as the pen does.
/// A flat-coloured mesh, so every host draws it as it draws the picture.
/// </summary>
public static class PenTip
{
    // Length of the pencil in marker units.
    const float Length = 9f;

    static readonly Color Wood = new(0.98f, 0.83f, 0.60f, 1f);
    static readonly Color Lead = new(0.20f, 0.21f, 0.26f, 1f);
    static readonly Color Body = new(1f, 0.42f, 0.45f, 1f);
    static readonly Color Outline = new(0.16f, 0.16f, 0.22f, 0.9f);

    // Along the pencil's axis u (45 degrees up-right) and across it w.
    static readonly Vector2 U = Vector2.Normalize(new Vector2(1f, 1f));
    static readonly Vector2 W = new(-U.Y, U.X);
    const float Half = 1.3f, Cone = 3f, LeadLength = 1.1f, OutlineWidth = 0.35f;

    /// <summary>A new mesh of the tip: outline, body, wood and lead, back to front.</summary>
    public static Mesh CreateMesh()
    {
        const float o = OutlineWidth;
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        void Tri(Vector2 a, Vector2 b, Vector2 c, Color col)
        {
            vertices.Add(new(a, 0)); vertices.Add(new(b, 0)); vertices.Add(new(c, 0));
            colors.Add(col); colors.Add(col); colors.Add(col);
        }
        void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color col)
        {
            Tri(a, b, c, col);
            if (d != a) Tri(a, c, d, col);
        }
        Quad(At(-o, 0), At(Cone, -Half - o), At(Length + o, -Half - o), At(Length + o, Half + o), Outline);
        Quad(At(-o, 0), At(Length + o, Half + o), At(Cone, Half + o), At(-o, 0), Outline);
        Quad(At(Cone, -Half), At(Length, -Half), At(Length, Half), At(Cone, Half), Body);
        Quad(At(0, 0), At(Cone, -Half), At(Cone, Half), At(0, 0), Wood);
        Quad(At(0, 0), At(LeadLength, -Half * LeadLength / Cone), At(LeadLength, Half * LeadLength / Cone), At(0, 0), Lead);

        var mesh = new Mesh { name = "pen tip" };
        mesh.SetVertices(vertices.ToArray());
        mesh.SetColors(colors.ToArray());
        mesh.SetIndices(Enumerable.Range(0, vertices.Count).ToArray());
        mesh.RecalculateBounds();
        return mesh;
    }

    static Vector2 At(float along, float across) => along * U + across * W;
}
