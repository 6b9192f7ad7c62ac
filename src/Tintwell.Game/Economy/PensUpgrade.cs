/*
 * Tabulates pen counts, level L holding L + 1, with a price for each level.
 */
namespace Tintwell.Economy;

/// <summary>Number of pens: 1 to 100.</summary>
public sealed class PensUpgrade : Upgrade
{
    public PensUpgrade()
    {
        Key = "Pens";
        StoreKey = "brushes2";
        rebuild();
    }

    public override void rebuild()
    {
        // Without clearing, a second rebuild would append duplicate levels.
        Values.Clear();
        Prices.Clear();
        for (int i = 1; i <= 100; i++) Values.Add(i);
        FillPrices([0f, 100f, 260f, 650f, 1800f, 4500f], 2.5f, 0.9f, 1.3f);
    }
}
