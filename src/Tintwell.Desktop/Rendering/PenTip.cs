using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Desktop.Rendering;

/// <summary>
/// The look of a pen's marker: a pencil tip whose point sits on the marker node, leaning up to
/// the right, sized in the marker's own units so it keeps one size on screen as the pen does.
/// </summary>
public static class PenTip
{
    /// <summary>Length of the pencil in marker units.</summary>
    public const float Length = 9f;

    static readonly Engine.Color Wood = new(0.98f, 0.83f, 0.60f, 1f);
    static readonly Engine.Color Lead = new(0.20f, 0.21f, 0.26f, 1f);
    static readonly Engine.Color Body = new(1f, 0.42f, 0.45f, 1f);
    static readonly Engine.Color Outline = new(0.16f, 0.16f, 0.22f, 0.9f);
    /// <summary>True for the pen marker component (the game's "cube" node).</summary>
    public static bool IsMarker(Component c) => c is Drawing.PenMarker;

    /// <summary>Draws the tip with <paramref name="m"/> taking marker units to the current projection.</summary>
    public static void Draw(in Matrix4x4 toView)
    {
        var m = toView;
        // Along the pencil's axis u (45 degrees up-right) and across it w.
        var u = Vector2.Normalize(new Vector2(1f, 1f));
        var w = new Vector2(-u.Y, u.X);
        const float half = 1.3f, cone = 3f, leadLen = 1.1f;
        Vector2 At(float along, float across) => along * u + across * w;

        void Poly(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Engine.Color col) =>
            Draw2D.Quad(Draw2D.P(m, a.X, a.Y), Draw2D.P(m, b.X, b.Y), Draw2D.P(m, c.X, c.Y), Draw2D.P(m, d.X, d.Y), col);

        const float o = 0.35f; // outline width
        Poly(At(-o, 0), At(cone, -half - o), At(Length + o, -half - o), At(Length + o, half + o), Outline);
        Poly(At(-o, 0), At(Length + o, half + o), At(cone, half + o), At(-o, 0), Outline);
        Poly(At(cone, -half), At(Length, -half), At(Length, half), At(cone, half), Body);
        Poly(At(0, 0), At(cone, -half), At(cone, half), At(0, 0), Wood);
        Poly(At(0, 0), At(leadLen, -half * leadLen / cone), At(leadLen, half * leadLen / cone), At(0, 0), Lead);
    }
}
