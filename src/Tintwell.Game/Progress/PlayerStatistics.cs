namespace Tintwell.Progress;

/// <summary>
/// The player's own statistics, kept in the progress store under keys of their own so they travel
/// with the save. What an older save can tell (pictures drawn, sold counts, the day the calendar
/// reached, the own pictures there) is derived from it the first time; the rest counts on from then.
/// Money and crystals earned are counted by the store itself, at every increase.
/// </summary>
public sealed class PlayerStatistics(UserProgress store)
{
    public const string DrawingSecondsKey = "stats_drawing_seconds";
    public const string MoneyEarnedKey = "stats_money_earned";
    public const string CrystalsEarnedKey = "stats_crystals_earned";
    public const string LongestDailyRunKey = "stats_daily_longest";
    public const string FastestKey = "stats_fastest_seconds", FastestNameKey = "stats_fastest_name";
    public const string SlowestKey = "stats_slowest_seconds", SlowestNameKey = "stats_slowest_name";
    public const string ImportedKey = "stats_imported";

    /// <summary>Seconds spent drawing, every picture together.</summary>
    public double DrawingSeconds => store.getDoubleForKey(DrawingSecondsKey);

    public double MoneyEarned => store.getDoubleForKey(MoneyEarnedKey);

    public long CrystalsEarned => store.getLongForKey(CrystalsEarnedKey);

    /// <summary>The most days of the login calendar taken one after another (an older save: the day it reached).</summary>
    public int LongestDailyRun => Math.Max(store.getIntForKey(LongestDailyRunKey), store.getIntForKey("reward_last_day"));

    /// <summary>The quickest and slowest finished picture (drawing seconds and name); null before the first.</summary>
    public (double Seconds, string Name)? Fastest => Finished(FastestKey, FastestNameKey);

    public (double Seconds, string Name)? Slowest => Finished(SlowestKey, SlowestNameKey);

    /// <summary>Own pictures imported; an older save counts the ones in its folder (<paramref name="ownNow"/>).</summary>
    public int Imported(int ownNow) => store.IntKeys.TryGetValue(ImportedKey, out int n) ? n : ownNow;

    (double, string)? Finished(string secondsKey, string nameKey) =>
        store.StringKeys.TryGetValue(nameKey, out string? name) ? (store.getDoubleForKey(secondsKey), name) : null;

    /// <summary>A frame of drawing: <paramref name="seconds"/> on the whole and on the picture's own clock (<paramref name="pictureKey"/>).</summary>
    public void AddDrawing(string pictureKey, double seconds)
    {
        if (!(seconds > 0) || !double.IsFinite(seconds)) return;
        store.setDoubleForKey(DrawingSecondsKey, DrawingSeconds + seconds);
        store.setDoubleForKey(pictureKey, store.getDoubleForKey(pictureKey) + seconds);
    }

    /// <summary>
    /// A picture finished: its drawing seconds may be the fastest or the slowest yet; its clock starts
    /// again for a drawing after this one. A picture drawn on an older build has no clock and is left out.
    /// </summary>
    public void PictureFinished(string name, string pictureKey)
    {
        if (!store.DoubleKeys.Remove(pictureKey, out double seconds) || !(seconds > 0)) return;
        if (Fastest is not { } fast || seconds < fast.Seconds) Record(FastestKey, FastestNameKey, seconds, name);
        if (Slowest is not { } slow || seconds > slow.Seconds) Record(SlowestKey, SlowestNameKey, seconds, name);
    }

    void Record(string secondsKey, string nameKey, double seconds, string name)
    {
        store.setDoubleForKey(secondsKey, seconds);
        store.StringKeys[nameKey] = name;
    }

    /// <summary>Day <paramref name="day"/> of the login calendar was taken (the days run on from 1 while none is missed).</summary>
    public void DailyRewardTaken(int day) => store.setIntForKey(LongestDailyRunKey, Math.Max(LongestDailyRun, day));

    /// <summary>An own picture was imported; <paramref name="ownNow"/> counts it among those in the folder.</summary>
    public void PictureImported(int ownNow) =>
        store.setIntForKey(ImportedKey, store.IntKeys.TryGetValue(ImportedKey, out int n) ? n + 1 : ownNow);
}
