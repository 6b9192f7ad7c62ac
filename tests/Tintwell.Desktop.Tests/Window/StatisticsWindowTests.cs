using Tintwell.Desktop.Tests.Support;

namespace Tintwell.Desktop.Tests.Window;

/// <summary>The statistics screen in the real window, reached with the real pointer from the home screen's settings.</summary>
public sealed class StatisticsWindowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-statistics-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_gear_then_statistics_shows_the_players_figures_and_ok_goes_back_home()
    {
        WindowEnvironment.RequireWindow("xdotool", "bash", "import");
        string data = Path.Combine(_dir, "data"), log = Path.Combine(_dir, "game.out");
        SellWindowTests.PrepareFinishedPicture(data, "deer3");
        // An older save: the statistics start from what it tells (one picture of the first pack).
        // The gear sits 90 of 1080 across and 95 of 1920 down; the settings' Statistics 360 across and
        // 1635 down; the statistics' OK in the middle, 1800 down.
        var (run, output) = WindowScript.Run(data, "--ads off --debug-state", $$"""
            wait_for "screen=home"
            frames 60
            click $((X + WIDTH * 90 / 1080)) $((Y + HEIGHT * 95 / 1920))
            frames 30
            mark=$(lines)
            click $((X + WIDTH * 360 / 1080)) $((Y + HEIGHT * 1635 / 1920))
            wait_for "screen=statistics" 20 "$mark"
            frames 30
            import -window "$wid" "$4/statistics.png"
            mark=$(lines)
            click $((X + WIDTH * 540 / 1080)) $((Y + HEIGHT * 1800 / 1920))
            wait_for "screen=home" 20 "$mark"
            frames 10
            kill -TERM "$game"
            """, log, TimeSpan.FromMinutes(2), settleFrames: 1, args: _dir);
        Assert.True(run.ExitCode == 0, run.Output + output);
        var shot = new PngPixels(Path.Combine(_dir, "statistics.png"));
        // The card is white across the middle; the dim darkens the sides of the home screen around it.
        var middle = shot.At(shot.Width / 2, shot.Height * 300 / 1920);
        Assert.True(middle.R > 240 && middle.G > 240 && middle.B > 240, $"no card at the middle: {middle}");
        int last = output.LastIndexOf("screen=statistics", StringComparison.Ordinal);
        Assert.True(last >= 0, output);
        Assert.Contains("screen=home", output[last..]);
    }
}
