using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tintwell.Drawing;

/// <summary>
/// The frame-counting time model: a pen advances speed / 60 pixels per frame, and frames are
/// counted by repeated single-precision addition, exactly as a 60 fps drawing would accumulate them.
/// Both sums are read from <see cref="RepeatedSum"/> instead of being added up frame by frame; the
/// result is the same float.
/// </summary>
public static class FillTime
{
    /// <summary>One frame at 60 frames per second, in single precision.</summary>
    public const float FrameTime = 1f / 60f;

    /// <summary>The time after each number of frames.</summary>
    static readonly RepeatedSum Frames = RepeatedSum.Of(FrameTime);

    /// <summary>The distance covered after each number of frames at <paramref name="penSpeed"/>.</summary>
    public static RepeatedSum Distances(float penSpeed) => RepeatedSum.Of(penSpeed * FrameTime);

    /// <summary>
    /// Seconds to walk <paramref name="lines"/> in order at <paramref name="penSpeed"/>. A speed that
    /// cannot move the pen (not above 0, or too small to change a stroke's covered distance) makes
    /// any stroke of positive length endless: the result is positive infinity rather than a hang.
    /// </summary>
    public static float Of(List<PenLine> lines, float penSpeed)
    {
        var distances = Distances(penSpeed);
        var counter = new FrameCounter(in distances);
        foreach (var line in lines) counter.Add(line.length);
        return counter.Seconds;
    }

    /// <summary>
    /// Seconds to fill triangle (a, b, c) with strokes of <paramref name="penWidth"/>, the distances of
    /// the pen's speed built once for many triangles. The strokes are measured, never stored.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Of(Vector2 a, Vector2 b, Vector2 c, float penWidth, in RepeatedSum distances)
    {
        var counter = new FrameCounter(in distances);
        Triangle.FillStrokes(ref counter, a, b, c, penWidth);
        return counter.Seconds;
    }

    /// <summary>
    /// Adds up the frames of strokes walked one after another: each starts from 0 and the clock never
    /// restarts, so the time is the frame sum after all their frame counts.
    /// </summary>
    ref struct FrameCounter(ref readonly RepeatedSum distances) : IStrokeSink
    {
        readonly ref readonly RepeatedSum _distances = ref distances;
        long _frames;
        bool _endless;

        public readonly float Seconds => _endless ? float.PositiveInfinity : Frames.ValueAt(_frames);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Add(Vector2 a, Vector2 b, Vector2 c) => Add(Geometry.Length(b - a)); // as PenLine measures it

        public void Add(float length)
        {
            if (!(length > 0f) || _endless) return;
            long count = _distances.CountToReach(length);
            if (count < 0) _endless = true;
            else _frames += count;
        }
    }
}
