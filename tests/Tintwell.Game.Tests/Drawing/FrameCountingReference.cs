using Tintwell.Content;
using Tintwell.Drawing;

namespace Tintwell.Game.Tests.Drawing;

/// <summary>
/// The drawing-time rule as it is defined: count the frames one by one, adding the frame time and
/// the step in single precision. The game reads the same sums from tables; this is what they must match.
/// </summary>
static class FrameCountingReference
{
    public static float Of(List<PenLine> lines, float penSpeed)
    {
        float step = penSpeed * FillTime.FrameTime;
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
                time += FillTime.FrameTime;
                d = next;
            }
        }
        return time;
    }

    public static float Triangle(PictureFileTriangle t, float penWidth, float penSpeed)
    {
        var lines = new List<PenLine>();
        Tintwell.Drawing.Triangle.GetFillLines(lines, t.a.toVector2(), t.b.toVector2(), t.c.toVector2(), penWidth);
        return Of(lines, penSpeed);
    }

    public static float Picture(PictureFile p, float pens, float penWidth, float penSpeed)
    {
        float total = 0f;
        foreach (var t in p.triangles) total += Triangle(t, penWidth, penSpeed);
        return total / pens;
    }
}
