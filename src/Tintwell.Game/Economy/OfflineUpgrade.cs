/*
 * Fills a 47-level table of offline minutes with matching prices and shows the current value as a
 * clock-style duration.
 */
using System.Globalization;

namespace Tintwell.Economy;

/// <summary>Minutes of offline earnings: 30 to 1410 in steps of 30.</summary>
public sealed class OfflineUpgrade : Upgrade
{
    public OfflineUpgrade()
    {
        Key = "Offline";
        StoreKey = "offline_earnings";
        rebuild();
    }

    public override void rebuild()
    {
        Values.Clear();
        Prices.Clear();
        for (int minutes = 30; minutes <= 1410; minutes += 30) Values.Add(minutes);
        // Needs Values filled first, since prices are appended up to its length; level 2 costs 2.0
        // × 15000 = 30000.
        FillPrices([0f, 15000f], 2.0f, 0.98f, 1.5f);
    }

    /// <summary>The minutes as hours and minutes, "00:30", "23:30".</summary>
    public override string getCurrentValueString()
    {
        int total = (int)getCurrentValue();
        // 1410 gives 23 hours, leaving 30 minutes.
        int hours = total / 60;
        int minutes = total - 60 * hours;
        return string.Format(CultureInfo.CurrentCulture, "{0:00}:{1:00}", hours, minutes);
    }
}
