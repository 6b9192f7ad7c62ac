using Tintwell.Desktop.Tests.Support;

namespace Tintwell.Desktop.Tests.Window;

/// <summary>The view screen's "Time-lapse" button in the real window, clicked with the real pointer.</summary>
public sealed class TimelapseWindowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-timelapse-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_time_lapse_button_writes_a_gif_into_the_pictures_folder_while_the_game_keeps_running()
    {
        WindowEnvironment.RequireWindow("xdotool", "bash", "identify", "import");
        string data = Path.Combine(_dir, "data"), log = Path.Combine(_dir, "game.out"), home = Path.Combine(_dir, "home");
        Directory.CreateDirectory(home);
        SellWindowTests.PrepareFinishedPicture(data, "deer3");

        // The first home icon sits 285 of 1080 units across and 530 of 1920 down; on the view screen the
        // "Time-lapse" button is centred 187 left of the middle and 620 below it. The Pictures folder is
        // the one under HOME, so the share lands in the test's folder.
        var (run, output) = WindowScript.Run(data, "--ads off --debug-state", $$"""
            {{WindowScript.OpenFirstPicture}}
            wait_for "screen=view"
            frames 60
            mark=$(lines)
            click $((X + WIDTH * 352 / 1080)) $((Y + HEIGHT * 1580 / 1920))
            wait_for "^timelapse: deer3" 30 "$mark"
            # Shots until the log says the file is saved: the first may still hold the frame before
            # the card, and how many fit in the writing depends on the machine's load.
            for ((shot = 1; shot <= 40; shot++)); do
              tail -n +$((mark + 1)) "$log" | grep -q "Time-lapse saved as" && break
              import -window "$wid" "$4/during-$shot.png"
            done
            wait_for "Time-lapse saved as" 60 "$mark"
            frames 30
            import -window "$wid" "$4/after.png"
            kill -TERM "$game"
            """, log, TimeSpan.FromMinutes(3), settleFrames: 1, environment: "HOME=\"$4\" XDG_CONFIG_HOME=\"$4/.config\"", args: home);
        Assert.True(run.ExitCode == 0, run.Output + output);

        string folder = Path.Combine(home, "Pictures", "Tintwell");
        string gif = Assert.Single(Directory.GetFiles(folder, "*.gif"));
        Assert.StartsWith("tintwell-deer3-", Path.GetFileName(gif));
        Assert.Contains(Drawing.TimelapseExporter.SavedMessage(gif), output);
        var frames = GameExecutable.Run("identify", ["-format", "%wx%h\n", gif], TimeSpan.FromMinutes(1));
        Assert.Equal(240, frames.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Count(l => l.Trim() == "480x480"));
        // The game went on drawing frames while the file was written, and stayed on the view screen.
        // While it is written the progress card sits under the screen's hint (which ends 360 of 1920
        // down), its bar 90 to 120 below the card's top; the toast replaces it.
        var after = new PngPixels(Path.Combine(home, "after.png"));
        int bx = after.Width * 540 / 1080, by = after.Height * (360 + 24 + 105) / 1920;
        // The bar's fill is the overlay's accent; the toast that replaces the card is not.
        static bool IsBar((byte R, byte G, byte B) c) => c.R > 240 && Math.Abs(c.G - 115) < 16 && Math.Abs(c.B - 107) < 16;
        var during = Directory.GetFiles(home, "during-*.png").Select(f => new PngPixels(f).At(bx, by)).ToList();
        Assert.True(during.Count > 0, "the time-lapse was saved before a shot of it being written could be taken\n" + output);
        Assert.True(during.Any(IsBar) && !IsBar(after.At(bx, by)),
            $"no progress bar: {string.Join(", ", during)} while writing, {after.At(bx, by)} after");
        var states = output.Split('\n').Where(l => l.StartsWith("debug-state", StringComparison.Ordinal)).ToList();
        Assert.Contains(states, l => l.Contains("screen=view", StringComparison.Ordinal));
    }
}
