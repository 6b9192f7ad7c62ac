using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Game.Tests.Flow;
using Tintwell.Progress;
using Tintwell.Publisher.Kit;
using Tintwell.Rewards;
using static Tintwell.Game.Tests.Rewards.PopupTestKit;

namespace Tintwell.Game.Tests.Rewards;

/// <summary>The scripted player answers the popups as a player would, the same way for the same seed.</summary>
public sealed class PopupAutoplayTests
{
    /// <summary>A returning player, an hour away and due a daily reward, left to the scripted player for <paramref name="frames"/> frames.</summary>
    static (double money, int pens, int day, bool awayPaid, double videos) Play(AdMode ads, int frames)
    {
        using var game = new GameFixture(trianglesPerPicture: 400, autoplay: true, calendarOver: false, ads: ads);
        Clock.Override = Noon;
        UserProgress.Instance.LastClosedTime = Noon.AddHours(-1);
        game.Step();
        var videos = VideoMission();
        game.Step(frames - 1);
        var away = HUD.Instance!.awayPopup!;
        Assert.False(GameController.Instance!.dailyReward!.IsWaitingForOk);
        Assert.False(away.IsOpen);
        return (UserProgress.Instance.Money, Upgrades.Instance.Pens.CurrentLevel, GameController.Instance!.dailyReward!.LastRewardedDay, away.collected, videos.CurrentValue);
    }

    [Theory]
    [InlineData(AdMode.Off, 0)]
    [InlineData(AdMode.Instant, 1)]
    public void It_confirms_the_day_collects_the_offline_money_doubling_with_a_video_and_follows_the_hint(AdMode ads, int videos)
    {
        var first = Play(ads, 600);
        Assert.Equal(1, first.day);
        Assert.True(first.awayPaid);
        Assert.Equal(videos, first.videos);
        // $500 of day 1 and the offline money bring the hint at once; the player buys the pens level it points at.
        Assert.True(first.pens >= 1, "the hint was not followed");
        Assert.Equal(first, Play(ads, 600));
    }
}
