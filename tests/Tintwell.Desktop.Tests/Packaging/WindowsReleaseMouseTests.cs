using System.Globalization;
using Tintwell.Desktop.Tests.Support;

namespace Tintwell.Desktop.Tests.Packaging;

/// <summary>
/// The Windows release played with the real mouse under Wine, in a window framed and placed by a
/// window manager: clicks land on what is drawn under them whatever size the window got and
/// whatever the system's scale, and a click shorter than a frame counts.
/// </summary>
[Collection(WindowsRelease.Collection)]
public sealed class WindowsReleaseMouseTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(4);
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-wine-mouse-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A new player's first start opens on the calendar; its OK, 560 x 150 canvas units, is centred
    /// 1485 of 1920 from the top. On a 768-high screen the window is made smaller than the one Windows
    /// first gives it, and at 150 % the system makes the first one larger: either once put every
    /// click that far off.
    /// </summary>
    [Theory]
    [InlineData(WineWindow.Laptop, WindowsRelease.NormalDpi, 405, 720)]
    [InlineData(WineWindow.FullHd, WindowsRelease.NormalDpi, 540, 960)]
    [InlineData(WineWindow.FullHd, WindowsRelease.HighDpi, 540, 960)]
    public void A_held_click_on_the_calendars_ok_takes_the_reward_at_any_window_size_and_scale(string screen, int dpi, int width, int height)
    {
        WindowEnvironment.RequireWindow(WineWindow.Tools);
        string data = Path.Combine(_dir, "data"), log = Path.Combine(_dir, "game.out");

        var (run, output) = WineWindow.Run(screen, dpi, data, "--ads off", """
            wait_for "screen=daily"
            frames 60
            echo "window: ${WIDTH}x${HEIGHT}"
            click $((X + WIDTH / 2)) $((Y + HEIGHT * 1485 / 1920))
            wait_for "screen=drawing" 20
            frames 30
            close_window
            """, log, Timeout);

        WineWindow.AssertClosedCleanly(run, output);
        Assert.Contains($"window: {width}x{height}", run.Lines);
        var drawing = StateLines(output).FirstOrDefault(l => l.Contains("screen=drawing", StringComparison.Ordinal));
        Assert.True(drawing != null, "the click on OK did not close the calendar:\n" + output);
        // The reward is paid by the click while the game runs, not by the close.
        Assert.True(Field(drawing, "money") >= 500, drawing);
    }

    /// <summary>
    /// xdotool's click sends the press and the release together, as a touchpad's tap does: ten on the
    /// picture count ten taps, one on the affordable Speed card buys one level, and Space and Esc
    /// pressed and released at once tap and leave the picture.
    /// </summary>
    [Fact]
    public void Instant_clicks_and_keys_each_count()
    {
        WindowEnvironment.RequireWindow(WineWindow.Tools);
        string data = Path.Combine(_dir, "data"), log = Path.Combine(_dir, "game.out");
        SavedStore.Prepare(data, 1e9, SavedStore.FollowHints);

        // The strip's Speed card is centred 498 of 1080 units across and 382 of 1920 above the bottom.
        var (run, output) = WineWindow.Run(WineWindow.FullHd, WindowsRelease.NormalDpi, data, "--ads off", """
            wait_for "screen=drawing"
            frames 60
            xdotool mousemove $((X + WIDTH / 2)) $((Y + HEIGHT * 900 / 1920))
            for i in $(seq 1 10); do xdotool click 1; sleep 0.05; done
            frames 30
            xdotool mousemove $((X + WIDTH * 498 / 1080)) $((Y + HEIGHT - HEIGHT * 382 / 1920)); sleep 0.3; xdotool click 1
            frames 30
            xdotool key space
            frames 30
            xdotool key Escape
            wait_for "screen=home" 20
            frames 30
            close_window
            """, log, Timeout, settleFrames: 1);

        WineWindow.AssertClosedCleanly(run, output);
        var states = StateLines(output);
        string first = states.First(l => l.Contains("screen=drawing", StringComparison.Ordinal));
        string last = states.Last(l => l.Contains("screen=drawing", StringComparison.Ordinal));
        Assert.True(Field(last, "taps") == 11, $"{Field(last, "taps")} taps counted of 10 clicks and Space\n{output}");
        Assert.True(Field(last, "speed") - Field(first, "speed") == 1, $"the click on Speed bought {Field(last, "speed") - Field(first, "speed")} levels\n{first}\n{last}");
        Assert.Contains(states, l => l.Contains("screen=home", StringComparison.Ordinal));
    }

    /// <summary>
    /// A click on the "+" card opens Windows' common file dialog. Esc closes it with nothing added;
    /// a second click opens it again, and a PNG's path typed into its name box, as a player can, and
    /// Enter make it the next own picture, in the card's cell, where a click opens it. The game plays on
    /// through its collections (the first full one after an import once ended the process under Wine).
    /// </summary>
    [Fact]
    public void A_click_on_the_plus_card_opens_the_windows_file_dialog_and_the_chosen_png_is_imported()
    {
        WindowEnvironment.RequireWindow(WineWindow.Tools);
        string data = Path.Combine(_dir, "data"), log = Path.Combine(_dir, "game.out");
        string first = Path.Combine(_dir, "first.png"), chosen = Path.Combine(_dir, "Chosen Picture.png");
        File.WriteAllBytes(first, Tintwell.Game.Tests.Import.ImageFixtures.Shapes());
        File.WriteAllBytes(chosen, Tintwell.Game.Tests.Import.ImageFixtures.Shapes(SkiaSharp.SKEncodedImageFormat.Png, scale: 2));
        SavedStore.Prepare(data, 0, store =>
        {
            store.DrawnPictures = 1;
            store.ViewTutorial = true;
        });

        // After the first import the list shows "My pictures": its second cell, the "+" card, is centred
        // 795 canvas units from the left and 570 from the top.
        var (run, output) = WineWindow.Run(WineWindow.FullHd, WindowsRelease.NormalDpi, data, "--ads off --import \"$4\"", """
            wait_for "import: Added" 60
            wait_for "screen=home"
            frames 60
            open_dialog() {
              local i
              click $((X + WIDTH * 795 / 1080)) $((Y + HEIGHT * 570 / 1920))
              dialog=""
              for ((i = 0; i < 300; i++)); do dialog=$(xdotool search --onlyvisible --name '^Choose a picture$' 2>/dev/null | head -n 1); [ -n "$dialog" ] && break; sleep 0.1; done
              [ -n "$dialog" ] || { echo "window script: no file dialog" >&2; return 1; }
              sleep 1
              xdotool windowactivate --sync "$dialog" 2>/dev/null
            }
            if open_dialog; then
              xdotool key Escape
              wait_for "file dialog: nothing chosen" 20
              frames 30
            fi
            if open_dialog; then
              xdotool type --delay 20 "$5"; sleep 0.5
              xdotool key Return
              wait_for 'import: Added "chosen_picture"' 60
            fi
            # The new picture takes the "+" card's cell; a click there opens it to draw.
            frames 60
            click $((X + WIDTH * 795 / 1080)) $((Y + HEIGHT * 570 / 1920))
            wait_for "screen=drawing" 20
            frames 30
            close_window
            """, log, Timeout, args: [WindowsRelease.WindowsPath(first), WindowsRelease.WindowsPath(chosen)]);

        WineWindow.AssertClosedCleanly(run, output);
        Assert.Equal(2, output.Split('\n').Count(l => l == "file dialog: open (system)"));
        Assert.Contains("file dialog: nothing chosen", output);
        Assert.Contains("file dialog: chose Chosen Picture.png", output);
        Assert.Contains("import: Added \"chosen_picture\" to My pictures", output);
        Assert.True(File.Exists(Path.Combine(data, "my_pictures", "chosen_picture.bytes")), output);
        Assert.Contains(StateLines(output), l => l.Contains("screen=drawing", StringComparison.Ordinal));
    }

    internal static List<string> StateLines(string output) =>
        output.Split('\n').Where(l => l.StartsWith("debug-state", StringComparison.Ordinal)).ToList();

    static double Field(string line, string name)
    {
        string part = line.Split(' ').First(p => p.StartsWith(name + "=", StringComparison.Ordinal));
        return double.Parse(part[(name.Length + 1)..], CultureInfo.InvariantCulture);
    }
}
