using System.Globalization;
using Tintwell.Desktop.Tests.Support;
using Tintwell.Engine;

namespace Tintwell.Desktop.Tests.Window;

/// <summary>The end of a picture in the real window, played with the real pointer: the sale, the view screen, recolouring.</summary>
public sealed class SellWindowTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-sell-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_finished_picture_shows_the_sell_screen_and_a_click_on_collect_books_the_price_and_flies_home()
    {
        WindowEnvironment.RequireWindow("xdotool", "bash");
        string data = Path.Combine(_dir, "data"), log = Path.Combine(_dir, "game.out");
        // Money for every card of the strip, so a click that reached one under the dim layer would buy it.
        SavedStore.Prepare(data, 1e6, SavedStore.DrawsFast);

        // Collect sits 480 of 1920 canvas units below the centre. The script waits for the sell
        // screen in the state lines, lets Collect grow in, clicks where the dimmed Pens and Reward
        // cards lie, then clicks Collect.
        var (run, output) = WindowScript.Run(data, "--frames 3000 --fixed-dt 0.05 --ads instant --debug-state", """
            wait_for "screen=sell" 60
            frames 120
            for x in 174 822; do
              click $((X + WIDTH * x / 1080)) $((Y + HEIGHT - HEIGHT * 382 / 1920))
              frames 18
            done
            click $((X + WIDTH / 2)) $((Y + HEIGHT * 1440 / 1920))
            wait_for "screen=(home|missions)" 10
            frames 60
            kill -TERM "$game"
            """, log, Timeout);
        Assert.True(run.ExitCode == 0, run.Output + output);

        var screens = output.Split('\n').Where(l => l.StartsWith("debug-state", StringComparison.Ordinal)).ToList();
        string sell = screens.First(l => l.Contains("screen=sell", StringComparison.Ordinal));
        // After the flight home the missions popup may open over the home screen.
        string home = screens.First(l => l.Contains("screen=home", StringComparison.Ordinal) || l.Contains("screen=missions", StringComparison.Ordinal));
        Assert.Contains("drawn=0", sell);
        Assert.Contains("drawn=1", home);
        // Nothing is earned on the sell screen: the difference is the price, at least the cheapest upgrade's 100.
        Assert.True(Field(home, "money") - Field(sell, "money") >= 100, $"no price booked:\n{sell}\n{home}");
        foreach (string upgrade in new[] { "pens", "speed", "reward", "width" })
            Assert.True(Field(home, upgrade) == Field(sell, upgrade), $"a click on the sell screen bought {upgrade}:\n{sell}\n{home}");

        var (drawn, money) = SavedStore.With(data, s => (s.DrawnPictures, s.Money));
        Assert.Equal(1, drawn);
        Assert.True(money >= Field(home, "money") - 0.01, $"saved money {money}");
        // The icon written in the window shows the picture: several colours, and not a blank centre.
        string icon = Directory.GetFiles(data, "*.png").Single(f => !f.EndsWith("_thumbnail.png", StringComparison.Ordinal));
        var png = new PngPixels(icon);
        Assert.Equal((512, 512), (png.Width, png.Height));
        Assert.True(png.Colours(0, png.Height).Count(c => c.Share > 0.01) >= 3, "the icon shows fewer than three colours");
        Assert.NotEqual(png.At(5, 5), png.At(256, 256));
        Assert.NotEqual(((byte)0, (byte)0, (byte)0), png.At(5, 5)); // the corner holds the picture's background, not an uncleared target
    }

    [Fact]
    public void On_the_view_screen_a_drag_recolours_the_picture_and_a_click_closes_it_keeping_the_shifts()
    {
        WindowEnvironment.RequireWindow("xdotool", "bash", "import");
        string data = Path.Combine(_dir, "data"), log = Path.Combine(_dir, "game.out");
        const string Picture = "deer3";
        PrepareFinishedPicture(data, Picture);

        // The home list shows the first picture in the first slot, 285 of 1080 units across and 530 of 1920 down;
        // on the view screen the picture is 800 units square, centred 160 above the centre.
        var (run, output) = WindowScript.Run(data, "--ads off --debug-state", $$"""
            {{WindowScript.OpenFirstPicture}}
            wait_for "screen=view"
            frames 90
            import -window "$wid" "$4/before.png"
            cx=$((X + WIDTH / 2)); cy=$((Y + HEIGHT * 800 / 1920))
            xdotool mousemove $cx $cy; xdotool mousedown 1
            for s in 1 2 3 4 5 6 7 8; do
              xdotool mousemove $((cx + WIDTH * 50 * s / 1080)) $((cy - HEIGHT * 50 * s / 1920)); sleep 0.05
            done
            xdotool mouseup 1
            frames 30
            import -window "$wid" "$4/after.png"
            mark=$(lines)
            click $cx $cy
            wait_for "screen=home" 60 "$mark"
            frames 60
            kill -TERM "$game"
            """, log, Timeout, settleFrames: 1, args: _dir);
        Assert.True(run.ExitCode == 0, run.Output + output);
        Assert.Contains("screen=view", output);

        // The picture's area: red and blue halves before; after the drag to the upper right, other colours.
        var before = new PngPixels(Path.Combine(_dir, "before.png"));
        var after = new PngPixels(Path.Combine(_dir, "after.png"));
        int y = before.Height * 800 / 1920, left = before.Width * 300 / 1080, right = before.Width * 780 / 1080;
        Assert.True(IsRed(before.At(left, y)) && IsBlue(before.At(right, y)), $"the view shows {before.At(left, y)} and {before.At(right, y)}");
        Assert.False(IsRed(after.At(left, y)), $"the left half is still {after.At(left, y)} after the drag");
        Assert.NotEqual(before.At(right, y), after.At(right, y));

        var (hue, sat) = SavedStore.With(data, s => (s.getFloatForKey(Picture + "_hue"), s.getFloatForKey(Picture + "_sat")));
        Assert.True(hue > 0.3f && sat > 0.3f, $"the save holds hue {hue} and saturation {sat}\n{output}");
    }

    static bool IsRed((byte R, byte G, byte B) c) => c.R > 180 && c.G < 80 && c.B < 80;

    static bool IsBlue((byte R, byte G, byte B) c) => c.B > 180 && c.R < 80 && c.G < 80;

    /// <summary>A player who has sold <paramref name="picture"/>: its images (red left half, blue right half) and the counts.</summary>
    internal static void PrepareFinishedPicture(string data, string picture)
    {
        Directory.CreateDirectory(data);
        foreach (var (suffix, side) in new[] { ("", 512), ("_thumbnail", 256) })
        {
            var image = new Texture(side, side, TextureFormat.RGB24);
            for (int y = 0; y < side; y++)
                for (int x = 0; x < side; x++)
                    image.SetPixel(x, y, x < side / 2 ? new Color(0.9f, 0.1f, 0.1f, 1f) : new Color(0.1f, 0.1f, 0.9f, 1f));
            File.WriteAllBytes(Path.Combine(data, picture + suffix + ".png"), image.EncodeToPNG());
        }
        SavedStore.With(data, store =>
        {
            store.DrawnPictures = 1;
            store.setIntForKey(picture + "_sold2", 1);
            store.ViewTutorial = true;
            store.setIntForKey("reward_last_day", 7);
            store.SaveToDisk();
            return 0;
        });
    }

    static double Field(string line, string name)
    {
        string part = line.Split(' ').First(p => p.StartsWith(name + "=", StringComparison.Ordinal));
        return double.Parse(part[(name.Length + 1)..], CultureInfo.InvariantCulture);
    }
}
