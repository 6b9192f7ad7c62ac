using Tintwell.Content;
using Tintwell.Drawing;

namespace Tintwell.Bench;

/// <summary>
/// The pens' drawing model without the scene: each free pen takes the next triangle in file order
/// at the start of a frame and advances speed × dt along its strokes, losing the excess at the end
/// of each stroke; the picture is done in the frame its last triangle is. Returns seconds of frames.
/// </summary>
public static class PenSimulation
{
    public static float DrawTime(PictureFile picture, int pens, float width, float speed, float dt = 1f / 60f)
    {
        var lines = new List<PenLine>(512);
        // Frames each triangle takes for one pen, in file order.
        var frames = new int[picture.triangles.Count];
        float step = speed * dt;
        for (int i = 0; i < frames.Length; i++)
        {
            var t = picture.triangles[i];
            lines.Clear();
            Triangle.GetFillLines(lines, t.a.toVector2(), t.b.toVector2(), t.c.toVector2(), width);
            int n = 0;
            foreach (var line in lines)
            {
                float moved = 0f;
                do { moved += step; n++; } while (moved < line.length);
            }
            frames[i] = n;
        }

        // Pens free at the same frame take triangles in file order; a pen that finishes in frame f takes its next one in f + 1.
        var busyUntil = new PriorityQueue<int, (long, int)>();
        for (int p = 0; p < pens; p++) busyUntil.Enqueue(p, (0, p));
        long last = 0;
        foreach (int n in frames)
        {
            busyUntil.TryDequeue(out int pen, out var at);
            long end = at.Item1 + n;
            last = Math.Max(last, end);
            busyUntil.Enqueue(pen, (end, pen));
        }
        float time = 0f;
        for (long f = 0; f < last; f++) time += dt;
        return time;
    }
}
