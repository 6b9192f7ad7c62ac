using System.Globalization;
using Tintwell.Content;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Progress;

namespace Tintwell.Rewards;

/// <summary>
/// Three missions a day, counted from game events. A new set replaces the old one at the first
/// check after the local midnight stored with the set; moving the device clock back leaves that
/// midnight in the future, so no set comes early. Created at first use; main thread only.
/// </summary>
public sealed partial class DailyMissions
{
    static readonly WorldLocal<DailyMissions?> _instance = new();

    /// <summary>The missions, created (and the first set generated when one is due) at first use.</summary>
    public static DailyMissions Instance => _instance.Value ?? (_instance.Value = Create());

    /// <summary>Builds the missions from their store and upgrades on first use; the scene's wiring sets it.</summary>
    internal static Func<DailyMissions> Create = () => throw new InvalidOperationException("The missions have no store wired.");

    /// <summary>Forgets the instance so the next use builds it again from the store (tests, a second run in one process).</summary>
    public static void ResetInstance()
    {
        _instance.Value?.StopCounting();
        _instance.Reset();
    }

    /// <summary>The three slots, "mission_1", "mission_2", "mission_3" in this order.</summary>
    public readonly List<Mission> TodaysMissions;

    readonly UserProgress _store;
    readonly Upgrades _upgrades;

    public DailyMissions(UserProgress store, Upgrades upgrades)
    {
        _store = store;
        _upgrades = upgrades;
        TodaysMissions = [new Mission("mission_1", store, upgrades), new Mission("mission_2", store, upgrades), new Mission("mission_3", store, upgrades)];
        // Earnings and upgrades bought count from now on, on this store and these upgrades only.
        store.MoneyEarned += trackEarnings;
        upgrades.Bought += trackUpgrade;
        if (isItTimeForNewMissions()) initNewMissions();
    }

    /// <summary>Local-time ticks of the midnight from which the next set is due.</summary>
    public long NewMissionsTimestamp
    {
        get => _store.getLongForKey("newMissionsTimestamp");
        set => _store.setLongForKey("newMissionsTimestamp", value);
    }

    /// <summary>Sets generated so far; 0 before the first.</summary>
    public int MissionDay
    {
        get => _store.getIntForKey("missionsDay");
        set => _store.setIntForKey("missionsDay", value);
    }

    /// <summary>Hears no more events: a set forgotten for a new one must not count beside it.</summary>
    void StopCounting()
    {
        _store.MoneyEarned -= trackEarnings;
        _upgrades.Bought -= trackUpgrade;
    }

    public void trackEarnings(double amount)
    {
        foreach (var m in TodaysMissions) m.on_earnings(amount);
    }

    public void trackSpeed2x(float dt)
    {
        foreach (var m in TodaysMissions) m.on_draw_with_2x_speed(dt);
    }

    public void trackDrawPicture(PictureDef def)
    {
        foreach (var m in TodaysMissions) m.on_draw_picture(def);
    }

    public void trackUpgrade(Upgrade u)
    {
        foreach (var m in TodaysMissions) m.on_upgrade(u);
    }

    public void trackShare()
    {
        foreach (var m in TodaysMissions) m.on_share();
    }

    public void trackVideoReward()
    {
        foreach (var m in TodaysMissions) m.on_video_reward();
        // A video watched is a reward the player would miss: whatever it paid is saved with it.
        _store.SaveSoon();
    }

    /// <summary>True once the local clock has passed the stored midnight.</summary>
    public bool isItTimeForNewMissions() => NewMissionsTimestamp < Clock.Now.Ticks;

    /// <summary>Generates a new set when one is due; the game controller asks every frame.</summary>
    public void update()
    {
        if (isItTimeForNewMissions()) initNewMissions();
    }

    public bool isAllCompleted()
    {
        foreach (var m in TodaysMissions)
            if (!m.isCompleted()) return false;
        return true;
    }

    /// <summary>True when some mission has progressed beyond what the missions screen last showed.</summary>
    public bool hasNotShownProgress()
    {
        foreach (var m in TodaysMissions)
            if (m.GetLastShownProgress() < m.GetProgress()) return true;
        return false;
    }

    /// <summary>Seconds until the stored midnight; negative once it has passed.</summary>
    public float getSecondsBeforeNewMissions() =>
        (float)new TimeSpan(NewMissionsTimestamp - Clock.Now.Ticks).TotalSeconds;

    /// <summary>
    /// The countdown as "hh:mm:ss", the seconds truncated (59.9 s left reads 00:00:59). Hours are
    /// not wrapped at a day; a time already passed reads 00:00:00.
    /// </summary>
    public string getTimeBeforeNewMissionsText()
    {
        var text = new System.Text.StringBuilder(12);
        AppendTimeBeforeNewMissions(text);
        return text.ToString();
    }

    /// <summary>The text of <see cref="getTimeBeforeNewMissionsText"/> appended to <paramref name="to"/>, allocating nothing (the popup shows it every frame).</summary>
    public void AppendTimeBeforeNewMissions(System.Text.StringBuilder to)
    {
        float left = getSecondsBeforeNewMissions();
        // Clamped so a passed midnight gives no minus signs and an absurd stored time no overflow.
        int s = left <= 0f ? 0 : left >= int.MaxValue ? int.MaxValue : (int)left;
        int hours = s / 3600;
        int minutes = s / 60 - 60 * hours;
        int seconds = s % 3600 - 60 * minutes;
        AppendTwoDigits(to, hours).Append(':');
        AppendTwoDigits(to, minutes).Append(':');
        AppendTwoDigits(to, seconds);
    }

    static System.Text.StringBuilder AppendTwoDigits(System.Text.StringBuilder to, int value)
    {
        if (value < 10) to.Append('0');
        return to.Append(value);
    }
}
