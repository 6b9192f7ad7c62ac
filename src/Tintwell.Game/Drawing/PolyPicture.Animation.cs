/*
 * Plays the completion flash as a coroutine: its first step ranks the triangles along a diagonal
 * and saves their colours, then each later step lengthens the reached part of that ranking and
 * recolours the triangles in it. Nothing runs until the enumerator is first advanced.
 */
using System.Collections;
using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Drawing;

/// <summary>A triangle's place in the completion sweep.</summary>
public struct TrianglesOrder
{
    /// <summary>
    /// Index into PictureTriangles, so that list must keep its order and size during the sweep.
    /// </summary>
    public int TriangleID;
    public float sortFactor;
}

public sealed partial class PolyPicture
{
    static readonly Vector3 SweepDirection = new(0.5f, 0.5f, 0f);

    /// <summary>
    /// A white flash that sweeps the finished picture from its lower left to its upper right; each
    /// triangle, when reached, fades from white back to its colour over <paramref name="oneTriagleDuration"/> seconds.
    /// </summary>
    public IEnumerator CompleteAnimation(float duration, float oneTriagleDuration)
    {
        int n = PictureTriangles.Count;
        var order = new TrianglesOrder[n];
        for (int i = 0; i < n; i++)
        {
            var t = PictureTriangles[i];
            Vector3 centroid = (t._a + t._b + t._c) / 3f;
            // The offset keeps x + y positive for centroids somewhat below zero; the squared
            // length used for sorting would otherwise rank -300 and 300 alike. Centroid (100, 50)
            // projects to (1075, 1075), factor 2311250.
            Vector3 v = new(centroid.X + 1000f, centroid.Y + 1000f, 0f);
            Vector3 projected = SweepDirection * (Vector3.Dot(v, SweepDirection) / Vector3.Dot(SweepDirection, SweepDirection));
            order[i] = new TrianglesOrder { TriangleID = i, sortFactor = projected.LengthSquared() };
            t.animationDuration = 0f;
            t.AnimationEndColor = t.Color;
        }
        Array.Sort(order, static (x, y) => x.sortFactor.CompareTo(y.sortFactor));
        float elapsed = 0f;
        yield return Wait.EndOfFrame;

        float dt = GameTime.deltaTime;
        while (true)
        {
            elapsed += GameTime.deltaTime;
            // With 10 triangles and a duration of 2, an elapsed time of 0.5 gives 2.5, so 2 are
            // reached.
            int k = (int)MathF.Floor(Math.Clamp(elapsed / duration, 0f, 1f) * n);
            for (int j = 0; j < k; j++)
            {
                var t = PictureTriangles[order[j].TriangleID];
                t.animationDuration += dt;
                float f = Math.Clamp(t.animationDuration / oneTriagleDuration, 0f, 1f);
                var end = t.AnimationEndColor;
                t.Color = new Color(
                    1f * (1f - f) + end.r * f,
                    1f * (1f - f) + end.g * f,
                    1f * (1f - f) + end.b * f,
                    1f * (1f - f) + end.a * f);
            }
            yield return Wait.EndOfFrame;
            // The last triangle is reached only at duration, hence the extra fade time.
            if (elapsed >= duration + oneTriagleDuration) yield break;
        }
    }
}
