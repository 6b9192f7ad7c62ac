using Tintwell.Content;
using Tintwell.Desktop.Services;
using Tintwell.Drawing;
using Tintwell.Engine;
using Tintwell.Scene;

namespace Tintwell.Desktop.Tests.Poster;

/// <summary>
/// A resting window steps no frames, and nothing wakes it when an export's worker ends: while a poster
/// is written, and until its toast is up, the game must not say it may rest (a time-lapse's
/// exporter says the same, see <see cref="Timelapse.TimelapseExporterTests"/>).
/// </summary>
[Collection("in-process game")]
public sealed class ExportRestTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-export-rest-").FullName;
    readonly string _dataPath = Platform.PersistentDataPath;
    readonly RecordingServices _notices = Platform.UseRecordingServices();

    public void Dispose()
    {
        Platform.UseRecordingServices();
        Platform.PersistentDataPath = _dataPath;
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void The_game_keeps_stepping_while_a_poster_is_written_and_until_its_toast_is_up()
    {
        using var session = GameSession.Start(new GameOptions { DataDir = _dir, Seed = 1, LogToConsole = false, Ads = Publisher.Kit.AdMode.Off, Language = "en" });
        var posters = new PosterExporter(new PictureShare(Path.Combine(_dir, "Pictures")), () => (1920, 1080), Path.Combine(_dir, "tmp"));
        var game = new SessionGame(session, posters: posters);
        // The new player's calendar, once grown in, rests.
        for (int i = 0; i < 240; i++) game.Step(1 / 60f);
        Assert.True(game.NextChangeIn() > 0.5, $"the calendar does not rest ({game.NextChangeIn()} s)");

        Assert.True(posters.Export(Levels.Instance.GetPictureDefByName("bear")!, 0, 0, PosterChoice.Svg));
        Assert.Equal(0, game.NextChangeIn());
        Assert.True(posters.WaitIdle(TimeSpan.FromMinutes(1)));
        // Written, and the toast not yet posted: only a frame posts it.
        Assert.Empty(_notices.Toasts);
        Assert.Equal(0, game.NextChangeIn());

        game.Step(1 / 60f);
        Assert.StartsWith("Picture saved as ", Assert.Single(_notices.Toasts));
        Assert.True(game.NextChangeIn() > 0.5, $"the calendar does not rest again ({game.NextChangeIn()} s)");
    }
}
