using Tintwell.Flow;
using Tintwell.Game.Tests.Flow;
using Tintwell.Game.Tests.Rewards;
using Tintwell.Home;
using Tintwell.Progress;

namespace Tintwell.Game.Tests.Progress;

public sealed class PlayerStatisticsTests
{
    [Fact]
    public void Drawing_and_selling_pictures_count_their_time_money_and_the_fastest_and_slowest()
    {
        using var game = new GameFixture(trianglesPerPicture: 30, hintsFollowed: true);
        game.Step();
        var store = UserProgress.Instance;
        double moneyBefore = store.Money - store.Statistics.MoneyEarned;
        SellScreenDriver.FinishPictureAndWaitForChoice(game);
        var first = GameController.Instance!.picture.PicDef!;
        var stats = store.Statistics;

        var fast = Assert.NotNull(stats.Fastest);
        Assert.Equal(first.Name, fast.Name);
        Assert.Equal(fast, stats.Slowest);
        // Every second of drawing went to the total and to the picture, whose clock starts again.
        Assert.InRange(stats.DrawingSeconds, fast.Seconds - 1e-9, fast.Seconds + 1e-9);
        Assert.True(fast.Seconds > 0.5, $"{fast.Seconds} s");
        Assert.False(store.DoubleKeys.ContainsKey(first._DrawSecondsKey));

        SellScreenDriver.Tap(game, SellScreenDriver.Sell.NoThanks!.Node);
        SellScreenDriver.StepUntilClosed(game, 600);
        // Money earned counts every increase (drawing and the sale), and spending takes none of it back.
        Assert.Equal(store.Money - moneyBefore, stats.MoneyEarned, 6);
        store.Money -= 1;
        store.Crystals += 5;
        store.Crystals -= 3;
        Assert.Equal(store.Money + 1 - moneyBefore, stats.MoneyEarned, 6);
        Assert.Equal(5, stats.CrystalsEarned);

        // A second picture slower than the first (half the drawing time runs at double speed off): the slowest moves, the fastest stays.
        GameController.Instance!.StartLevelFromHome(Tintwell.Content.Levels.Instance.GetPictureDefByIndex(1)!, false);
        game.Step(600);
        store.DoubleKeys[GameController.Instance.picture.PicDef!._DrawSecondsKey] += 1000;
        SellScreenDriver.FinishPictureAndWaitForChoice(game);
        Assert.Equal(first.Name, stats.Fastest!.Value.Name);
        Assert.Equal(GameController.Instance.picture.PicDef!.Name, stats.Slowest!.Value.Name);
        Assert.True(stats.Slowest.Value.Seconds > 1000);
    }

    [Fact]
    public void An_older_save_starts_from_what_it_tells_and_counts_on()
    {
        var store = new UserProgress();
        store.setIntForKey("reward_last_day", 4);
        var stats = store.Statistics;
        Assert.Equal(4, stats.LongestDailyRun);
        Assert.Equal(3, stats.Imported(ownNow: 3));
        Assert.Null(stats.Fastest);
        // A picture drawn on the older build has no clock: it is not the fastest at 0 s.
        stats.PictureFinished("old", "old_draw_secs");
        Assert.Null(stats.Fastest);

        stats.PictureImported(ownNow: 4);
        stats.PictureImported(ownNow: 5);
        Assert.Equal(5, stats.Imported(ownNow: 0));
        stats.DailyRewardTaken(2);
        Assert.Equal(4, stats.LongestDailyRun);
        stats.DailyRewardTaken(6);
        Assert.Equal(6, stats.LongestDailyRun);
    }

    [Theory]
    [InlineData(0, "0 min 00 s")]
    [InlineData(65.9, "1 min 05 s")]
    [InlineData(3600, "1 h 00 min")]
    [InlineData(90061, "25 h 01 min")]
    [InlineData(double.NaN, "0 min 00 s")]
    public void Durations_read_in_hours_and_minutes_or_minutes_and_seconds(double seconds, string text)
    {
        using var game = new GameFixture();
        Assert.Equal(text, StatisticsScreen.Duration(seconds));
    }
}
