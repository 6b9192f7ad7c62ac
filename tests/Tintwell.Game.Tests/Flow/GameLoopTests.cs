/*
 * Runs whole game sessions frame by frame and checks the main loop: drawing, earning, selling,
 * pausing, resuming, boosters, and the way home and back. GameFixture supplies the session and its
 * log, while the tests read state through the static instances of the game's own classes. State is
 * changed between steps and judged after the next one, because much of the game reacts only when a
 * frame is stepped. Tests that depend on the time of day set Clock.Override before the steps or
 * restarts that read it.
 */
using Tintwell.Content;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Progress;

namespace Tintwell.Game.Tests.Flow;

/// <summary>
/// Covers the life of a session from first launch to resume. Pictures with more triangles are used
/// where drawing must not finish during the measurement.
/// </summary>
public class GameLoopTests
{
    [Fact]
    public void First_launch_draws_the_first_picture_to_completion_once_and_moves_on()
    {
        using var game = new GameFixture();
        string first = Levels.Instance.GetPictureDefByIndex(0)!.Name;
        game.Step();
        Assert.Contains($"LoadPictureBegin:  {first}", game.Log);
        var controller = GameController.Instance!;
        Assert.Equal(1, controller.CurrentLevelNumber);
        Assert.False(controller.DoNotDraw);

        game.StepUntil(() => controller.picture.Completed);
        Assert.Equal(1, game.Count("completed in "));

        // Nothing is earned while the finished picture is offered for sale; the sale books it.
        double money = UserProgress.Instance.Money;
        var sell = HUD.Instance!.sellPicture!;
        // The sale is offered gradually, so the test waits for the refusal button to be fully
        // opaque. Money is compared across that wait to show that a finished picture earns nothing
        // while the offer stands.
        game.StepUntil(() => sell.NoThanks!.color.a >= 1f);
        Assert.Equal(money, UserProgress.Instance.Money);
        Assert.Equal(0, UserProgress.Instance.DrawnPictures);
        sell.OnNoThanks();
        game.StepUntil(() => !sell.Node.ActiveInHierarchy);
        Assert.Equal(1, game.Count("completed in "));
        Assert.Equal(1, UserProgress.Instance.DrawnPictures);
        Assert.Equal(1, Levels.Instance.GetPictureDefByIndex(0)!.DrawnCount);
        Assert.True(HUD.Instance.home.IsShown);

        // The home screen's button moves on to the next picture.
        HUD.Instance.home.OnContinue();
        game.Step();
        string second = Levels.Instance.getFirstUnlockedUnfinishedLevel()!.Name;
        Assert.Contains($"LoadPictureBegin:  {second}", game.Log);
        Assert.False(controller.picture.Completed);
    }

    /// <summary>
    /// These are names of nodes directly under the HUD, looked up with Find; a renamed node makes
    /// the theory fail on a null.
    /// </summary>
    public static TheoryData<string> CoveringScreens => new() { "Home", "SellPicture", "AwayPopup", "DailyReward", "UpgradeTutorial" };

    [Theory]
    [MemberData(nameof(CoveringScreens))]
    public void A_covering_screen_stops_drawing_and_earning(string screen)
    {
        using var game = new GameFixture();
        game.Step(5);
        var hud = HUD.Instance!;
        // Switching the node on directly skips the screen's own opening code, so the game has to
        // notice the cover from the node being active. Money and draw time are noted first and
        // must stand still for 30 frames.
        hud.Node.Find(screen)!.SetActive(true);
        double money = UserProgress.Instance.Money;
        float drawTime = GameController.Instance!.picture.DrawTime;
        game.Step(30);
        Assert.True(GameController.Instance.DoNotDraw);
        Assert.Equal(money, UserProgress.Instance.Money);
        Assert.Equal(drawTime, GameController.Instance.picture.DrawTime);
    }

    [Fact]
    public void A_frame_pays_reward_per_second_times_frame_time_doubled_under_double_speed()
    {
        using var game = new GameFixture(trianglesPerPicture: 40);
        game.Step(3);
        float rps = Upgrades.Instance.getRewardPerSecond();
        double before = UserProgress.Instance.Money;
        game.Step(1, 0.1f);
        // The product is taken in single precision and then widened, as the game's payment must be
        // for the nine decimals to agree; multiplying in double would give slightly different
        // digits.
        Assert.Equal((double)(rps * 0.1f), UserProgress.Instance.Money - before, 9);

        HUD.Instance!.drawModeInfo!.speed2x!.onTap();
        game.Step(1, 0.01f); // the control raises the flag in its own step
        Assert.True(Upgrades.Instance.Is2xSpeed);
        // Money is read again because the short frame that raised the flag has paid something too.
        before = UserProgress.Instance.Money;
        game.Step(1, 0.1f);
        Assert.Equal(2 * (double)(rps * 0.1f), UserProgress.Instance.Money - before, 9);
    }

    /// <summary>
    /// The clock is fixed, so the gap is exactly 90 seconds. Pausing stores the close time and
    /// saves; resuming reports the gap, clears the stored time to MinValue and saves again, which
    /// makes the two extra saves.
    /// </summary>
    [Fact]
    public void Pause_then_resume_ninety_seconds_later_saves_twice_and_clears_the_close_time()
    {
        using var game = new GameFixture();
        Clock.Override = new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Utc);
        game.Step(3);
        int saves = game.Count("Game Saved!");
        game.Session.Pause(true);
        Assert.Equal(0f, GameTime.timeScale);
        Assert.Equal(Clock.UtcNow, UserProgress.Instance.LastClosedTime);

        Clock.Override = Clock.UtcNow.AddSeconds(90);
        game.Session.Pause(false);
        Assert.Equal(1f, GameTime.timeScale);
        Assert.Contains("Resume 90 secs", game.Log);
        Assert.Equal(DateTime.MinValue, UserProgress.Instance.LastClosedTime);
        Assert.Equal(saves + 2, game.Count("Game Saved!"));

        // A resume with no close time recorded changes nothing and saves nothing.
        game.Session.Pause(false);
        Assert.Equal(saves + 2, game.Count("Game Saved!"));
    }

    /// <summary>
    /// A zero delay runs within the next step, while longer ones count game time, which stands
    /// still during a pause. One frame before the pause and 27 after it make 28 frames, about 0.467
    /// s, so the half-second calls are still waiting; three more make 0.517 s and both have run
    /// once.
    /// </summary>
    [Fact]
    public void Delayed_calls_run_at_the_end_of_the_frame_or_after_unpaused_game_time()
    {
        using var game = new GameFixture();
        game.Step();
        var controller = GameController.Instance!;
        int now = 0, later = 0;
        controller.WaitAndCall(0f, () => now++);
        controller.WaitAndCall(0.5f, () => later++);
        controller.WaitAndCall(0.5f, () => later++);
        game.Step();
        Assert.Equal(1, now);
        game.Session.Pause(true);
        game.Step(120); // paused: no game time passes
        Assert.Equal(0, later);
        game.Session.Pause(false);
        game.Step(27); // 28 frames of 1/60 s in all
        Assert.Equal(0, later);
        game.Step(3);
        Assert.Equal(2, later);
        Assert.Equal(1, now);
    }

    /// <summary>
    /// Away time counts from the latest moment already reached, not from the last close. Closed at
    /// 14:00 and started at 13:00, the game counts 0; the start at 14:00 also counts 0, although
    /// the run before it ended at 13:00. At 14:30 it counts 1800 seconds, two days earlier 0, and
    /// at 14:45 only the 900 seconds since 14:30.
    /// </summary>
    [Fact]
    public void A_clock_wound_back_between_runs_never_counts_the_same_away_time_twice()
    {
        using var game = new GameFixture();
        var closed = new DateTime(2027, 1, 11, 14, 0, 0, DateTimeKind.Utc);
        Clock.Override = closed;
        game.Step(3);
        // Each run ends where its clock stands and the next starts at the time given.
        var runs = new (DateTime Start, string Counted)[]
        {
            (closed.AddHours(-1), "Resume 0 secs"),
            (closed, "Resume 0 secs"),
            (closed.AddMinutes(30), "Resume 1800 secs"),
            (closed.AddDays(-2), "Resume 0 secs"),
            (closed.AddMinutes(45), "Resume 900 secs"),
        };
        foreach (var (start, counted) in runs)
        {
            // The clock moves inside the callback, after the old session has quit, so that session
            // closes at its own time and not at the next run's start.
            game.Restart(() => Clock.Override = start);
            game.Step();
            Assert.Equal(counted, game.Log.Last(l => l.StartsWith("Resume ", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void A_second_run_on_the_same_folder_resumes_with_the_saved_money()
    {
        using var game = new GameFixture(trianglesPerPicture: 40);
        // Ten seconds of play earn the money that the restart must bring back; it is compared
        // before the new session's first step can add to it.
        game.Step(600);
        double money = UserProgress.Instance.Money;
        Assert.True(money > 0);
        game.Restart();
        Assert.Equal(money, UserProgress.Instance.Money);
        game.Step();
        Assert.Contains(game.Log, l => l.StartsWith("Resume ", StringComparison.Ordinal));
    }
}

/// <summary>
/// Covers effects that upgrades and boosters have on a running picture. The pictures have 200
/// triangles so that one is still being drawn when the values are read.
/// </summary>
public class BoosterLoopTests
{
    [Fact]
    public void Boosters_run_down_only_while_a_picture_is_drawn_and_restart_on_a_new_start()
    {
        using var game = new GameFixture(trianglesPerPicture: 200, hintsFollowed: true);
        game.Step(2);
        var up = Upgrades.Instance;
        float plain = up.Reward.getCurrentValue();
        up.MoneyBoost.Start();
        Assert.Equal(plain, up.Reward.getCurrentValue()); // applied at the next ticked frame
        // Half a second of drawing takes the timer just below five minutes, which reads 04:59. The
        // 100 covered frames that follow amount to 50 seconds and must leave that reading as it
        // is.
        game.Step(1, 0.5f);
        Assert.Equal(2 * plain, up.Reward.getCurrentValue());
        Assert.Equal("04:59", up.MoneyBoost.GetTimerString());

        HUD.Instance!.Node.Find("Home")!.SetActive(true);
        game.Step(100, 0.5f);
        Assert.Equal("04:59", up.MoneyBoost.GetTimerString());
        HUD.Instance.Node.Find("Home")!.SetActive(false);

        up.SpeedBoost.Start();
        // After ten seconds a restart sets the speed booster back to a full 03:00; added to the
        // rest it would read 05:50. The 300 seconds after that bring the money booster's drawing
        // time to 310.5 seconds, past its five minutes.
        game.Step(10, 1f);
        up.SpeedBoost.Start(); // a restart does not add up
        Assert.Equal("03:00", up.SpeedBoost.GetTimerString());
        game.Step(300, 1f);
        Assert.False(up.MoneyBoost.IsActive());
        Assert.Equal(plain, up.Reward.getCurrentValue());
    }

    [Fact]
    public void A_pen_is_added_in_the_frame_the_pens_upgrade_grows()
    {
        using var game = new GameFixture(trianglesPerPicture: 200);
        game.Step(2);
        var picture = GameController.Instance!.picture;
        Assert.Single(picture._allPens);
        // The purchase happens between steps, so no frame's earnings blur the price of 100. The
        // pen itself appears only with the next step, when the picture sees the new level.
        UserProgress.Instance.Money = 1e6;
        Assert.True(UpgradePurchase.TryBuy(Upgrades.Instance.Pens));
        Assert.Equal(1e6 - 100, UserProgress.Instance.Money, 6);
        game.Step(1);
        Assert.Equal(2, picture._allPens.Count);
        Assert.Equal(1, Upgrades.Instance.Pens.CurrentLevel);
        Assert.Contains("Game Saved!", game.Log);
    }
}

/// <summary>
/// Covers leaving a picture half drawn. The counter reads 0 because nothing was finished, and
/// continuing must return to the same picture and not the next.
/// </summary>
public class HomeReturnTests
{
    [Fact]
    public void Back_from_a_picture_leads_home_and_continue_draws_on()
    {
        using var game = new GameFixture(trianglesPerPicture: 40);
        game.Step(3);
        var controller = GameController.Instance!;
        controller.OnBackClickInLevelUI();
        game.Step(2);
        var home = HUD.Instance!.home;
        Assert.True(home.IsShown);
        Assert.True(controller.DoNotDraw);
        Assert.Equal("0/290", home.drawnPictures!.text);

        home.OnContinue();
        game.Step(2);
        Assert.False(home.IsShown);
        Assert.False(controller.DoNotDraw);
        Assert.Equal(Levels.Instance.GetPictureDefByIndex(0)!.Name, controller.picture.PicDef!.Name);
    }
}
