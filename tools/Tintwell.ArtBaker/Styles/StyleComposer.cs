/*
 * Turns a subject's layers into a Composition: the raster to triangulate plus the layer map,
 * background colour and fill settings that go with it. Compose picks one method per style. Each
 * fits the layers into a box, renders them and chooses colours; all but Natural then paint a
 * background pixel by pixel and lay the subject over it. Recolour overwrites the subject in place,
 * so it matters whether a colour is measured before or after it. Random draws come from the seed
 * in a fixed order, so adding or moving one changes the pictures that existing seeds give.
 */
using SkiaSharp;
using Tintwell.ArtBaker.Art;
using Tintwell.ArtBaker.Baking;
using Tintwell.ArtBaker.Imaging;

namespace Tintwell.ArtBaker.Styles;

/// <summary>
/// Builds the image a picture is triangulated from: places the subject, recolours it and paints
/// the background for the style. Every choice that varies comes from the picture's seed.
/// </summary>
public sealed partial class StyleComposer(SubjectRenderer renderer)
{
    const int StandardWidth = 480, StandardHeight = 540;

    public Composition Compose(Style style, IReadOnlyList<SubjectLayer> layers, int seed) => style switch
    {
        Style.Natural => Natural(layers, seed),
        Style.Scene => Scene(layers, seed),
        Style.Pop => Pop(layers, seed),
        Style.Neon => Neon(layers, seed),
        Style.Mandala => Mandala(layers, seed),
        Style.Silhouette => Silhouette(layers, seed),
        Style.Zodiac => Zodiac(layers, seed),
        Style.Noir => Noir(layers, seed),
        _ => throw new ArgumentOutOfRangeException(nameof(style)),
    };

    /// <summary>
    /// Image and Subject are the same raster here, because nothing is painted behind the subject;
    /// the chosen colour travels only in Background, with Opaque false.
    /// </summary>
    Composition Natural(IReadOnlyList<SubjectLayer> layers, int seed)
    {
        var rnd = new Random(seed);
        var bounds = renderer.UnitBounds(layers);
        float aspect = (bounds.B - bounds.T) / (bounds.R - bounds.L);
        const int w = StandardWidth;
        float margin = w * 0.04f;
        // The height follows the subject's shape with the same margin on all sides: a square
        // subject gives 441.6 + 38.4 = 480, one twice as tall as wide would give 922 and is held
        // at 640, and a very flat one is raised to 320.
        int h = (int)MathF.Round(Math.Clamp((w - 2 * margin) * aspect + 2 * margin, 320, 640));
        var subject = renderer.Render(layers, w, h, Layout.Fit(bounds, new SKRect(margin, margin, w - margin, h - margin)), out var map);

        float? hue = Paint.DominantHue(subject);
        float luma = Paint.MeanColour(subject).Luma;
        // The ground takes the opposite hue, give or take 25 degrees. A subject without a dominant
        // hue uses one extra draw here, which shifts the draws after it.
        float bgHue = (hue ?? rnd.Next(360)) + 180 + rnd.Next(-25, 26);
        // Light subjects (a polar bear, a swan) need a ground that contrasts.
        Rgba bg = luma > 185
            ? new Hsv(200 + rnd.Next(-15, 16), 0.42f, 0.80f).ToRgba()
            : new Hsv(bgHue, 0.14f + (float)rnd.NextDouble() * 0.1f, 0.97f).ToRgba();
        return new Composition
        {
            Image = subject, Subject = subject, LayerMap = map, LayerCount = layers.Count,
            Opaque = false, Background = bg, Fill = FillMode.Mixed, MinTriangles = 200,
        };
    }

    Composition Scene(IReadOnlyList<SubjectLayer> layers, int seed)
    {
        var rnd = new Random(seed);
        const int w = StandardWidth, h = StandardHeight;
        var bounds = renderer.UnitBounds(layers);
        // The horizon lies between y 367 and 421, while the subject's box ends at 496, so a
        // subject standing on the box's bottom has its feet on the ground and not in the sky.
        float horizon = h * (0.68f + (float)rnd.NextDouble() * 0.1f);
        var subject = renderer.Render(layers, w, h, Layout.Fit(bounds, new SKRect(40, 36, w - 40, h - 44), standOnBottom: true), out var map);

        float[] skies = [205, 190, 45, 330, 260, 175];
        float[] grounds = [100, 85, 40, 25, 140];
        // Sky and ground keep away from the subject's own hue, so a green crocodile does not sink into green grass.
        float? own = Paint.DominantHue(subject);
        // Each call takes exactly one draw, sky first; swapping the two would change the colours
        // for a given seed.
        float sky = AwayFrom(skies, own, rnd), ground = AwayFrom(grounds, own, rnd);
        Rgba skyTop = new Hsv(sky, 0.38f, 0.90f).ToRgba(), skyLow = new Hsv(sky, 0.12f, 0.99f).ToRgba();
        Rgba groundTop = new Hsv(ground, 0.35f, 0.86f).ToRgba(), groundLow = new Hsv(ground, 0.42f, 0.72f).ToRgba();
        float sunX = w * (rnd.Next(2) == 0 ? 0.2f : 0.8f), sunY = h * 0.16f, sunR = w * 0.11f;
        Rgba sun = new Hsv(48, 0.45f, 1f).ToRgba();
        var image = new Raster(w, h);
        Paint.Fill(image, (x, y) =>
        {
            // Ground is tested first and the sun before the sky. Both gradients restart at the
            // horizon, each running from 0 to 1 over its own part of the height.
            if (y >= horizon) return Paint.Gradient([groundTop, groundLow], (y - horizon) / (h - horizon));
            float dx = x - sunX, dy = y - sunY;
            if (dx * dx + dy * dy < sunR * sunR) return sun;
            return Paint.Gradient([skyTop, skyLow], y / horizon);
        });
        image.Over(subject);
        return Opaque(image, subject, map, layers.Count, skyLow, FillMode.Mixed, 280);
    }

    Composition Pop(IReadOnlyList<SubjectLayer> layers, int seed)
    {
        var rnd = new Random(seed);
        const int w = StandardWidth, h = StandardHeight;
        var bounds = renderer.UnitBounds(layers);
        var subject = renderer.Render(layers, w, h, Layout.Fit(bounds, new SKRect(44, 44, w - 44, h - 44)), out var map);

        float[] popHues = [0, 28, 52, 130, 190, 225, 280, 320];
        // One turn of 0 to 300 degrees in steps of 60 applies to the whole subject, so its colours
        // change together: with a turn of 120, hue 100 becomes 220 and snaps to 225.
        float rotation = rnd.Next(6) * 60;
        Paint.Recolour(subject, c =>
        {
            var hsv = Hsv.From(c);
            // Dark pixels go to black before saturation is looked at, and near-greys go to white
            // or black before hue is, since hue means little in either. What remains keeps one of
            // three brightness steps, so shading survives as flat areas.
            if (hsv.V < 0.28f) return new Rgba(20, 20, 20);
            if (hsv.S < 0.2f) return hsv.V > 0.62f ? new Rgba(250, 250, 250) : new Rgba(20, 20, 20);
            float hue = Nearest(popHues, (hsv.H + rotation) % 360);
            return new Hsv(hue, 0.95f, hsv.V > 0.78f ? 1f : hsv.V > 0.5f ? 0.78f : 0.55f).ToRgba();
        });
        // A thick black outline, as printed pop art has.
        var ring = Ring(subject, 10, new Rgba(20, 20, 20));
        // The ring also covers the pixels under the subject, so the subject's soft edges blend
        // into black and not into the rays.
        ring.Over(subject);
        // Measured after recolouring, so the rays oppose the printed colours and not the source's.
        // With no dominant hue, 0 + 180 snaps to 190.
        float dominant = Paint.DominantHue(ring) ?? 0;
        float bgHue = Nearest(popHues, (dominant + 180) % 360);
        Rgba toneA = new Hsv(bgHue, 0.85f, 1f).ToRgba(), toneB = new Hsv(bgHue, 0.9f, 0.8f).ToRgba();
        // The count is 12, 14, 16 or 18 and has to stay even: the angle jumps by a full turn at
        // the left of the centre, and only an even number of rays keeps the two tones alternating
        // across that jump.
        int rays = 12 + 2 * rnd.Next(4);
        float phase = (float)rnd.NextDouble();
        var image = new Raster(w, h);
        Paint.Fill(image, (x, y) =>
        {
            // The added 1 keeps the value at 0.5 or more, so the cast to int rounds down
            // everywhere; around zero it would merge two rays into one wide one.
            float a = MathF.Atan2(y - h / 2f, x - w / 2f) / (2 * MathF.PI) + 1 + phase;
            return ((int)(a * rays) & 1) == 0 ? toneA : toneB;
        });
        image.Over(ring);
        return Opaque(image, ring, map, layers.Count, toneA, FillMode.Mode, 260, borders: [subject, ring]);
    }

    Composition Neon(IReadOnlyList<SubjectLayer> layers, int seed)
    {
        var rnd = new Random(seed);
        const int w = StandardWidth, h = StandardHeight;
        var bounds = renderer.UnitBounds(layers);
        var subject = renderer.Render(layers, w, h, Layout.Fit(bounds, new SKRect(60, 60, w - 60, h - 60)), out var map);

        float[] neonHues = [300, 185, 95, 55, 265, 335, 200];
        float target = neonHues[rnd.Next(neonHues.Length)];
        // Turns the dominant hue onto the target and carries the others along: with target 185 and
        // dominant 30, hue 60 becomes 215. Without a dominant hue nothing is turned.
        float rotation = target - (Paint.DominantHue(subject) ?? target);
        Paint.Recolour(subject, c =>
        {
            var hsv = Hsv.From(c);
            // Near-greys have no useful hue to turn, so they get a faint tint of the target. Value
            // is lifted in both cases, to at least 0.55 here and 0.3 below, which keeps dark parts
            // visible on the dark sky.
            if (hsv.S < 0.15f) return new Hsv(target, 0.12f, 0.55f + 0.45f * hsv.V).ToRgba();
            return new Hsv(hsv.H + rotation, MathF.Max(hsv.S, 0.85f), 0.3f + 0.7f * hsv.V).ToRgba();
        });
        Rgba glow = new Hsv(target, 0.85f, 1f).ToRgba();
        Rgba tube = new Hsv(target, 0.35f, 1f).ToRgba();
        var rimmed = Ring(subject, 6, tube);
        rimmed.Over(subject);
        // Distances are taken from the rimmed subject, so the glow begins outside the tube. They
        // are stored row by row, one per pixel.
        var dist = Paint.DistanceToSolid(rimmed);
        Rgba[] sky = [new(18, 7, 38), new(31, 11, 71), new(11, 16, 48)];
        var image = new Raster(w, h);
        Paint.Fill(image, (x, y) =>
        {
            var bg = Paint.Gradient(sky, y / (float)h);
            // The glow falls off in bands, which triangles can follow as rings.
            float d = dist[y * w + x];
            // The limits 14 and 28 are repeated in the border masks below; change them together,
            // or the masks no longer match the painted bands.
            return d < 14 ? Rgba.Lerp(bg, glow, 0.6f) : d < 28 ? Rgba.Lerp(bg, glow, 0.28f) : bg;
        });
        image.Over(rimmed);
        return Opaque(image, rimmed, map, layers.Count, sky[1], FillMode.Mode, 280,
            borders: [subject, rimmed, Within(dist, w, h, 14), Within(dist, w, h, 28)]);
    }

    Composition Silhouette(IReadOnlyList<SubjectLayer> layers, int seed)
    {
        var rnd = new Random(seed);
        const int w = StandardWidth, h = StandardHeight;
        var bounds = renderer.UnitBounds(layers);
        float horizon = h * 0.8f;
        var subject = renderer.Render(layers, w, h, Layout.Fit(bounds, new SKRect(48, 46, w - 48, h * 0.88f), standOnBottom: true), out var map);
        Rgba dark = new(27, 12, 37);
        // Only the colours are flattened; the layer map is a separate array and still tells the
        // layers apart.
        Paint.Recolour(subject, _ => dark);

        Rgba[] sky = [new(46, 26, 92), new(122, 46, 122), new(210, 71, 95), new(247, 137, 74), new(255, 210, 122)];
        Rgba[] ground = [new(52, 22, 58), new(28, 12, 34)];
        // The sun's centre stays between 0.3 and 0.7 of the width. Its lower edge is at y 405.6,
        // above the horizon at 432, so the whole disc shows unless the subject covers it.
        float sunX = w * (0.3f + 0.4f * (float)rnd.NextDouble()), sunY = h * 0.6f, sunR = w * 0.17f;
        Rgba sun = new(255, 233, 168);
        var image = new Raster(w, h);
        Paint.Fill(image, (x, y) =>
        {
            if (y >= horizon) return Paint.Gradient(ground, (y - horizon) / (h - horizon));
            float dx = x - sunX, dy = y - sunY;
            if (dx * dx + dy * dy < sunR * sunR) return sun;
            return Paint.Gradient(sky, y / horizon);
        });
        image.Over(subject);
        return Opaque(image, subject, map, layers.Count, sky[2], FillMode.Mixed, 240);
    }

    Composition Zodiac(IReadOnlyList<SubjectLayer> layers, int seed)
    {
        const int w = StandardWidth, h = StandardHeight;
        var bounds = renderer.UnitBounds(layers);
        // The box is 316.8 pixels square. Its corners lie 224 pixels from the centre, past the
        // ring's inner rim at 208, so a subject that fills them can overlap the ring.
        float side = w * 0.66f;
        var box = new SKRect((w - side) / 2, (h - side) / 2, (w + side) / 2, (h + side) / 2);
        var subject = renderer.Render(layers, w, h, Layout.Fit(bounds, box), out var map);

        Rgba[] night = [new(11, 20, 55), new(24, 36, 90), new(14, 26, 64)];
        Rgba gold = new(232, 193, 90), inner = new(38, 56, 118);
        float ringR = w * 0.45f;
        // The seed turns the sky's gradient so the twelve signs do not share one backdrop.
        float tilt = (seed % 7 - 3) * 0.08f;
        var image = new Raster(w, h);
        Paint.Fill(image, (x, y) =>
        {
            float d = MathF.Sqrt((x - w / 2f) * (x - w / 2f) + (y - h / 2f) * (y - h / 2f));
            if (MathF.Abs(d - ringR) < 8f) return gold;
            if (d < ringR) return inner;
            // For seeds of zero or more the tilt runs from -0.24 to 0.24, so at the canvas edges
            // Gradient can receive values about 0.12 outside 0 to 1.
            return Paint.Gradient(night, y / (float)h + (x / (float)w - 0.5f) * tilt);
        });
        image.Over(subject);
        var comp = Opaque(image, subject, map, layers.Count, night[1], FillMode.Mode, 320);
        var distance = Paint.DistanceToSolid(subject);
        // PatternPoints runs later, once the spacing is known, and holds on to the distance array
        // until then. Points within 4 pixels of the subject are dropped, so the ring adds none on
        // top of it. The bounds tests come first because they guard the array index.
        return new Composition
        {
            Image = comp.Image, Subject = subject, LayerMap = map, LayerCount = layers.Count,
            Opaque = true, Background = comp.Background, Fill = comp.Fill, MinTriangles = comp.MinTriangles,
            FixedPoints = comp.FixedPoints,
            // Points on both rims keep the golden ring a clean band.
            PatternPoints = spacing => RingPoints(w / 2f, h / 2f, [ringR - 8.5f, ringR + 8.5f], spacing * 0.7f)
                .Where(p => p.X < 0 || p.Y < 0 || p.X >= w || p.Y >= h || distance[p.Y * w + p.X] > 4).ToList(),
        };
    }

    Composition Noir(IReadOnlyList<SubjectLayer> layers, int seed)
    {
        var rnd = new Random(seed);
        const int w = StandardWidth, h = StandardHeight;
        var bounds = renderer.UnitBounds(layers);
        var subject = renderer.Render(layers, w, h, Layout.Fit(bounds, new SKRect(44, 44, w - 44, h - 44)), out var map);

        // Has to be read before Recolour, which leaves only greys and the accent itself.
        float? accent = AccentHue(subject);
        Rgba accentColour = new Hsv(accent ?? 0, 0.85f, 0.85f).ToRgba();
        byte[] greys = [22, 70, 125, 185, 240];
        float meanLuma = Paint.MeanColour(subject).Luma;
        Paint.Recolour(subject, c =>
        {
            var hsv = Hsv.From(c);
            // The accent is the middle of a 30-degree bin, so a reach of 20 covers the whole bin
            // and 5 degrees on either side.
            if (accent is float a && hsv.S > 0.45f && hsv.V > 0.3f && HueDistance(hsv.H, a) < 20) return accentColour;
            float l = Math.Clamp((c.Luma - 128) * 1.25f + 128, 0, 255);
            // Contrast is stretched around 128, then cut into five equal steps: luma 100 becomes
            // 93, step 1, grey 70; luma 200 becomes 218, step 4, grey 240.
            byte g = greys[Math.Min(greys.Length - 1, (int)(l / 256f * greys.Length))];
            return new Rgba(g, g, g);
        });
        // Uses the brightness from before recolouring: a light subject gets a dark backdrop and a
        // dark one a light backdrop, so the outline stays readable.
        Rgba[] backdrop = meanLuma > 95 ? [new(62, 62, 62), new(16, 16, 16)] : [new(236, 236, 236), new(176, 176, 176)];
        float spot = 0.3f + 0.4f * (float)rnd.NextDouble();
        var image = new Raster(w, h);
        Paint.Fill(image, (x, y) =>
        {
            // A soft spotlight from one side keeps the backdrop from being one flat grey.
            float t = Math.Clamp(MathF.Sqrt((x - w * spot) * (x - w * spot) + (y - h * 0.35f) * (y - h * 0.35f)) / (w * 0.9f), 0, 1);
            return Paint.Gradient(backdrop, t);
        });
        image.Over(subject);
        return Opaque(image, subject, map, layers.Count, backdrop[0], FillMode.Mode, 260);
    }

    /// <summary>
    /// Gathers what the styles with a painted background share. Leaving out borders gives an empty
    /// list, and target becomes MinTriangles.
    /// </summary>
    static Composition Opaque(Raster image, Raster subject, byte[] map, int layerCount, Rgba bg, FillMode fill, int target,
        List<Raster>? borders = null) => new()
        {
            Borders = borders ?? [],
            Image = image, Subject = subject, LayerMap = map, LayerCount = layerCount,
            Opaque = true, Background = bg, Fill = fill, MinTriangles = target,
            FixedPoints = FramePoints(image.Width, image.Height, 60),
        };

    public static List<IntPoint> FramePoints(int w, int h, int step) => ImageComposition.FramePoints(w, h, step);

    /// <summary>Evenly spaced lattice points on circles around (cx, cy).</summary>
    static List<IntPoint> RingPoints(float cx, float cy, float[] radii, float spacing)
    {
        var list = new List<IntPoint>();
        foreach (float r in radii)
        {
            // Rounding down makes the real gap equal to or a little wider than asked: radius 207.5
            // at spacing 14 gives 93 points. Small circles still get 8.
            int n = Math.Max(8, (int)(2 * MathF.PI * r / spacing));
            for (int i = 0; i < n; i++)
            {
                float a = 2 * MathF.PI * i / n;
                list.Add(new IntPoint((int)MathF.Round(cx + r * MathF.Cos(a)), (int)MathF.Round(cy + r * MathF.Sin(a))));
            }
        }
        return list;
    }

    /// <summary>A mask of the pixels closer than <paramref name="limit"/> by <paramref name="distance"/>.</summary>
    static Raster Within(float[] distance, int w, int h, float limit)
    {
        var mask = new Raster(w, h);
        // Only alpha is set, so the mask carries shape and no colour. The strict comparison
        // matches the one that paints the glow.
        for (int i = 0; i < distance.Length; i++)
            if (distance[i] < limit) mask.Pixels[i * 4 + 3] = 255;
        return mask;
    }

    /// <summary>A band of <paramref name="colour"/> up to <paramref name="width"/> pixels around the subject.</summary>
    static Raster Ring(Raster subject, float width, Rgba colour)
    {
        var d = Paint.DistanceToSolid(subject);
        var ring = new Raster(subject.Width, subject.Height);
        // Pixels inside the subject are at distance 0 and are coloured too, so this is a filled,
        // widened shape until the subject is laid over it.
        for (int i = 0; i < d.Length; i++)
            if (d[i] <= width) ring[i % subject.Width, i / subject.Width] = colour;
        return ring;
    }

    /// <summary>A seeded pick among the hues at least 60 degrees from <paramref name="own"/> (the farthest when none is).</summary>
    static float AwayFrom(float[] hues, float? own, Random rnd)
    {
        // For own hue 100 the grounds 100, 85, 40, 25 and 140 are 0, 15, 60, 75 and 40 degrees
        // away, leaving 40 and 25 to draw from. Without an own hue the whole list is open, so the
        // fallback below can rely on own having a value.
        var far = own is float h ? hues.Where(x => HueDistance(x, h) >= 60).ToArray() : hues;
        if (far.Length == 0) far = [hues.OrderByDescending(x => HueDistance(x, own!.Value)).First()];
        return far[rnd.Next(far.Length)];
    }

    /// <summary>
    /// The sort is stable, so on a tie the hue listed first wins.
    /// </summary>
    static float Nearest(float[] hues, float h) => hues.OrderBy(x => HueDistance(x, h)).First();

    static float HueDistance(float a, float b)
    {
        // Takes the shorter way round the circle: 350 and 10 differ by 340, which becomes 20. The
        // remainder lets hues beyond 360 be compared as well.
        float d = MathF.Abs(a - b) % 360;
        return d > 180 ? 360 - d : d;
    }

    /// <summary>The hue of the subject's largest saturated colour group, if it has a noticeable one.</summary>
    static float? AccentHue(Raster subject)
    {
        var bins = new int[12];
        int total = 0;
        for (int i = 0; i < subject.Pixels.Length; i += 4)
        {
            if (subject.Pixels[i + 3] < 128) continue;
            total++;
            var hsv = Hsv.From(new Rgba(subject.Pixels[i], subject.Pixels[i + 1], subject.Pixels[i + 2]));
            // The remainder puts a hue of exactly 360 into bin 0 instead of past the end.
            if (hsv.S > 0.45f && hsv.V > 0.3f) bins[(int)(hsv.H / 30) % 12]++;
        }
        int best = Array.IndexOf(bins, bins.Max());
        // The winning bin must hold over 2% of the solid pixels, so a few stray ones do not count.
        // Bin 4 returns 135, its middle. An empty subject gives null, as 0 is not greater than 0.
        return bins[best] > total * 0.02f ? best * 30 + 15 : null;
    }
}
