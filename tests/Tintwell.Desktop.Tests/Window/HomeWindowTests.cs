using System.Globalization;
using Tintwell.Desktop.Tests.Support;
using Tintwell.Progress;

namespace Tintwell.Desktop.Tests.Window;

/// <summary>The home screen in the real window, under real pointer input from xdotool.</summary>
public sealed class HomeWindowTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-home-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A returning player (three pictures sold, so the game opens at home; past the calendar and the upgrade hint) with <paramref name="crystals"/>.</summary>
    static void PrepareReturningPlayer(string data, int crystals, bool finishFirstPack = false) => SavedStore.Prepare(data, 0, store =>
    {
        store.DrawnPictures = 3;
        SavedStore.FollowHints(store);
        if (finishFirstPack)
            foreach (var pic in Content.Levels.Instance.Packs[0].Pics) store.setIntForKey(pic.Name + "_sold2", 1);
        store.Crystals = crystals;
    });

    /// <summary>
    /// Runs the game at home with <paramref name="input"/> (a shell fragment using $X $Y $WIDTH $HEIGHT and $shots) and returns its output.
    /// It steps every frame, at most <paramref name="frames"/>, and is ended by a signal once the input is done.
    /// </summary>
    string RunAtHome(string data, int frames, string input)
    {
        string log = Path.Combine(_dir, "game.out");
        var (run, output) = WindowScript.Run(data, $"--frames {frames} --ads off --debug-state", $$"""
            shots="$4"
            wait_for "screen=home"
            frames 60
            {{input}}
            kill -TERM "$game"
            """, log, Timeout, settleFrames: 1, args: _dir);
        Assert.True(run.ExitCode == 0, run.Output + output);
        return output;
    }

    static List<string> States(string output) =>
        output.Split('\n').Where(l => l.StartsWith("debug-state", StringComparison.Ordinal)).ToList();

    [Fact]
    public void The_wheel_and_a_drag_scroll_the_list_and_the_drag_follows_the_pointer()
    {
        WindowEnvironment.RequireWindow("xdotool", "bash", "import");
        string data = Path.Combine(_dir, "data");
        PrepareReturningPlayer(data, 0);
        // A slow drag (held still before release, so no fling) of 200 pixels up in 5-pixel steps, so
        // the drag threshold is crossed between two moves, then screenshots.
        RunAtHome(data, 900, """
            import -window "$wid" "$shots/before.png"
            xdotool mousemove $((X + WIDTH / 2)) $((Y + HEIGHT / 2))
            xdotool click 5; frames 60
            import -window "$wid" "$shots/wheel.png"
            xdotool mousedown 1; sleep 0.1
            for i in $(seq 1 40); do xdotool mousemove $((X + WIDTH / 2)) $((Y + HEIGHT / 2 - i * 5)); sleep 0.02; done
            sleep 0.7; xdotool mouseup 1; frames 30
            import -window "$wid" "$shots/drag.png"
            """);

        var before = new PngPixels(Path.Combine(_dir, "before.png"));
        var wheel = new PngPixels(Path.Combine(_dir, "wheel.png"));
        var drag = new PngPixels(Path.Combine(_dir, "drag.png"));
        int wheelShift = BestShift(before, wheel);
        Assert.True(wheelShift > 20, $"the wheel moved the list by {wheelShift} px");
        Assert.InRange(BestShift(wheel, drag), 198, 202);
    }

    [Fact]
    public void A_click_on_the_second_picture_starts_that_picture()
    {
        WindowEnvironment.RequireWindow("xdotool", "bash");
        string data = Path.Combine(_dir, "data");
        PrepareReturningPlayer(data, 0);
        // The second slot of the first pack: 795 of 1080 canvas units across, 530 of 1920 down.
        string output = RunAtHome(data, 300, """
            click $((X + WIDTH * 795 / 1080)) $((Y + HEIGHT * 530 / 1920))
            """);

        var states = States(output);
        Assert.Contains("screen=home", states[0]);
        Assert.Contains(states, s => s.Contains("screen=drawing", StringComparison.Ordinal));
        Assert.Contains("LoadPictureBegin:  " + SecondPicture(), output);
    }

    [Fact]
    public void A_picture_left_with_the_back_button_shows_its_progress_at_home_and_resumes_where_it_was()
    {
        WindowEnvironment.RequireWindow("xdotool", "bash", "import");
        string data = Path.Combine(_dir, "data");
        PrepareReturningPlayer(data, 0);
        // The second slot of the first pack (795, 640 of 1080 x 1920), the back button's centre (100, 100).
        string output = RunAtHome(data, 2400, """
            at() { click $((X + WIDTH * $1 / 1080)) $((Y + HEIGHT * $2 / 1920)); }
            at 795 640
            wait_for "screen=drawing.* filled=([5-9]|[1-9][0-9]+)/" 60
            at 100 100
            wait_for "screen=home" 10 "$(lines)"
            frames 30
            import -window "$wid" "$shots/left.png"
            before=$(lines)
            at 795 640
            wait_for "screen=drawing" 10 "$before"
            frames 10
            """);

        // The last drawing line before home and the first one after it name the same picture and count.
        var states = States(output);
        int drawing = states.FindIndex(s => s.Contains("screen=drawing", StringComparison.Ordinal));
        int home = drawing < 0 ? -1 : states.FindIndex(drawing, s => s.Contains("screen=home", StringComparison.Ordinal));
        Assert.True(home > 0, output);
        string? left = states.Take(home).LastOrDefault(s => s.Contains("screen=drawing", StringComparison.Ordinal));
        string? back = states.Skip(home).FirstOrDefault(s => s.Contains("screen=drawing", StringComparison.Ordinal));
        Assert.True(left != null && back != null, output);
        static (string picture, int filled, int total) Filled(string line)
        {
            string picture = line.Split(' ').First(p => p.StartsWith("picture=", StringComparison.Ordinal))[8..];
            var parts = line.Split(' ').First(p => p.StartsWith("filled=", StringComparison.Ordinal))[7..].Split('/');
            return (picture, int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
        }
        var (leftPicture, leftFilled, total) = Filled(left);
        var (backPicture, backFilled, backTotal) = Filled(back);
        Assert.Equal(SecondPicture(), leftPicture);
        Assert.Equal((leftPicture, total), (backPicture, backTotal));
        Assert.InRange(leftFilled, 5, total - 1);
        Assert.InRange(backFilled, leftFilled, total);

        // At home the icon carried a bar along its foot (from 619 across, 832 down), filled from the left in the accent colour.
        var shot = new PngPixels(Path.Combine(_dir, "left.png"));
        var bar = shot.At(shot.Width * 628 / 1080, shot.Height * 832 / 1920);
        Assert.True(bar.R > 200 && bar.B < 120, $"no progress bar on the icon: {bar}");
    }

    static string SecondPicture() => Content.Levels.Instance.Packs[0].Pics[1].Name;

    [Fact]
    public void With_the_crystals_a_click_buys_the_first_paid_pack_and_the_missions_button_opens_the_missions()
    {
        WindowEnvironment.RequireWindow("xdotool", "bash");
        string data = Path.Combine(_dir, "data");
        PrepareReturningPlayer(data, 60, finishFirstPack: true);
        // The home screen opens at the second free pack, just under the first paid pack's card. A
        // slow drag down brings the card into view; its crystal icon, the only saturated blue right
        // of the pack's picture, is found in a screenshot and clicked, and the question that follows is
        // answered with its "Unlock" (540, 1210 of 1080 x 1920). Then the missions button. The drag
        // starts under the header's strip of pack names, on the list itself.
        string output = RunAtHome(data, 1200, """
            xdotool mousemove $((X + WIDTH / 2)) $((Y + 180)); xdotool mousedown 1; sleep 0.1
            for i in $(seq 1 40); do xdotool mousemove $((X + WIDTH / 2)) $((Y + 180 + i * 10)); sleep 0.02; done
            sleep 0.7; xdotool mouseup 1; frames 60
            import -window "$wid" "$shots/card.png"
            read w h x y <<< "$(convert "$shots/card.png" -crop 290x860+250+100 +repage -fuzz 12% -fill black -opaque '#0DB1E8' -fill white +opaque black -format '%@' info: | tr 'x+' '  ')"
            click $((X + 250 + x + w / 2)) $((Y + 100 + y + h / 2))
            frames 30
            click $((X + WIDTH / 2)) $((Y + HEIGHT * 1210 / 1920))
            frames 30
            click $((X + WIDTH * 905 / 1080)) $((Y + HEIGHT * 95 / 1920))
            wait_for "screen=missions" 10
            """);

        Assert.Contains(States(output), s => s.Contains("screen=missions", StringComparison.Ordinal));
        var (unlocked, crystals) = SavedStore.With(data, s => (s.getBoolForKey("pop_art1"), s.Crystals));
        Assert.True(unlocked, "the pack is not unlocked in the save\n" + output);
        Assert.Equal(10, crystals);
    }

    /// <summary>The vertical shift (pixels, content moving up) that best maps the list in <paramref name="a"/> onto <paramref name="b"/>.</summary>
    static int BestShift(PngPixels a, PngPixels b)
    {
        // Rows of the list below the header, in the middle band of the screen.
        int top = 200, bottom = a.Height - 300, best = 0;
        double bestError = double.MaxValue;
        for (int shift = 0; shift <= 300; shift++)
        {
            double error = 0;
            for (int y = top; y < bottom; y += 3)
                for (int x = 0; x < a.Width; x += 4)
                {
                    var p = a.At(x, y + shift);
                    var q = b.At(x, y);
                    error += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
                }
            if (error < bestError) { bestError = error; best = shift; }
        }
        return best;
    }
}
