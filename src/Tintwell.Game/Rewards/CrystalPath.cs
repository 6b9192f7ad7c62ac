using System.Numerics;

namespace Tintwell.Rewards;

/// <summary>The curve a flying crystal takes from a mission to the crystal counter.</summary>
public static class CrystalPath
{
    /// <summary>
    /// The two handles for a flight from <paramref name="s"/> to <paramref name="t"/> with the bend
    /// <paramref name="degrees"/> (45..89): H1 near the start is the direction turned about the up
    /// axis (on screen its horizontal part shrinks by cos c), H2 near the target the direction turned
    /// by 180 − c degrees in the screen plane; both three quarters of the distance out.
    /// </summary>
    public static (Vector3 h1, Vector3 h2) Handles(Vector3 s, Vector3 t, int degrees)
    {
        float d = Vector3.Distance(s, t);
        if (d <= 0f) return (s, t);
        var u = (t - s) / d;
        float c = degrees * MathF.PI / 180f;
        var h1 = s + Vector3.Transform(u, Quaternion.CreateFromAxisAngle(Vector3.UnitY, c)) * (0.75f * d);
        var h2 = t + Vector3.Transform(u, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI - c)) * (0.75f * d);
        return (h1, h2);
    }
}
