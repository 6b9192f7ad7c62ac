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

    // Along the pencil's axis u (45 degrees up-right) and across it w.
    static readonly Vector2 U = Vector2.Normalize(new Vector2(1f, 1f));
    static readonly Vector2 W = new(-U.Y, U.X);
    const float Half = 1.3f, Cone = 3f, LeadLength = 1.1f, OutlineWidth = 0.35f;

    /// <summary>Draws the tip with <paramref name="toView"/> taking marker units to the current projection.</summary>
    public static void Draw(in Matrix4x4 toView)
    {
        const float o = OutlineWidth;
        Poly(toView, At(-o, 0), At(Cone, -Half - o), At(Length + o, -Half - o), At(Length + o, Half + o), Outline);
        Poly(toView, At(-o, 0), At(Length + o, Half + o), At(Cone, Half + o), At(-o, 0), Outline);
        Poly(toView, At(Cone, -Half), At(Length, -Half), At(Length, Half), At(Cone, Half), Body);
        Poly(toView, At(0, 0), At(Cone, -Half), At(Cone, Half), At(0, 0), Wood);
        Poly(toView, At(0, 0), At(LeadLength, -Half * LeadLength / Cone), At(LeadLength, Half * LeadLength / Cone), At(0, 0), Lead);
    }

    static Vector2 At(float along, float across) => along * U + across * W;

    static void Poly(in Matrix4x4 m, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Engine.Color col) =>
        Draw2D.Quad(Draw2D.P(m, a.X, a.Y), Draw2D.P(m, b.X, b.Y), Draw2D.P(m, c.X, c.Y), Draw2D.P(m, d.X, d.Y), col);
}
