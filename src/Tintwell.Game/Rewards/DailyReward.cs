using System.Globalization;
using Tintwell.Audio;
using Tintwell.Engine;
using Tintwell.Progress;
using Tintwell.Publisher;

namespace Tintwell.Rewards;

/// <summary>
/// The seven-day login calendar. At start-up, 24 to 48 hours after the last showing moves one day
/// on, more than 48 starts again at day 1, less does nothing; once day 7 is reached it never shows
/// again. OK pays the day's reward (money or crystals, read from the day cards' texts) and schedules
/// the next day's two reminders.
/// </summary>
public sealed class DailyReward : Popup
{
    public const int Days = 7;

    public DayReward[] _rewards = new DayReward[Days];

    /// <summary>The day cards' backgrounds, tinted as reached, today or to come.</summary>
    public Image?[] dayCards = new Image?[Days];

    public Color reachedColor = new(0.86f, 0.96f, 0.87f, 1f);
    public Color todayColor = new(1f, 0.89f, 0.70f, 1f);
    public Color comingColor = new(0.95f, 0.95f, 0.98f, 1f);

    /// <summary>Where the calendar and the rewards are kept; set in the scene.</summary>
    public UserProgress store = null!;

    /// <summary>Day of the current showing, 1..7.</summary>
    public int _dayN;

    // The shown day has been paid (by OK, or as the game closed), so neither pays twice.
    bool _paid = true;

    /// <summary>Local date-time in ticks of the last showing; 0 before the first.</summary>
    public long LastDayRewardTimestamp
    {
        get => store.getLongForKey("reward_last_day_start_timestamp");
        set => store.setLongForKey("reward_last_day_start_timestamp", value);
    }

    /// <summary>Last day reached; 0 before the first showing.</summary>
    public int LastRewardedDay
    {
        get => store.getIntForKey("reward_last_day");
        set => store.setIntForKey("reward_last_day", value);
    }

    /// <summary>The shown day is waiting for OK.</summary>
    public bool IsWaitingForOk => IsOpen && !_paid;

    public void InitRewards()
    {
        for (int i = 0; i < _rewards.Length; i++)
        {
            int n = i + 1;
            string text = Node.FindByPath(DayPath(n, "Reward"))?.GetComponent<Text>()?.text ?? "";
            _rewards[i].isCrystal = !text.Contains('$');
            _rewards[i].amount = ParseAmount(text);
            _rewards[i].yes = Node.FindByPath(DayPath(n, "Yes"))?.GetComponent<Image>();
            _rewards[i].no = Node.FindByPath(DayPath(n, "No"))?.GetComponent<Image>();
        }
    }

    /// <summary>"Content/Days/Day{n}/{part}".</summary>
    public static string DayPath(int n, string part) => string.Format(CultureInfo.InvariantCulture, "Content/Days/Day{0}/{1}", n, part);

    /// <summary>
    /// The amount of a day text with its "$" removed, read the same on every machine ("$1,500" is
    /// 1500, "1.5" one and a half); a text that does not read as a number pays nothing.
    /// </summary>
    public static float ParseAmount(string text)
    {
        string digits = text.Replace("$", "", StringComparison.Ordinal);
        if (float.TryParse(digits, NumberStyles.Number, CultureInfo.InvariantCulture, out float amount) && float.IsFinite(amount))
            return amount;
        GameLog.Write(string.Format(CultureInfo.InvariantCulture, "daily reward text \"{0}\" is not a number; the day pays nothing", text));
        return 0f;
    }

    public void ShowIfNeeded()
    {
        InitRewards();
        if (LastRewardedDay > Days - 1) return;
        double hours = TimeSpan.FromTicks(Clock.Now.Ticks - LastDayRewardTimestamp).TotalHours;
        if (hours < 24) return;
        int day = hours <= 48 ? LastRewardedDay + 1 : 1;
        LastRewardedDay = day;
        Show(day);
        LastDayRewardTimestamp = Clock.Now.Ticks;
    }

    public void Show(int dayN)
    {
        Open();
        _paid = false;
        _dayN = dayN;
        for (int i = 0; i < Days; i++)
        {
            _rewards[i].yes?.Node.SetActive(i < dayN);
            _rewards[i].no?.Node.SetActive(i >= dayN);
            if (dayCards[i] is { } card) card.color = i == dayN - 1 ? todayColor : i < dayN ? reachedColor : comingColor;
        }
    }

    public void OnOk()
    {
        if (!PayShownDay()) return;
        Hide();
    }

    /// <summary>
    /// The game is closing: a day still waiting for OK is paid as OK would pay it, since the next
    /// start comes less than 24 hours after this showing and would never offer it again.
    /// </summary>
    public void OnGameClosing()
    {
        if (IsWaitingForOk) PayShownDay();
    }

    bool PayShownDay()
    {
        if (_paid || _dayN < 1 || _dayN > Days) return false;
        _paid = true;
        var r = _rewards[_dayN - 1];
        if (r.amount > 0)
        {
            if (r.isCrystal) store.Crystals += (int)r.amount;
            else store.Money += r.amount;
        }
        store.Statistics.DailyRewardTaken(_dayN);
        store.SaveSoon();
        GameSounds.Play(GameSounds.DailyReward);
        VeyKit.trackEvent("get_daily_reward", _dayN);
        scheduleDailyRewardNotifications(_dayN);
        return true;
    }

    public void Hide() => Close();

    public void scheduleDailyRewardNotifications(int currentDay)
    {
        if (currentDay > Days - 1) return;
        var next = _rewards[currentDay];
        string message = next.isCrystal
            ? Localization.Format("DAILY_COLLECT_CRYSTALS", (int)next.amount)
            : Localization.Format("DAILY_COLLECT_MONEY", Utils.getMoneyStringShort(next.amount));
        var notifications = Platform.Notifications;
        notifications.CancelAll();
        string ready = Localization.Format("DAILY_READY", currentDay + 1);
        string ending = Localization.Format("DAILY_ENDING", currentDay + 1);
        notifications.Schedule(new LocalNotification(ready, message, TimeSpan.FromHours(24), NotificationSmallIcon, NotificationLargeIcon));
        notifications.Schedule(new LocalNotification(ending, message, TimeSpan.FromHours(48) - TimeSpan.FromMinutes(10), NotificationSmallIcon, NotificationLargeIcon));
    }

    /// <summary>The reminders' small clock icon and the application's icon.</summary>
    const string NotificationSmallIcon = "ui/offline_clock";
    const string NotificationLargeIcon = "icon";
}
