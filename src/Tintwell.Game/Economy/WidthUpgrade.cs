namespace Tintwell.Economy;

/// <summary>Pen width in picture pixels, 1 to 6 in steps of 0.05.</summary>
public sealed class WidthUpgrade : Upgrade
{
    public WidthUpgrade()
    {
        Key = "Width";
        StoreKey = "power2";
        rebuild();
    }

    public override void rebuild()
    {
        Values.Clear();
        Prices.Clear();
        // i × 0.05 is rounded to float before the 1 is added; that order fixes the low bits.
        for (int i = 0; i <= 100; i++)
        {
            float step = i * 0.05f;
            Values.Add(step + 1f);
        }
        FillPrices([0f, 400f, 600f, 6300f], 1.4f, 1f, 1.4f);
    }

    /// <summary>The width value already is in pixels.</summary>
    public float getCurrentValueInPixels() => getCurrentValue();

    public float getCurrentValueInPixelsWithNoBooster() => getCurrentValueWithNoBooster();
}
