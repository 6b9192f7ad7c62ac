/*
 * Checks when the upgrade hint and the booster offer appear, what they block, and how they are
 * answered by tap or Enter. The hint tests set money and upgrade levels in the store and then step
 * the game or call its check directly. The offer tests share Offering, which prepares a game where
 * videos are ready and an offer is certain, and OfferNow, which asks for one without waiting. The
 * last theory is separate and checks the colour laid behind a picture.
 */
using System.Numerics;
using Tintwell.Content;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Progress;
using Tintwell.Publisher;
using Tintwell.Publisher.Kit;
using Tintwell.Rewards;
using static Tintwell.Game.Tests.Rewards.PopupTestKit;

namespace Tintwell.Game.Tests.Flow;

/// <summary>The upgrade hint and the booster offer in a running game.</summary>
public sealed class HintsAndOffersTests
{
    /// <summary>
    /// Looked up through HUD.Instance on each use, so a test gets the node of the session it has
    /// just started and holds nothing from an earlier one.
    /// </summary>
    static Node Hint => HUD.Instance!.upgradeTutorial!;

    static UpgradesPanel Panel => HUD.Instance!.upgradesPanel!;

    /// <summary>
    /// Money must exceed the limit, not merely reach it: exactly 1.2 times the price of 100 gives
    /// no hint, a cent more gives one for pens. Speed comes second and needs only more than its
    /// price of 150. A speed level of 5 does not stop the pens hint, since that depends on the pens
    /// level being 0.
    /// </summary>
    public static TheoryData<int, int, double, int> HintCases()
    {
        // A new player's first prices: pens 100, speed 150 (the product is taken in single precision).
        const float speed = 150f;
        // Multiplied as floats and only then widened to double, so the case sits exactly on the
        // limit the game computes; a double product could fall on the other side.
        double pensAt = 1.2f * 100f;
        return new()
        {
            // pens level, speed level, money, button pointed at (-1: no hint)
            { 0, 0, pensAt, -1 },
            { 0, 0, pensAt + 0.01, 0 },
            { 0, 5, pensAt + 0.01, 0 },
            { 1, 0, speed, -1 },
            { 1, 0, speed + 0.01, 1 },  // no fifth to spare for speed
            { 1, 1, 1e9, -1 },           // both bought once: never again
        };
    }

    [Theory]
    [MemberData(nameof(HintCases))]
    public void The_hint_points_at_pens_with_a_fifth_to_spare_then_at_speed(int pens, int speed, double money, int pointed)
    {
        using var game = new GameFixture(trianglesPerPicture: 200);
        var store = UserProgress.Instance;
        store.setIntForKey("brushes2", pens);
        store.setIntForKey("speed2", speed);
        // The steps come before the money is set, so that earnings from these frames cannot shift
        // the amount away from the limit.
        game.Step(2);
        store.setDoubleForKey("money", money);
        GameController.Instance!.ShowTutorialsIfNeeded(); // a frame's step would first pay for the frame

        Assert.Equal(pointed >= 0, Hint.ActiveSelf);
        if (pointed < 0) return;
        var button = Panel.upgradeNodes[pointed].button!;
        Assert.Same(button, GameController.Instance!.HintedButton);
        // The hand is expected 50 units to the right of the button it points at, so a change to
        // that offset has to be made here as well.
        Assert.Equal(button.Node.Position + new Vector3(50, 0, 0), Hint.Find("Hand")!.Position);
    }

    [Fact]
    public void The_hint_scrolls_the_strip_back_locks_it_and_pauses_drawing_until_a_level_is_bought_by_Enter()
    {
        using var game = new GameFixture(trianglesPerPicture: 200);
        game.Step(2);
        var content = Panel.allUpgrades!;
        // Both positions are taken before the strip is moved, as the reference for its return. The
        // button's place is checked as well as the strip's, because the hand points at the button.
        var start = Panel.upgradeNodes[0].button!.Node.Position;
        float startX = content.LocalPosition.X;
        content.LocalPosition += new Vector3(-400, 0, 0); // the player has scrolled the strip
        UserProgress.Instance.setDoubleForKey("money", 200); // 100 left after pens: not yet enough for speed's hint
        game.Step();

        Assert.True(Hint.ActiveSelf);
        Assert.Equal(startX, content.LocalPosition.X);
        Assert.Equal(start, Panel.upgradeNodes[0].button!.Node.Position);
        Assert.False(Panel.scrollRect!._enableScrolling);
        double money = UserProgress.Instance.Money;
        // A second of frames without any earnings shows that the hint holds drawing up for as long
        // as it stands, not just in the frame it appears.
        game.Step(60);
        Assert.True(GameController.Instance!.DoNotDraw);
        Assert.Equal(money, UserProgress.Instance.Money);

        // Enter stands for a tap on the hinted button. It buys the first pens level, which takes
        // the hint away and unlocks scrolling at once; drawing is checked two frames later.
        Assert.True(DefaultButton.PressTopmost(game.Session.Scene));
        Assert.Equal(1, Upgrades.Instance.Pens.CurrentLevel);
        Assert.False(Hint.ActiveSelf);
        Assert.True(Panel.scrollRect._enableScrolling);
        game.Step(2);
        Assert.False(GameController.Instance.DoNotDraw);
    }

    [Fact]
    public void A_player_who_can_afford_pens_at_home_gets_the_hint_on_the_button_once_the_picture_opens()
    {
        using var game = new GameFixture(trianglesPerPicture: 200);
        // Set before the first step, because the start looks at it: with one picture drawn the
        // game opens on the home screen. The 500 would be enough for the hint, so its absence
        // there is due to the screen.
        UserProgress.Instance.DrawnPictures = 1;
        UserProgress.Instance.setDoubleForKey("money", 500);
        game.Step(3);
        Assert.Equal("home", Tintwell.Scene.TopScreen.Name());
        Assert.False(Hint.ActiveSelf);

        HUD.Instance!.home.OnContinue();
        game.Step(2);
        Assert.True(Hint.ActiveSelf);
        Assert.Same(Panel.upgradeNodes[0].button, GameController.Instance!.HintedButton);
        Assert.True(Hint.Find("Hand")!.ActiveSelf);
    }

    /// <summary>
    /// Works down through the layers one Enter at a time: offline popup, daily reward, upgrade
    /// hint. The calendar is left running so that the daily reward appears at all. The 40 frames
    /// after a press give the answered popup time to leave before the next press.
    /// </summary>
    [Fact]
    public void Enter_presses_the_topmost_popup_and_nothing_while_taps_are_off()
    {
        using var game = new GameFixture(trianglesPerPicture: 200, calendarOver: false);
        Clock.Override = Noon;
        game.Step(3);
        LeaveAndComeBack(game, 3600); // the offline popup, shown last, lies over the daily reward
        var daily = GameController.Instance!.dailyReward!;
        var away = HUD.Instance!.awayPopup!;
        Assert.True(daily.IsWaitingForOk && away.IsOpen);
        Assert.Equal("away", Tintwell.Scene.TopScreen.Name());

        HUD.Instance.DisableTouches();
        Assert.False(DefaultButton.PressTopmost(game.Session.Scene));
        HUD.Instance.EnableTouches();
        Assert.True(DefaultButton.PressTopmost(game.Session.Scene));
        Assert.True(away.collected);
        Assert.True(daily.IsWaitingForOk);
        game.Step(40);
        Assert.True(DefaultButton.PressTopmost(game.Session.Scene));
        Assert.False(daily.IsWaitingForOk);
        // With $590 the upgrade hint comes next, and Enter buys the level it points at.
        game.Step(40);
        Assert.True(Hint.ActiveSelf);
        Assert.True(DefaultButton.PressTopmost(game.Session.Scene));
        Assert.Equal(1, Upgrades.Instance.Pens.CurrentLevel);
    }

    /// <summary>A game on its fourth picture with instant videos, the offer certain, and the first offer passed.</summary>
    static GameFixture Offering()
    {
        // The order matters: videos must be ready and the probability at 100 before the level
        // starts, since the start plans an offer. Three drawn pictures make this the fourth, and
        // the upgrades already bought keep the hint from pausing the game.
        var game = new GameFixture(trianglesPerPicture: 400, ads: AdMode.Instant, hintsFollowed: true);
        UserProgress.Instance.DrawnPictures = 3;
        UntilVideosReady(game);
        VeyKit.gameConfig.booster_offer_probability = 100;
        GameController.Instance!.StartLevelFromHome(Tintwell.Content.Levels.Instance.GetPictureDefByIndex(1)!, false);
        game.Step();
        return game;
    }

    /// <summary>
    /// Goes round the five-second wait and asks for an offer at once, so tests can repeat it or try
    /// it under conditions of their choice.
    /// </summary>
    static void OfferNow() => GameController.Instance!.ShowBoosterOffer();

    [Fact]
    public void From_the_fourth_picture_the_offer_comes_five_seconds_after_the_start_and_leaves_after_seven_shrinking_away()
    {
        using var game = Offering();
        var controller = GameController.Instance!;
        var offer = controller.boosterOffer!;
        // Starting a level again starts the wait afresh. The offer is absent after 295 frames and
        // present after 305. Another 410 frames put it 410 to 419 frames into its 420, still at
        // full size. Fifteen more carry it past the end and into the 18 frames of shrinking, and
        // after 20 more it is gone.
        controller.StartLevelFromHome(Tintwell.Content.Levels.Instance.GetPictureDefByIndex(2)!, false);
        game.Step(4 * 60 + 55);
        Assert.False(offer.ActiveSelf);
        game.Step(10);
        Assert.True(offer.ActiveSelf);
        Assert.Equal(controller._currentBoosterOffer!.GetOfferText(), controller.boosterOfferText!.text);
        game.Step(6 * 60 + 50);
        Assert.True(offer.ActiveSelf);
        Assert.Equal(1f, offer.Find("Content")!.LocalScale.X, 3);
        // Its time up, it shrinks away, gone 0.3 s later.
        game.Step(15);
        Assert.True(offer.ActiveSelf);
        game.Step(20);
        Assert.False(offer.ActiveSelf);
    }

    /// <summary>
    /// A running booster is not offered, so the choice narrows from three kinds to the money bonus
    /// alone. Of 600 offers, three kinds should get about 200 each and may get 160 to 240; two
    /// kinds about 300, with 240 to 360 allowed.
    /// </summary>
    [Theory]
    [InlineData(false, false, 3)]
    [InlineData(true, false, 2)]
    [InlineData(true, true, 1)]
    public void Each_inactive_booster_and_the_money_bonus_are_offered_alike(bool moneyActive, bool speedActive, int kinds)
    {
        using var game = Offering();
        var up = Upgrades.Instance;
        if (moneyActive) up.MoneyBoost.Start();
        if (speedActive) up.SpeedBoost.Start();
        var controller = GameController.Instance!;
        var counts = new Dictionary<Booster, int>();
        const int offers = 600;
        for (int i = 0; i < offers; i++)
        {
            OfferNow();
            var chosen = controller._currentBoosterOffer!;
            counts[chosen] = counts.GetValueOrDefault(chosen) + 1;
            // The bonus is measured against the median price after each offer, whichever kind was
            // chosen, and must lie between one and a half and two times that price.
            double r = up.MoneyBonusBoost.Amount / up.getMedianPrice();
            Assert.InRange(r, 1.5, 2.0);
        }
        Assert.Equal(kinds, counts.Count);
        Assert.Contains(up.MoneyBonusBoost, counts.Keys);
        foreach (var n in counts.Values) Assert.InRange(n, offers / kinds * 0.8, offers / kinds * 1.2);
    }

    [Fact]
    public void A_tap_on_the_offer_starts_the_booster_after_the_video_and_counts_it()
    {
        using var game = Offering();
        var controller = GameController.Instance!;
        var videos = VideoMission();
        var up = Upgrades.Instance;
        up.MoneyBoost.Start();
        up.SpeedBoost.Start();
        OfferNow(); // only the money bonus is left to offer
        Assert.Same(up.MoneyBonusBoost, controller._currentBoosterOffer);
        double bonus = up.MoneyBonusBoost.Amount;
        double money = UserProgress.Instance.Money;

        // The offer hides with the press, but the bonus arrives only when the video has ended,
        // hence the three frames. Money is compared with at least, as drawing may pay in those
        // frames too.
        Assert.True(controller.boosterOffer!.GetComponent<Button>()!.Press());
        Assert.False(controller.boosterOffer.ActiveSelf);
        game.Step(3);
        Assert.True(UserProgress.Instance.Money >= money + bonus);
        Assert.Equal(1, videos.CurrentValue);
    }

    // The player aims at Watch on the last frame the offer showed in full; the tap arrives in the
    // frames after its seven seconds ran out. It is the offer's, not a double-speed tap on the picture.
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void A_tap_on_watch_as_the_offer_leaves_takes_the_offer_not_the_picture(int framesLate)
    {
        using var game = Offering();
        var controller = GameController.Instance!;
        var videos = VideoMission();
        var speed2x = HUD.Instance!.drawModeInfo!.speed2x!;
        // StepUntil returns on the first frame that shows the offer, so the seven seconds can be
        // counted from there. The button's centre is taken a second later, at full size, because
        // the leaving offer shrinks away from where the player aimed.
        game.StepUntil(() => controller.boosterOffer!.ActiveSelf, 600); // the one the picture's start planned
        game.Step(60);
        var watch = controller.boosterOffer!.FindDeepChild("Watch")!.RectTransform!.WorldRect.center;
        game.Step((int)(GameController.BoosterOfferSeconds * 60) - 60 + framesLate);

        // The tap goes through the scene's events at a point on the screen, not straight to the
        // button, so what lies under that point decides who receives it. The expected pair is no
        // double-speed tap and one video counted.
        var events = game.Session.Scene.Events;
        events.Press(watch);
        events.Release(watch);
        game.Step(3);
        Assert.Equal((0, 1), (speed2x.tapCount, videos.CurrentValue));
        Assert.False(controller.boosterOffer.ActiveSelf);
    }

    /// <summary>
    /// Sets up one obstacle at a time and removes the first two again, so that each refusal has a
    /// single cause. The step after the popup is switched on or off lets the game take notice of
    /// the cover.
    /// </summary>
    [Fact]
    public void No_offer_over_a_covered_or_finished_picture_or_without_videos()
    {
        using var game = Offering();
        var controller = GameController.Instance!;
        var offer = controller.boosterOffer!;

        HUD.Instance!.awayPopup!.Node.SetActive(true);
        game.Step();
        OfferNow();
        Assert.False(offer.ActiveSelf);
        HUD.Instance.awayPopup.Node.SetActive(false);
        game.Step();

        controller.picture.Completed = true;
        OfferNow();
        Assert.False(offer.ActiveSelf);
        controller.picture.Completed = false;

        VeyKitHost.AdMode = AdMode.Off;
        OfferNow();
        Assert.False(offer.ActiveSelf);
    }

    /// <summary>
    /// An override of 0 to 255 wins over the name, so 51 gives 0.2 and 255 gives 1. With -1 the
    /// name decides: a new5_ picture, in either case of letters, gets 200/255 when its background
    /// is opaque, but 2/3 when its alpha is 0.5. Other names get 2/3.
    /// </summary>
    [Theory]
    [InlineData("new5_00098", 1f, 255, 1f)]
    [InlineData("NEW5_00012", 1f, -1, 200f / 255f)]
    [InlineData("new5_00012", 0.5f, -1, 2f / 3f)]
    [InlineData("deer3", 1f, -1, 2f / 3f)]
    [InlineData("deer3", 1f, 51, 0.2f)]
    public void The_backdrop_takes_the_pictures_background_colour_at_its_opacity(string name, float bgAlpha, int overrideOpacity, float opacity)
    {
        using var game = new GameFixture();
        game.Step();
        var controller = GameController.Instance!;
        controller.picture.BgColor = new Color(0.2f, 0.4f, 0.8f, bgAlpha);
        controller.SetBgOverlayColorForPicture(new Tintwell.Content.PictureDef(name, overrideOpacity, "") { Store = UserProgress.Instance }, controller.picture);
        Assert.Equal(new Color(0.2f, 0.4f, 0.8f, opacity), Assert.Single(controller.pictureBG).color);
        // Called after a picture has set its colour, to show that home replaces it completely with
        // black at 0.6 and keeps nothing of the picture's blue.
        controller.SetBgOverlayColorForHome();
        Assert.Equal(new Color(0f, 0f, 0f, 0.6f), controller.pictureBG[0].color);
    }
}
