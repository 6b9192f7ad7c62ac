using System.Globalization;
using Tintwell.Content;
using Tintwell.Engine;
using Tintwell.Progress;

namespace Tintwell.Home;

/// <summary>
/// "How far have I come?": the player's statistics on a screen of their own, opened from the settings
/// and closed by its OK (or Esc). The texts are written each time it opens; nothing moves while it shows.
/// </summary>
public sealed class StatisticsScreen : Component
{
    /// <summary>Set in the scene.</summary>
    public UserProgress store = null!;
    public Func<IReadOnlyList<PicturesPack>> packs = static () => [];
    public Func<int> ownPictures = static () => 0;

    /// <summary>The value texts beside their captions, in the order of <see cref="Rows"/>.</summary>
    public Text?[] values = new Text?[Rows.Length];

    /// <summary>One text per pack, "title  k/n", in the home screen's order.</summary>
    public Text?[] packTexts = [];

    /// <summary>The captions' keys, top down.</summary>
    public static readonly string[] Rows =
        ["STATS_DRAWN", "STATS_TIME", "STATS_MONEY", "STATS_CRYSTALS", "STATS_DAILY", "STATS_FASTEST", "STATS_SLOWEST", "STATS_IMPORTED"];

    public override void OnEnable() => Refresh();

    public void Refresh()
    {
        var stats = store.Statistics;
        var all = packs();
        var drawnOf = new int[all.Count];
        for (int i = 0; i < all.Count; i++) drawnOf[i] = all[i].Pics.Count(d => d.DrawnCount > 0);
        int drawn = drawnOf.Sum();
        string[] texts =
        [
            drawn.ToString(CultureInfo.InvariantCulture),
            Duration(stats.DrawingSeconds),
            "$" + Utils.getMoneyStringShort(stats.MoneyEarned),
            stats.CrystalsEarned.ToString(CultureInfo.InvariantCulture),
            Localization.Format("STATS_DAYS", stats.LongestDailyRun),
            stats.Fastest is { } fast ? Duration(fast.Seconds) : "-",
            stats.Slowest is { } slow ? Duration(slow.Seconds) : "-",
            stats.Imported(ownPictures()).ToString(CultureInfo.InvariantCulture),
        ];
        for (int i = 0; i < values.Length && i < texts.Length; i++)
            if (values[i] is { } text) text.text = texts[i];
        for (int i = 0; i < packTexts.Length && i < all.Count; i++)
            if (packTexts[i] is { } text)
                text.text = $"{PackPlaceholder.TitleOf(all[i])}  {drawnOf[i]}/{all[i].Pics.Count}";
    }

    /// <summary>Seconds as "1 h 05 min" or "4 min 09 s" in the player's language.</summary>
    public static string Duration(double seconds)
    {
        long s = double.IsFinite(seconds) && seconds > 0 ? (long)Math.Min(seconds, long.MaxValue / 2) : 0;
        return s >= 3600
            ? Localization.Format("STATS_HOURS", s / 3600, (s / 60 % 60).ToString("00", CultureInfo.InvariantCulture))
            : Localization.Format("STATS_MINUTES", s / 60, (s % 60).ToString("00", CultureInfo.InvariantCulture));
    }

    /// <summary>The OK button and Esc.</summary>
    public void OnClose() => Node.SetActive(false);
}
