/*
 * Drives a SponsorCard directly, with seconds passed to Update and points passed to Click, and
 * checks its callbacks, its skip limit and which clicks it takes. Time moves only through Update,
 * so each test can stop just before or exactly on a limit.
 */
using Tintwell.Desktop.Overlay;

namespace Tintwell.Desktop.Tests.Overlay;

public class SponsorCardTests
{
    [Theory]
    // seconds watched before the close button, or -1 for watching to the end -> reward
    [InlineData(0.5f, false)]
    [InlineData(SponsorCard.RewardedSeconds - 0.1f, false)]
    [InlineData(-1f, true)]
    public void Rewarded_grants_only_when_watched_to_the_end(float closeAfter, bool rewarded)
    {
        var card = new SponsorCard();
        var results = new List<bool>();
        Assert.True(card.ShowRewarded("ad_video_money_bonus", results.Add));
        Assert.Equal((int)SponsorCard.RewardedSeconds, card.SecondsLeft);

        if (closeAfter >= 0)
        {
            card.Update(closeAfter);
            Assert.True(card.Click(SponsorCard.CloseButton.Center));
        }
        // After an early close these ten seconds must not call back again, hence the single
        // result. When nothing was closed they must carry the advert to its end.
        for (int i = 0; i < 10; i++) card.Update(1f);

        Assert.Equal([rewarded], results);
        Assert.False(card.IsShown);
    }

    [Fact]
    public void Interstitial_can_be_skipped_only_after_two_seconds_and_leaves_by_itself()
    {
        var card = new SponsorCard();
        int closed = 0;
        Assert.True(card.ShowInterstitial("ad_sell_pic", () => closed++));
        card.Update(SponsorCard.SkipAfterSeconds - 0.5f);
        card.Click(SponsorCard.CloseButton.Center);
        Assert.Equal(0, closed);
        // The first click came 0.5 s too early and did nothing; this step lands exactly on
        // SkipAfterSeconds, where skipping is already allowed.
        card.Update(0.5f);
        card.Click(SponsorCard.CloseButton.Center);
        Assert.Equal(1, closed);

        Assert.True(card.ShowInterstitial("ad_sell_pic", () => closed++));
        card.Update(SponsorCard.InterstitialSeconds);
        // The extra second shows that an advert that ended by itself does not call back twice.
        card.Update(1f);
        Assert.Equal(2, closed);
    }

    [Fact]
    public void Takes_all_clicks_while_up_and_refuses_a_second_advert()
    {
        var card = new SponsorCard();
        // The same point is tried three times: free with nothing shown, still free beside a
        // banner, and taken once a full card is up.
        Assert.False(card.Click(new(540, 100)));
        card.ShowBanner();
        Assert.True(card.Click(SponsorCard.Banner.Center));
        Assert.False(card.Click(new(540, 100)));

        Assert.True(card.ShowRewarded("a", _ => { }));
        Assert.True(card.Click(new(540, 100)));
        Assert.False(card.ShowRewarded("b", _ => { }));
        Assert.False(card.ShowInterstitial("c", () => { }));
        Assert.Equal("a", card.Placement);
    }
}
