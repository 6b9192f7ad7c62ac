using Tintwell.Content;
using Tintwell.Drawing;
using Tintwell.Engine;
using Tintwell.Game.Tests.Flow;

namespace Tintwell.Game.Tests.Drawing;

public class TimelapseFramesTests
{
    const int Frames = 24, Size = 96;

    /// <summary>Each frame as RGB bytes, rows from the bottom.</summary>
    static List<byte[]> Render(PictureFile file, TimelapseSetup setup)
    {
        var frames = new List<byte[]>();
        TimelapseFrames.Render(file, setup, (i, tex) =>
        {
            Assert.Equal(frames.Count, i);
            frames.Add((byte[])tex.pixels.Clone());
        }, Frames, Size);
        return frames;
    }

    static (byte, byte, byte) At(byte[] px, int x, int y)
    {
        int i = (y * Size + x) * 4;
        return (px[i], px[i + 1], px[i + 2]);
    }

    static (byte, byte, byte) Bytes(Color c) => (Color.ToByte(c.r), Color.ToByte(c.g), Color.ToByte(c.b));

    static int CountNot(byte[] px, (byte, byte, byte) colour)
    {
        int n = 0;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                if (At(px, x, y) != colour) n++;
        return n;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0f)]
    [InlineData(-0.4f, 0.3f)]
    [InlineData(0f, -0.5f)]
    public void Frames_run_from_the_blank_background_to_the_finished_picture_in_the_players_colours(float hue, float sat)
    {
        // Two triangles of a square picture with a half-transparent background.
        var file = GameFixture.Picture(2, 20f);
        file.bgColorA = 0.5f;
        var setup = new TimelapseSetup(Pens: 1, PenWidth: 1.5f, PenSpeed: 60f, FitTime: 0f, MaxSize: 0f, hue, sat);
        var frames = Render(file, setup);

        // The background in the player's colours too, as the view screen shows it, over white.
        var shiftedBg = ColorShift.Apply(new Color(0.2f, 0.4f, 0.8f, 0.5f), hue, sat);
        var bg = Bytes(new Color(shiftedBg.r * 0.5f + 0.5f, shiftedBg.g * 0.5f + 0.5f, shiftedBg.b * 0.5f + 0.5f, 1f));
        if (hue == 0f && sat == 0f) Assert.Equal(Bytes(Poster.Background(file)), bg);
        Assert.Equal(Frames, frames.Count);
        Assert.Equal(0, CountNot(frames[0], bg));

        // The finished frame: each triangle's inside in its shifted colour, the margin the background.
        var last = frames[^1];
        for (int t = 0; t < 2; t++)
        {
            var tri = file.triangles[t];
            var shifted = ColorShift.Apply(new Color(tri.colorR, tri.colorG, tri.colorB, tri.colorA), hue, sat);
            // The picture is 42 x 22 pixels, centred in the frame at 96 × 0.92 / 42 frame pixels per picture pixel.
            float k = Size * 0.92f / file.Width;
            var centroid = (tri.a.toVector2() + tri.b.toVector2() + tri.c.toVector2()) / 3f;
            int x = (int)(Size / 2f + (centroid.X - file.Width / 2f) * k), y = (int)(Size / 2f + (centroid.Y - file.Height / 2f) * k);
            Assert.Equal(Bytes(shifted), At(last, x, y));
        }
        Assert.Equal(bg, At(last, 0, 0));
        Assert.Equal(bg, At(last, Size - 1, Size - 1));

        // In between, the drawn part only grows, and it is neither nothing nor everything half way.
        // (Fully desaturated, a triangle can turn the very grey of the background; then nothing tells them apart.)
        if (file.triangles.Any(t => Bytes(ColorShift.Apply(new Color(t.colorR, t.colorG, t.colorB, t.colorA), hue, sat)) == bg)) return;
        var drawn = frames.Select(f => CountNot(f, bg)).ToList();
        for (int i = 1; i < drawn.Count; i++) Assert.True(drawn[i] >= drawn[i - 1], $"frame {i} shows less than frame {i - 1}");
        Assert.InRange(drawn[Frames / 2], 1, drawn[^1] - 1);
    }

    [Fact]
    public void The_source_picture_is_left_as_it_was_and_a_pen_that_cannot_move_is_refused()
    {
        var file = GameFixture.Picture(3, 20f);
        var before = file.triangles.ToList();
        Render(file, new TimelapseSetup(2, 1f, 30f, FitTime: 5f, MaxSize: 500f, HueShift: 0.3f));
        Assert.Equal(before, file.triangles);
        Assert.Equal(62f, file.Width);

        Assert.Throws<ArgumentOutOfRangeException>(() => Render(file, new TimelapseSetup(1, 1f, 0f, 0f, 0f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => Render(file, new TimelapseSetup(0, 1f, 10f, 0f, 0f)));
    }
}
