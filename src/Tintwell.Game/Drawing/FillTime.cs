namespace Tintwell.Drawing;

/// <summary>
/// The frame-counting time model: a pen advances speed / 60 pixels per frame, and frames are
/// counted by repeated single-precision addition, exactly as a 60 fps drawing would accumulate them.
/// </summary>
public static class FillTime
{
    /// <summary>One frame at 60 frames per second, in single precision.</summary>
    public const float FrameTime = 1f / 60f;

    [ThreadStatic] static List<PenLine>? _scratch;

    /// <summary>A per-thread list reused by estimates, so estimating allocates nothing once it has grown.</summary>
    internal static List<PenLine> Scratch => _scratch ??= new List<PenLine>(64);

    /// <summary>
    /// Seconds to walk <paramref name="lines"/> in order at <paramref name="penSpeed"/>. A speed that
    /// cannot move the pen (not above 0, or too small to change a stroke's covered distance) makes
    /// any stroke of positive length endless: the result is positive infinity rather than a hang.
    /// </summary>
    public static float Of(List<PenLine> lines, float penSpeed)
    {
        float step = penSpeed * FrameTime;
        float time = 0f;
        foreach (var line in lines)
        {
            float length = line.length;
            if (!(length > 0f)) continue;
            if (!(step > 0f)) return float.PositiveInfinity;
            for (float d = 0f; d < length;)
            {
                float next = d + step;
                if (next == d) return float.PositiveInfinity;
                time += FrameTime;
                d = next;
            }
        }
        return time;
    }
}
