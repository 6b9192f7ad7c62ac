using Tintwell.Content;
using Tintwell.Flow;
using Tintwell.Game.Tests.Home;
using Tintwell.Progress;
using Tintwell.Rewards;
using static Tintwell.Game.Tests.Rewards.SellScreenDriver;

namespace Tintwell.Game.Tests.Flow;

/// <summary>
/// What a hard kill would find on disk right after a booking: the save file as it is at the end of
/// the frame that booked it, read by the game's own loader, with no pause or quit in between.
/// </summary>
[Collection("store")]
public class BookingSaveTests
{
    static UserProgress OnDisk() => UserProgress.Load(UserProgress.SavePath);

    [Fact]
    public void A_sale_is_on_disk_at_the_end_of_its_frame_with_one_write()
    {
        using var game = new GameFixture(hintsFollowed: true);
        var def = Levels.Instance.GetPictureDefByIndex(0)!;
        FinishPictureAndWaitForChoice(game);
        Assert.Equal(0, OnDisk().DrawnPictures);

        var events = game.Session.Scene.Events;
        var at = Centre(Sell.NoThanks!.Node);
        events.Press(at);
        game.Step();
        int saves = game.Count("Game Saved!");
        events.Release(at);
        game.Step();

        Assert.Equal(saves + 1, game.Count("Game Saved!"));
        var disk = OnDisk();
        Assert.Equal(1, disk.DrawnPictures);
        Assert.Equal(1, disk.getIntForKey(def._DrawnCountKey));
        Assert.Equal(UserProgress.Instance.Money, disk.Money);
    }

    [Fact]
    public void A_pack_bought_on_the_home_screen_is_on_disk_at_the_end_of_its_frame()
    {
        using var h = new HomeFixture(() => UserProgress.Instance.Crystals = 300);
        var zodiac = h.Home.Node.FindDeepChild(Tintwell.Home.PackPlaceholder.PlaceholderName(Levels.Instance.GetPackByKey("zodiac")!))!
            .GetComponent<Tintwell.Home.PackPlaceholder>()!;
        HomeScreenTests.BringIntoView(h, zodiac.lockedPackPlaceholder);
        h.Click(h.Home.iconsPool._packIcon!.Node.RectTransform!);
        h.Step(30);
        Assert.Equal(300, OnDisk().Crystals);
        h.Click(h.Home.unlockPanel!.FindDeepChild("Unlock")!.RectTransform!);

        Assert.True(Levels.Instance.GetPackByKey("zodiac")!.IsUnlocked);
        var disk = OnDisk();
        Assert.Equal(0, disk.Crystals);
        Assert.True(disk.getBoolForKey(Levels.Instance.GetPackByKey("zodiac")!.Key));
    }

    [Fact]
    public void Mission_crystals_are_on_disk_at_the_end_of_the_frame_each_lands_in()
    {
        using var h = new HomeFixture();
        var missions = DailyMissions.Instance.TodaysMissions;
        for (int i = 0; i < 3; i++) missions[i].InitMission(Mission.MissionType.N_VIDEO_REWARDS, 10, 10);
        missions[0].CrystalReward = 40;
        missions[0].CurrentValue = 10;
        h.Click(h.Home.Node.FindDeepChild("MissionsButton")!.RectTransform!);
        for (int f = 0; f < 180; f++)
        {
            h.Step();
            Assert.Equal(UserProgress.Instance.Crystals, OnDisk().Crystals);
        }
        Assert.Equal(40, OnDisk().Crystals);
    }

    [Fact]
    public void Offline_earnings_collected_are_on_disk_at_the_end_of_the_frame()
    {
        using var game = new GameFixture(hintsFollowed: true);
        game.Step(2);
        var away = HUD.Instance!.awayPopup!;
        away.Show(3600f);
        game.Step(30);
        double before = UserProgress.Instance.Money;
        away.OnCollectClick();
        game.Step();
        Assert.True(UserProgress.Instance.Money > before);
        Assert.Equal(UserProgress.Instance.Money, OnDisk().Money);
    }
}
