using System.Globalization;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Game.Tests.Flow;
using Tintwell.Progress;
using Tintwell.Publisher.Kit;
using Tintwell.Rewards;

namespace Tintwell.Game.Tests.Scene;

/// <summary>
/// Two sessions in one process share nothing: each in a world of its own, played by the scripted
/// player at the same time on two threads, ends exactly where the same session ends played alone.
/// </summary>
public sealed class TwoWorldsTests
{
    const int Frames = 3000;

    /// <summary>One scripted run in a world of its own; what it ended with, and whether its singletons stayed its own throughout.</summary>
    static string Play(string language)
    {
        using var world = World.Enter(new World());
        var services = Platform.UseRecordingServices();
        using var game = new GameFixture(autoplay: true, language: language);
        var store = UserProgress.Instance;
        var controller = GameController.Instance;
        var settings = PlayerSettings.Current;
        VeyKitHost.AdMode = AdMode.Off;
        for (int frame = 0; frame < Frames; frame++)
        {
            game.Step();
            if (!ReferenceEquals(store, UserProgress.Instance) || !ReferenceEquals(controller, GameController.Instance)
                || !ReferenceEquals(settings, PlayerSettings.Current) || VeyKitHost.AdMode != AdMode.Off || Localization.Language != language)
                return $"frame {frame}: another world's state showed through";
        }
        var missions = DailyMissions.Instance.TodaysMissions.Select(m => m.CurrentValue.ToString("R", CultureInfo.InvariantCulture));
        return string.Join(' ',
            store.Money.ToString("R", CultureInfo.InvariantCulture), store.Crystals, store.DrawnPictures,
            Upgrades.Instance.Pens.CurrentLevel, Upgrades.Instance.Speed.CurrentLevel, string.Join(',', missions),
            game.Session.Nodes.Controller.Screens.Top?.Id ?? "-", game.Count("Game Saved!"),
            string.Join(',', services.Sounds.OrderBy(s => s.Key, StringComparer.Ordinal).Select(s => $"{s.Key}={s.Value}")));
    }

    [Fact]
    public async Task Two_sessions_played_at_once_end_as_each_ends_alone()
    {
        string english = Play("en"), german = Play("de");
        Assert.DoesNotContain("showed through", english);

        var together = new[] { "en", "de" }.Select(language => Task.Factory.StartNew(() => Play(language), TaskCreationOptions.LongRunning)).ToArray();
        string[] ended = await Task.WhenAll(together);

        Assert.Equal([english, german], ended);
    }
}
