using System.Numerics;
using Tintwell.Desktop.Window;

namespace Tintwell.Desktop.Tests.Window;

public class LetterboxTests
{
    [Theory]
    // window w, h -> box x, y, w, h
    [InlineData(540, 960, 0, 0, 540, 960)]      // exact phone aspect: no bars
    [InlineData(1280, 960, 370, 0, 540, 960)]   // wide window: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall window: bars above and below
    [InlineData(1000, 1000, 219, 0, 562, 1000)]  // fractional widths round to whole pixels inside the window
    [InlineData(0, 0, 0, 0, 1, 1)]              // a minimised window never gives an empty box
    public void Fits_the_phone_aspect_centred(int ww, int wh, int x, int y, int w, int h)
    {
        var box = Letterbox.Fit(ww, wh);
        Assert.Equal(new Letterbox(x, y, w, h), box);
        Assert.True(box.X + box.Width <= Math.Max(1, ww) && box.Y + box.Height <= Math.Max(1, wh));
    }

    [Fact]
    public void Window_points_map_to_game_screen_pixels_with_y_up()
    {
        var box = Letterbox.Fit(1280, 960); // 370, 0, 540 x 960
        Assert.Equal(new Vector2(0, 960), box.ToGameScreen(new Vector2(370, 0)));
        Assert.Equal(new Vector2(270, 480), box.ToGameScreen(new Vector2(640, 480)));
        Assert.True(box.Contains(new Vector2(370, 0)));
        Assert.False(box.Contains(new Vector2(369, 10)));
        Assert.False(box.Contains(new Vector2(910, 10)));
        Assert.Equal(0.5f, box.Scale);
    }
}
