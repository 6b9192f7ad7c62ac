/*
 * Checks that sales, unlocks, mission rewards and offline earnings reach the save file by
 * themselves, without a pause or quit to write them. The tests drive the running game through its
 * own clicks, then load the file afresh and compare it with the values in memory. The mission
 * tests go further: one compares disk and memory after each frame of a payout, the other restarts
 * the game from the saves that payout left behind.
 */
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
public class BookingSaveTests
{
    /// <summary>
    /// Reads the file again on each call and leaves UserProgress.Instance alone, so a value that
    /// was changed in memory but not written shows up as a difference.
    /// </summary>
    static UserProgress OnDisk() => UserProgress.Load(UserProgress.SavePath);

    [Fact]
    public void A_sale_is_on_disk_at_the_end_of_its_frame_with_one_write()
    {
        // The press gets a frame of its own before the saves are counted, so the expected single
        // write belongs to the release, which is what triggers the sale.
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
        // The pack costs the whole 300 crystals set here. The disk still holds 300 once the unlock
        // panel is open, so the later drop to 0 comes from the Unlock click and not from opening
        // the panel.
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

    /// <summary>
    /// Sets up the three missions alike and then fills only the first to 10, so the payout under
    /// test is a single reward of known size.
    /// </summary>
    static void CompleteFirstMission(int reward)
    {
        var missions = DailyMissions.Instance.TodaysMissions;
        for (int i = 0; i < 3; i++) missions[i].InitMission(Mission.MissionType.N_VIDEO_REWARDS, 10, 10);
        missions[0].CrystalReward = reward;
        missions[0].CurrentValue = 10;
    }

    [Fact]
    public void Mission_crystals_are_on_disk_with_the_mission_shown_from_the_frame_they_are_paid()
    {
        using var h = new HomeFixture();
        CompleteFirstMission(40);
        h.Click(h.Home.Node.FindDeepChild("MissionsButton")!.RectTransform!);
        var landed = new List<int>();
        for (int f = 0; f < 180; f++)
        {
            h.Step();
            var disk = OnDisk();
            // On disk the reward is either still owed (not shown yet) or paid whole (shown), never both.
            Assert.Equal(disk.getDoubleForKey("mission_1shown_value") >= 10 ? 40 : 0, disk.Crystals);
            // The counter fills gradually, but the file must already hold the full amount: with 12
            // crystals landed, 28 are in flight and the disk says 40.
            Assert.Equal(UserProgress.Instance.Crystals + UserProgress.Instance.CrystalsInFlight, disk.Crystals);
            // Records the counter only when it changes, which turns 180 frames into the sequence
            // 0, 4, 8 and so on up to 40.
            if (landed.Count == 0 || landed[^1] != UserProgress.Instance.Crystals) landed.Add(UserProgress.Instance.Crystals);
        }
        // The counter still fills a crystal at a time.
        Assert.Equal(Enumerable.Range(0, 11).Select(k => 4 * k), landed);
        Assert.Equal(0, UserProgress.Instance.CrystalsInFlight);
    }

    [Fact]
    public void A_kill_at_any_frame_of_a_mission_payout_pays_the_reward_once_after_the_restart()
    {
        using var h = new HomeFixture();
        CompleteFirstMission(40);
        // With one picture drawn the game opens on the home screen after a restart, which is where
        // the loop below looks for the missions button.
        UserProgress.Instance.DrawnPictures = 1;
        // Completed by a sale, which saved it.
        UserProgress.Instance.SaveToDisk();
        h.Click(h.Home.Node.FindDeepChild("MissionsButton")!.RectTransform!);
        // Every different save a kill could leave during the payout, as the files are at the end of a frame.
        var saves = new List<(byte[] Save, byte[]? Backup)>();
        string backup = Tintwell.Engine.AtomicFile.BackupPath(UserProgress.SavePath);
        for (int f = 0; f < 180; f++)
        {
            h.Step();
            var save = File.ReadAllBytes(UserProgress.SavePath);
            if (saves.Count == 0 || !saves[^1].Save.AsSpan().SequenceEqual(save))
                saves.Add((save, File.Exists(backup) ? File.ReadAllBytes(backup) : null));
        }
        // The lower bound makes sure the loop below really covers many moments of the payout; the
        // upper bound keeps the payout from writing in nearly every one of the 180 frames.
        Assert.InRange(saves.Count, 11, 40);

        foreach (var (save, previous) in saves)
        {
            // Restart quits the running session first, and quitting writes a save of its own. The
            // captured files therefore go back inside the callback, after that write and before
            // the new session loads.
            h.Game.Restart(() =>
            {
                File.WriteAllBytes(UserProgress.SavePath, save);
                if (previous != null) File.WriteAllBytes(backup, previous);
            });
            h.Step(3);
            h.Click(h.Home.Node.FindDeepChild("MissionsButton")!.RectTransform!);
            h.Step(180);
            Assert.Equal(40, UserProgress.Instance.Crystals);
            Assert.Equal(0, UserProgress.Instance.CrystalsInFlight);
        }
    }

    [Fact]
    public void Offline_earnings_collected_are_on_disk_at_the_end_of_the_frame()
    {
        using var game = new GameFixture(hintsFollowed: true);
        game.Step(2);
        var away = HUD.Instance!.awayPopup!;
        away.Show(3600f);
        game.Step(30);
        // Read after the popup has been up for 30 frames, so the growth checked below starts from
        // the moment of the collect click.
        double before = UserProgress.Instance.Money;
        away.OnCollectClick();
        game.Step();
        Assert.True(UserProgress.Instance.Money > before);
        Assert.Equal(UserProgress.Instance.Money, OnDisk().Money);
    }
}
