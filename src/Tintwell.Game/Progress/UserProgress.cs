namespace Tintwell.Progress;

/// <summary>
/// The single store of the player's progress: typed values by string key, read and written at
/// the moment of use. Bools live in <see cref="IntKeys"/> (true when &gt; 0); floats live in
/// <see cref="DoubleKeys"/> widened to double. Setting a value changes memory only; it reaches the
/// disk with the next <see cref="SaveToDisk"/>, which a booking asks for with <see cref="SaveSoon"/>.
/// Main thread only.
/// </summary>
public sealed partial class UserProgress
{
    public Dictionary<string, int> IntKeys = new();
    public Dictionary<string, long> LongKeys = new();
    public Dictionary<string, string> StringKeys = new();
    public Dictionary<string, double> DoubleKeys = new();

    /// <summary>When the application was last paused (UTC); <see cref="DateTime.MinValue"/> means not set.</summary>
    public DateTime LastClosedTime = DateTime.MinValue;

    public int getIntForKey(string key) => IntKeys.TryGetValue(key, out int v) ? v : 0;
    public void setIntForKey(string key, int value) => IntKeys[key] = value;

    public long getLongForKey(string key) => LongKeys.TryGetValue(key, out long v) ? v : 0L;
    public void setLongForKey(string key, long value) => LongKeys[key] = value;

    public bool getBoolForKey(string key) => getIntForKey(key) > 0;
    public void setBoolForKey(string key, bool value) => IntKeys[key] = value ? 1 : 0;

    public double getDoubleForKey(string key) => DoubleKeys.TryGetValue(key, out double v) ? v : 0.0;
    public void setDoubleForKey(string key, double value) => DoubleKeys[key] = value;

    public float getFloatForKey(string key) => (float)getDoubleForKey(key);
    public void setFloatForKey(string key, float value) => DoubleKeys[key] = value;

    /// <summary>
    /// The latest moment (UTC) the player was already paid for, by playing or by the away offer; kept
    /// apart from <see cref="LastClosedTime"/>, which a clock wound back moves back too. Away time
    /// counts only from here, so no hour is paid twice. <see cref="DateTime.MinValue"/> when never set.
    /// </summary>
    public DateTime AwayCountedUntil
    {
        get => new(Math.Clamp(getLongForKey("away_until"), 0, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
        set => setLongForKey("away_until", value.Ticks);
    }

    public int DrawnPictures { get => getIntForKey("games_n"); set => setIntForKey("games_n", value); }
    public bool SellTutorial { get => getBoolForKey("sell_tut"); set => setBoolForKey("sell_tut", value); }
    public bool ViewTutorial { get => getBoolForKey("view_tut"); set => setBoolForKey("view_tut", value); }
    /// <summary>The crystal counter; an increase is counted as earned (<see cref="PlayerStatistics.CrystalsEarned"/>).</summary>
    public int Crystals
    {
        get => getIntForKey("crystals");
        set
        {
            int current = Crystals;
            if (value > current) setLongForKey(PlayerStatistics.CrystalsEarnedKey, getLongForKey(PlayerStatistics.CrystalsEarnedKey) + (value - current));
            setIntForKey("crystals", value);
        }
    }
    public bool VibroOff { get => getBoolForKey("vibro_no"); set => setBoolForKey("vibro_no", value); }

    /// <summary>
    /// Crystals already paid but still flying to the counter: booked in the same save as what paid
    /// them, moved to <see cref="Crystals"/> as each lands, and at the next load whatever was still
    /// flying when the run ended, so a reward is on disk once from the frame it is paid.
    /// </summary>
    public int CrystalsInFlight { get => getIntForKey("crystals_in_flight"); set => setIntForKey("crystals_in_flight", value); }

    /// <summary>Lands every crystal still in flight at once.</summary>
    internal void LandCrystalsInFlight()
    {
        if (!IntKeys.Remove("crystals_in_flight", out int flying) || flying <= 0) return;
        Crystals = (int)Math.Min(int.MaxValue, (long)Crystals + flying);
    }

    /// <summary>Raised with the amount of each increase of <see cref="Money"/>, before it is stored; spending raises nothing.</summary>
    public event Action<double>? MoneyEarned;

    /// <summary>Current money. An increase raises <see cref="MoneyEarned"/> and is counted as earned (<see cref="PlayerStatistics.MoneyEarned"/>).</summary>
    public double Money
    {
        get => getDoubleForKey("money");
        set
        {
            double current = Money;
            if (value > current)
            {
                MoneyEarned?.Invoke(value - current);
                setDoubleForKey(PlayerStatistics.MoneyEarnedKey, getDoubleForKey(PlayerStatistics.MoneyEarnedKey) + (value - current));
            }
            setDoubleForKey("money", value);
        }
    }

    PlayerStatistics? _statistics;

    /// <summary>The player's statistics, kept in this store.</summary>
    public PlayerStatistics Statistics => _statistics ??= new PlayerStatistics(this);

    /// <summary>Empties the four maps; <see cref="LastClosedTime"/> stays and nothing is saved.</summary>
    public void clear()
    {
        IntKeys.Clear();
        LongKeys.Clear();
        StringKeys.Clear();
        DoubleKeys.Clear();
    }
}
