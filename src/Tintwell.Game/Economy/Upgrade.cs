using System.Globalization;
using Tintwell.Progress;
using Tintwell.Publisher;

namespace Tintwell.Economy;

/// <summary>
/// One purchasable upgrade: a level kept in the progress store that indexes two parallel tables,
/// the value at each level and the price of reaching it. All table arithmetic is single precision,
/// each product rounded to float before it is used again, so the tables match to the bit.
/// </summary>
public class Upgrade
{
    /// <summary>Purchase allowed.</summary>
    public bool IsEnabled = true;

    /// <summary>Booster factor applied to the value; only a booster changes it from 1.</summary>
    public float Multiplicator = 1f;

    /// <summary>Display and analytics name.</summary>
    public string Key = "";

    /// <summary>Progress-store key of the level.</summary>
    public string StoreKey = "";

    /// <summary>The progress store the level lives in; the tables alone work without one.</summary>
    public UserProgress Store { get; init; } = null!;

    /// <summary>The container the upgrade belongs to, which tells of each level bought; none for a table alone.</summary>
    public Upgrades? Owner { get; init; }

    /// <summary><c>Prices[L]</c> is the price of reaching level L; <c>Prices[0]</c> is 0 and never charged.</summary>
    public List<float> Prices = new();

    /// <summary><c>Values[L]</c> is the value at level L. Same length as <see cref="Prices"/> after <see cref="rebuild"/>.</summary>
    public List<float> Values = new();

    /// <summary>
    /// The level, read from the store at every use (a new player reads 0). A stored level outside
    /// the table reads as the nearest valid level, so a damaged save cannot index past the tables.
    /// Setting it changes memory only; <see cref="levelUp"/> saves.
    /// </summary>
    public int CurrentLevel
    {
        get
        {
            int level = Store.getIntForKey(StoreKey);
            int last = Values.Count - 1;
            if (level > last) level = last;
            return level < 0 ? 0 : level;
        }
        set => Store.setIntForKey(StoreKey, value);
    }

    /// <summary>Empties and refills <see cref="Values"/> and <see cref="Prices"/>; the base version does nothing.</summary>
    public virtual void rebuild() { }

    public bool isLastLevel() => CurrentLevel >= Prices.Count - 1;

    /// <summary>
    /// Price of the next level, or −1 at the last level. Prices of level 9 and above are multiplied
    /// by the tuning value <c>all_upgrades_prices_scale</c>, read at every call; the first eight never are.
    /// </summary>
    public float getNextLevelPrice()
    {
        if (isLastLevel()) return -1f;
        int level = CurrentLevel;
        float price = Prices[level + 1];
        if (level >= 8) price *= VeyKit.gameConfig.all_upgrades_prices_scale;
        return price;
    }

    /// <summary>"MAX" when there is nothing (or nothing positive) to pay, else the short money text of the price.</summary>
    public string getNextLevelPriceString()
    {
        float price = getNextLevelPrice();
        return price <= 0 ? "MAX" : Utils.getMoneyStringShort(price);
    }

    /// <summary>The value at the current level with the booster factor.</summary>
    public float getCurrentValue() => Values[CurrentLevel] * Multiplicator;

    public float getCurrentValueWithNoBooster() => Values[CurrentLevel];

    /// <summary>The boosted value in its shortest general form, up to 7 significant digits (5, 10, 1.05).</summary>
    public virtual string getCurrentValueString() =>
        getCurrentValue().ToString("G7", CultureInfo.CurrentCulture);

    /// <summary>Raises the level by one and saves the store; does nothing at the last level. The caller pays.</summary>
    public void levelUp()
    {
        if (isLastLevel()) return;
        CurrentLevel = CurrentLevel + 1;
        Store.SaveToDisk();
    }

    /// <summary>
    /// Starts <see cref="Prices"/> with the fixed prices, then appends g × last price until it is as
    /// long as <see cref="Values"/>, with g starting at <paramref name="startFactor"/> and decaying by
    /// <paramref name="decay"/> to no less than <paramref name="floor"/>.
    /// </summary>
    protected void FillPrices(ReadOnlySpan<float> fixedPrices, float startFactor, float decay, float floor)
    {
        foreach (float p in fixedPrices) Prices.Add(p);
        float g = startFactor;
        while (Prices.Count < Values.Count)
        {
            Prices.Add(g * Prices[^1]);
            g = MathF.Max(floor, g * decay);
        }
    }
}
