/*
 * Composes the mandala picture: a colour function paints the ring pattern, the subject is rendered
 * over a copy of it, and both go into a Composition with the settings for triangulating them. The
 * triangle points of the pattern come from a local function handed over as a delegate, which takes
 * the spacing when called and still reads the pattern, the subject distances and the fold count
 * captured here. The same seed gives the same fold and base hue.
 */
using SkiaSharp;
using Tintwell.ArtBaker.Art;
using Tintwell.ArtBaker.Baking;
using Tintwell.ArtBaker.Imaging;

namespace Tintwell.ArtBaker.Styles;

public sealed partial class StyleComposer
{
    /// <summary>
    /// The subject on a light disc inside rings of petals with F-fold symmetry. The pattern's points
    /// are sampled in one mirror wedge and copied around, so its triangles are symmetric as well.
    /// </summary>
    Composition Mandala(IReadOnlyList<SubjectLayer> layers, int seed)
    {
        var rnd = new Random(seed);
        const int size = 500;
        float cx = size / 2f, cy = size / 2f, radius = 244f, disc = 0.6f * radius;
        int[] folds = [8, 10, 12, 16];
        int fold = folds[rnd.Next(folds.Length)];
        float baseHue = rnd.Next(360);

        var bounds = renderer.UnitBounds(layers);
        // The subject's box is about 217 px wide inside a disc 293 px across, so only the box
        // corners, 153 px from the centre, reach past the disc's 146 px radius.
        float side = disc * 2 * 0.74f;
        var subject = renderer.Render(layers, size, size, Layout.Fit(bounds, new SKRect(cx - side / 2, cy - side / 2, cx + side / 2, cy + side / 2)), out var map);

        float[] bands = [0.6f, 0.7f, 0.8f, 0.9f, 1f];
        Rgba Band(int i, bool alt) => new Hsv(baseHue + i * 28 + (alt ? 14 : 0), 0.5f + 0.1f * (i % 2) + (alt ? 0.15f : 0), alt ? 0.78f : 0.95f - 0.05f * (i % 3)).ToRgba();
        Rgba centre = new Hsv(baseHue + 180, 0.07f, 1f).ToRgba();
        Rgba outside = new Hsv(baseHue, 0.55f, 0.32f).ToRgba();
        Rgba PatternAt(float x, float y)
        {
            float dx = x - cx, dy = y - cy;
            float r = MathF.Sqrt(dx * dx + dy * dy) / radius;
            float theta = MathF.Atan2(dy, dx);
            if (r > 1) return outside;
            // Runs from 1 on a petal's axis to 0 midway between two axes, repeating every 2 pi /
            // fold and mirrored about each axis, which gives the pattern the symmetry that the
            // wedge sampling relies on.
            float petal = MathF.Abs(MathF.Cos(fold * theta / 2));
            for (int i = 0; i < bands.Length; i++)
            {
                // Alternate bands carry petals: their outer rim bulges with the angle.
                float rim = bands[i] - (i % 2 == 1 ? 0.06f * (1 - petal) : 0);
                if (i == 0 && r < rim) return centre;
                if (r < rim) return Band(i, i % 2 == 0 && petal > 0.7f);
            }
            return outside;
        }

        var pattern = new Raster(size, size);
        Paint.Fill(pattern, (x, y) => PatternAt(x + 0.5f, y + 0.5f));
        // The subject goes onto a copy because PatternPoints later extracts features from the
        // pattern alone; a subject in it would break the symmetry.
        var image = pattern.Clone();
        image.Over(subject);

        var subjectDistance = Paint.DistanceToSolid(subject);
        // The bounds test comes first because pattern points may lie at x or y = 500, one past the
        // last pixel of the distance array.
        bool NearSubject(int x, int y) =>
            x >= 0 && y >= 0 && x < size && y < size && subjectDistance[y * size + x] < 10;

        List<IntPoint> PatternPoints(float spacing)
        {
            // Sample one wedge of half a petal (0 .. pi/fold), then mirror and rotate it around.
            float wedge = MathF.PI / fold;
            var maps = FeatureMaps.Build(pattern, Solid(size), opaque: true, seed);
            var set = new PoissonSet(size + 1, size + 1, spacing * 0.3f);
            var wedgePoints = new List<(float R, float A)>();
            void Offer(IntPoint p, float s)
            {
                float dx = p.X - cx, dy = p.Y - cy;
                float r = MathF.Sqrt(dx * dx + dy * dy), a = MathF.Atan2(dy, dx);
                // Keeps only points inside the wedge; with 8 folds that is 0 to 22.5 degrees,
                // which 16 mirrored and rotated copies extend to the full circle.
                if (a < 0 || a >= wedge || r > radius + 2) return;
                // Points close to the axis are moved onto it, so that they and their mirror images
                // coincide instead of forming slivers.
                if (a < wedge * 0.08f) a = 0;
                if (set.TryAdd(p, s)) wedgePoints.Add((r, a));
            }
            set.TryAdd(new IntPoint((int)cx, (int)cy), 1);
            // Edge points are offered first, then the rim, then flat areas, because TryAdd can
            // refuse a point. Stronger edges ask for closer spacing: 0.75 of it at strength 0, 0.4
            // at strength 1.
            foreach (var (p, strength) in maps.Edges) Offer(p, spacing * (0.75f - 0.35f * strength));
            for (int i = 1; i <= 4 * fold; i++)
            {
                // Points on the outer circle keep the rim round.
                float a = wedge * i / (4 * fold) * 0.999f;
                Offer(new IntPoint((int)MathF.Round(cx + radius * MathF.Cos(a)), (int)MathF.Round(cy + radius * MathF.Sin(a))), spacing * 0.45f);
            }
            foreach (var p in maps.Flat) Offer(p, spacing * 1.1f);

            var result = new List<IntPoint> { new((int)cx, (int)cy) };
            foreach (var (r, a) in wedgePoints)
                for (int k = 0; k < fold; k++)
                    foreach (float angle in new[] { a + 2 * wedge * k, -a + 2 * wedge * k })
                    {
                        var q = new IntPoint((int)MathF.Round(cx + r * MathF.Cos(angle)), (int)MathF.Round(cy + r * MathF.Sin(angle)));
                        if (!NearSubject(q.X, q.Y) && q.X >= 0 && q.Y >= 0 && q.X <= size && q.Y <= size) result.Add(q);
                    }
            return result;
        }

        return new Composition
        {
            Image = image, Subject = subject, LayerMap = map, LayerCount = layers.Count,
            Opaque = true, Background = outside, Fill = FillMode.Mode, MinTriangles = 460,
            FixedPoints = FramePoints(size, size, 70),
            SampleRegion = (x, y) => NearSubject(x, y),
            PatternPoints = PatternPoints,
            RegionColourDistance = 22f,
        };
    }

    static Raster Solid(int size)
    {
        var r = new Raster(size, size);
        Array.Fill(r.Pixels, (byte)255);
        return r;
    }
}
