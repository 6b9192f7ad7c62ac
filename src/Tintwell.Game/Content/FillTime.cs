using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Tintwell.Content;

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
        FillLines.FillStrokes(ref counter, a, b, c, penWidth);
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
        public void Add(Vector2 a, Vector2 b, Vector2 c, float length) => Add(length); // as PenLine measures it

        /// <summary>
        /// Eight strokes at a time, the last eight short of lanes when the strokes run out: the same
        /// single-precision operations in the same order, lane by lane, so each length is the float
        /// the one-by-one form gives. Which way a stroke runs does not change its length.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void AddInterior(Vector2 p, Vector2 longSide, Vector2 shortSide, int n)
        {
            int i = 1;
            if (Vector256.IsHardwareAccelerated)
            {
                var count = Vector256.Create((float)n);
                Vector256<float> px = Vector256.Create(p.X), py = Vector256.Create(p.Y);
                Vector256<float> lx = Vector256.Create(longSide.X), ly = Vector256.Create(longSide.Y);
                Vector256<float> sx = Vector256.Create(shortSide.X), sy = Vector256.Create(shortSide.Y);
                var index = Vector256.Create(1, 2, 3, 4, 5, 6, 7, 8);
                for (; i < n; i += 8)
                {
                    var t = Vector256.ConvertToSingle(index) / count;
                    var dx = (px + lx * t) - (px + sx * t);
                    var dy = (py + ly * t) - (py + sy * t);
                    var lengths = Vector256.Sqrt(dx * dx + dy * dy);
                    // The last eight may run past the strokes; lanes from n on are left out.
                    int lanes = Math.Min(8, n - i);
                    for (int lane = 0; lane < lanes; lane++) Add(lengths.GetElement(lane));
                    index += Vector256.Create(8);
                }
            }
            for (; i < n; i++)
            {
                FillLines.InteriorEnds(p, longSide, shortSide, i, n, out var x, out var y);
                Add(Geometry.Length(x - y));
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Add(float length)
        {
            if (!(length > 0f) || _endless) return;
            long count = _distances.CountToReach(length);
            if (count < 0) _endless = true;
            else _frames += count;
        }
    }
}
