/*
 * Plays the daily reward calendar inside a whole game whose clock the tests control. The calendar
 * decides in the first Step whether to open, so StartingAfter sets the clock, the last day and its
 * timestamp between building the game and taking that step. Tests then confirm with OnOk or close
 * with Restart, and read the money, crystals, reported events and scheduled notifications. Those
 * that check notifications install the recording services before the game is built.
 */
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Game.Tests.Economy;
using Tintwell.Game.Tests.Flow;
using Tintwell.Progress;
using Tintwell.Rewards;
using Tintwell.Scene;
using static Tintwell.Game.Tests.Rewards.PopupTestKit;

namespace Tintwell.Game.Tests.Rewards;

/// <summary>The seven-day calendar at start-up with the clock set, what OK pays and schedules, and closing with it open.</summary>
public sealed class DailyRewardTests
{
    /// <summary>
    /// Not zero, so that a timestamp taken from UTC instead of Clock.Now would be two hours out and
    /// fail the tick comparison.
    /// </summary>
    static readonly TimeSpan Offset = TimeSpan.FromHours(2);

    /// <summary>A game about to start whose calendar last showed <paramref name="lastDay"/> <paramref name="hoursAgo"/> hours ago (null: never shown).</summary>
    static GameFixture StartingAfter(int lastDay, double? hoursAgo, RecordingServices? services = null)
    {
        var game = new GameFixture(trianglesPerPicture: 200, calendarOver: false);
        Clock.Override = Noon;
        Clock.LocalOffset = Offset;
        Popup.LastRewardedDay = lastDay;
        // A negative value puts the last showing in the future: -5 stores Now plus 5 hours. Null
        // leaves the stored timestamp as the new game has it.
        if (hoursAgo is { } h) Popup.LastDayRewardTimestamp = (Clock.Now - TimeSpan.FromHours(h)).Ticks;
        game.Step();
        return game;
    }

    /// <summary>
    /// Looked up at each use, so that after a Restart it gives the popup of the current
    /// GameController.
    /// </summary>
    static DailyReward Popup => GameController.Instance!.dailyReward!;

    /// <summary>
    /// A shownDay of 0 means the popup stays closed. The rows pin the edges of the window: 23 hours
    /// is too soon while 24 moves day 5 to 6, and 48 still moves day 1 to 2 while 49 goes back to
    /// day 1.
    /// </summary>
    [Theory]
    [InlineData(0, null, 1)]  // first start ever
    [InlineData(1, 23.0, 0)]  // too soon
    [InlineData(1, 30.0, 2)]
    [InlineData(1, 48.0, 2)]  // exactly 48 hours is still the next day
    [InlineData(1, 49.0, 1)]  // later starts again
    [InlineData(5, 24.0, 6)]
    [InlineData(6, 30.0, 7)]
    [InlineData(7, 30.0, 0)]  // after day 7, never again
    [InlineData(7, 500.0, 0)]
    [InlineData(3, -5.0, 0)]  // a clock set back shows nothing
    public void Start_up_moves_the_calendar_by_the_hours_since_it_last_showed(int lastDay, double? hoursAgo, int shownDay)
    {
        using var game = StartingAfter(lastDay, hoursAgo);
        bool shown = shownDay > 0;
        Assert.Equal(shown, Popup.Node.ActiveSelf);
        // The day is recorded when it is shown, before OK; a calendar that stays closed leaves the
        // old day in place.
        Assert.Equal(shown ? shownDay : lastDay, Popup.LastRewardedDay);
        if (!shown) return;

        Assert.Equal("daily", TopScreen.Name());
        Assert.Equal(Clock.Now.Ticks, Popup.LastDayRewardTimestamp);
        for (int i = 0; i < DailyReward.Days; i++)
        {
            // Index i is day i + 1, so with day 2 shown the yes marks are on at 0 and 1 and the no
            // marks from 2 on.
            Assert.Equal(i < shownDay, Popup._rewards[i].yes!.Node.ActiveSelf);
            Assert.Equal(i >= shownDay, Popup._rewards[i].no!.Node.ActiveSelf);
        }
        game.Step(30);
        Assert.True(GameController.Instance!.DoNotDraw);
    }

    /// <summary>
    /// Each message promises the following day's prize: the day 1 row announces 5 crystals, and the
    /// day 2 row pays them.
    /// </summary>
    [Theory]
    [InlineData(1, 500.0, 0, "Day 2 bonus is ready!", "Collect 5 crystals now!")]
    [InlineData(2, 0.0, 5, "Day 3 bonus is ready!", "Collect $1.5K now!")]
    [InlineData(3, 1500.0, 0, "Day 4 bonus is ready!", "Collect 10 crystals now!")]
    [InlineData(6, 0.0, 20, "Day 7 bonus is ready!", "Collect 50 crystals now!")]
    public void Ok_pays_the_day_reports_it_and_schedules_the_next_days_two_reminders(int day, double money, int crystals, string title, string message)
    {
        var services = Platform.UseRecordingServices();
        // Day 1 needs a calendar never shown; for the others 30 hours lies inside the 24 to 48
        // hour window.
        using var game = StartingAfter(day - 1, day == 1 ? null : 30);
        Assert.True(Popup.IsWaitingForOk);
        Assert.True(Popup.GetComponent<DefaultButton>()!.button!.Press());
        Popup.OnOk(); // a second press while it hides pays nothing more

        Assert.Equal((money, crystals), (UserProgress.Instance.Money, UserProgress.Instance.Crystals));
        var reported = Assert.Single(Events(game, "get_daily_reward"));
        Assert.Equal(day, reported.GetProperty("value").GetInt32());
        Assert.Equal(1, services.CancelAllCount);
        // The second reminder comes at 47 h 50 min, ten minutes before the 48 hours after which
        // the calendar starts again at day 1.
        Assert.Equal(
            [(title, message, TimeSpan.FromHours(24)), (title.Replace("is ready!", "is over in 10 mins!"), message, new TimeSpan(47, 50, 0))],
            services.Scheduled.Select(n => (n.Title, n.Message, n.Delay)));

        game.Step(31);
        Assert.False(Popup.Node.ActiveSelf);
    }

    [Fact]
    public void Day_seven_pays_and_leaves_the_reminders_of_day_six_alone()
    {
        var services = Platform.UseRecordingServices();
        using var game = StartingAfter(6, 30);
        var fromDaySix = new LocalNotification("Day 7 bonus is ready!", "Collect 50 crystals now!", TimeSpan.FromHours(24));
        // Stands for the reminder left by confirming day 6. Day 7 has no next day to announce, so
        // OK must neither cancel nor schedule anything.
        services.Schedule(fromDaySix);
        Popup.OnOk();
        Assert.Equal(50, UserProgress.Instance.Crystals);
        Assert.Equal(0, services.CancelAllCount);
        Assert.Equal([fromDaySix], services.Scheduled);
    }

    [Fact]
    public void Closing_the_game_with_the_day_open_pays_it_once_and_the_next_start_offers_nothing()
    {
        using var game = StartingAfter(0, null);
        // Closes while day 1 still waits for OK, so the closing itself pays the $500. The next
        // start is then zero hours after the showing, which is too soon for day 2.
        game.Restart();
        Assert.Equal(500.0, UserProgress.Instance.Money);
        Assert.Single(Events(game, "get_daily_reward"));
        game.Step();
        Assert.False(Popup.Node.ActiveSelf);

        // Confirmed days are not paid again by closing.
        Clock.Override = Clock.UtcNow.AddHours(25);
        // Nothing waits for OK at this restart. The step after it finds 25 hours gone and opens
        // day 2, worth 5 crystals.
        game.Restart();
        game.Step();
        Assert.True(Popup.IsWaitingForOk);
        Popup.OnOk();
        game.Restart();
        Assert.Equal(5, UserProgress.Instance.Crystals);
        Assert.InRange(UserProgress.Instance.Money, 500.0, 501.0); // and a frame of drawing
        Assert.Equal(2, Events(game, "get_daily_reward").Count);
    }

    /// <summary>
    /// A dollar sign makes the amount money and its absence makes it crystals. The comma groups
    /// thousands and the point marks decimals, even under de-DE, where their roles are swapped.
    /// </summary>
    [Theory]
    [InlineData("$500", false, 500f)]
    [InlineData("5", true, 5f)]
    [InlineData("$1,500", false, 1500f)]
    [InlineData("1.5", true, 1.5f)]
    [InlineData("$ 2,000.5", false, 2000.5f)]
    [InlineData("five", true, 0f)]
    [InlineData("", true, 0f)]
    public void Day_texts_read_the_same_under_every_culture(string text, bool crystal, float amount)
    {
        foreach (string culture in new[] { "en-US", "de-DE", "fr-FR" })
        {
            using var scope = new CultureScope(culture);
            using var game = new GameFixture(calendarOver: false);
            var popup = GameController.Instance!.dailyReward!;
            // Day 3 in the path is index 2 in _rewards. InitRewards has to run again to read the
            // changed text.
            popup.Node.FindByPath(DailyReward.DayPath(3, "Reward"))!.GetComponent<Text>()!.text = text;
            popup.InitRewards();
            Assert.Equal((crystal, amount), (popup._rewards[2].isCrystal, popup._rewards[2].amount));
            Assert.Equal(amount == 0f ? 1 : 0, game.Count("daily reward text"));
        }
    }

    [Fact]
    public void A_day_worth_nothing_still_reports_and_schedules()
    {
        var services = Platform.UseRecordingServices();
        using var game = new GameFixture(trianglesPerPicture: 200, calendarOver: false);
        // Changed before the first Step and without calling InitRewards, so the game has to pick
        // up the new text on its own start-up path.
        GameController.Instance!.dailyReward!.Node.FindByPath(DailyReward.DayPath(1, "Reward"))!.GetComponent<Text>()!.text = "$0";
        game.Step();
        Popup.OnOk();
        Assert.Equal((0.0, 0), (UserProgress.Instance.Money, UserProgress.Instance.Crystals));
        Assert.Single(Events(game, "get_daily_reward"));
        Assert.Equal(2, services.Scheduled.Count);
    }
}
