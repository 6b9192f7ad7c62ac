using System.Globalization;
using Tintwell.Content;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Progress;

namespace Tintwell.Rewards;

/// <summary>
/// One mission slot. Its kind, reward, progress and target live in the progress store under the
/// slot's prefix ("mission_1" + "type", ...) and are read and written at every access, as is
/// <see cref="LastShownValue"/>, so a mission completed before a restart still pays when the missions
/// screen next shows it. After every counting step the progress is at most the target.
/// </summary>
public sealed class Mission
{
    public enum MissionType
    {
        DRAW_N_PICS = 0,
        DRAW_N_BIRDS = 1,
        DRAW_N_SEA = 2,
        DRAW_N_CATS = 3,
        DRAW_N_BEARS = 4,
        UPGRADE_N_TIMES = 5,
        UPGRADE_PENS_N_TIMES = 6,
        UPGRADE_SPEED_N_TIMES = 7,
        UPGRADE_WIDTH_N_TIMES = 8,
        UPGRADE_EARNINGS_N_TIMES = 9,
        SHARE_N_NEW_PICS = 10,
        N_VIDEO_REWARDS = 11,
        EARN_N_MONEY = 12,
        DRAW_N_SECONDS_2X_SPEED = 13,
    }

    readonly string _storeKey;
    readonly UserProgress _store;
    readonly Upgrades _upgrades;

    // The full keys, built once: counting runs every frame and must not allocate.
    readonly string _typeKey;
    readonly string _rewardKey;
    readonly string _valueKey;
    readonly string _targetKey;
    readonly string _shownKey;

    /// <summary>The progress the missions screen last showed; a save without it (an older one) starts from the current progress.</summary>
    public double LastShownValue
    {
        get => _store.getDoubleForKey(_shownKey);
        set => _store.setDoubleForKey(_shownKey, value);
    }

    /// <summary>A slot kept in <paramref name="store"/>; <paramref name="upgrades"/> tell which upgrade a purchase raised.</summary>
    public Mission(string storeKey, UserProgress store, Upgrades upgrades)
    {
        _storeKey = storeKey;
        _store = store;
        _upgrades = upgrades;
        _typeKey = storeKey + "type";
        _rewardKey = storeKey + "reward";
        _valueKey = storeKey + "value";
        _targetKey = storeKey + "target_value";
        _shownKey = storeKey + "shown_value";
        if (!_store.DoubleKeys.ContainsKey(_shownKey)) LastShownValue = CurrentValue;
    }

    /// <summary>The slot's key prefix in the progress store.</summary>
    public string StoreKey => _storeKey;

    public MissionType Type
    {
        get => (MissionType)_store.getIntForKey(_typeKey);
        set => _store.setIntForKey(_typeKey, (int)value);
    }

    public int CrystalReward
    {
        get => _store.getIntForKey(_rewardKey);
        set => _store.setIntForKey(_rewardKey, value);
    }

    public double CurrentValue
    {
        get => _store.getDoubleForKey(_valueKey);
        set => _store.setDoubleForKey(_valueKey, value);
    }

    public double TargetValue
    {
        get => _store.getDoubleForKey(_targetKey);
        set => _store.setDoubleForKey(_targetKey, value);
    }

    /// <summary>Puts a new mission into the slot with no progress.</summary>
    public void InitMission(MissionType t, double targetValue, int crystalReward)
    {
        Type = t;
        CrystalReward = crystalReward;
        CurrentValue = 0;
        TargetValue = targetValue;
        LastShownValue = CurrentValue;
    }

    /// <summary>The mission's line on the missions screen; empty for a kind outside the table.</summary>
    public string GetTitle()
    {
        double target = TargetValue;
        string n = target.ToString("0", CultureInfo.InvariantCulture);
        return Type switch
        {
            MissionType.N_VIDEO_REWARDS when target <= 1 => Localization.Get("MISSION_N_VIDEO_REWARDS_ONE"),
            MissionType.EARN_N_MONEY => Localization.Format("MISSION_EARN_N_MONEY", Utils.getMoneyString(target)),
            MissionType.DRAW_N_PICS or MissionType.DRAW_N_BIRDS or MissionType.DRAW_N_SEA or MissionType.DRAW_N_CATS
                or MissionType.DRAW_N_BEARS or MissionType.UPGRADE_N_TIMES or MissionType.UPGRADE_PENS_N_TIMES
                or MissionType.UPGRADE_SPEED_N_TIMES or MissionType.UPGRADE_WIDTH_N_TIMES or MissionType.UPGRADE_EARNINGS_N_TIMES
                or MissionType.SHARE_N_NEW_PICS or MissionType.N_VIDEO_REWARDS or MissionType.DRAW_N_SECONDS_2X_SPEED
                => Localization.Format("MISSION_" + Type, n),
            _ => "",
        };
    }

    /// <summary>"progress/target": money texts for the money mission, whole numbers otherwise.</summary>
    public string GetValuesString()
    {
        if (Type == MissionType.EARN_N_MONEY)
            return Utils.getMoneyString(CurrentValue) + "/" + Utils.getMoneyString(TargetValue);
        return string.Format(CultureInfo.CurrentCulture, "{0:0}/{1:0}", CurrentValue, TargetValue);
    }

    /// <summary>Progress as a fraction in 0..1 (0 while the slot has no target).</summary>
    public float GetProgress() => Fraction(CurrentValue, TargetValue);

    /// <summary>The fraction the missions screen last showed, clamped the same way.</summary>
    public float GetLastShownProgress() => Fraction(LastShownValue, TargetValue);

    public bool isCompleted() => GetProgress() >= 1f;

    public void on_draw_picture(PictureDef def)
    {
        bool matches = Type switch
        {
            MissionType.DRAW_N_PICS => true,
            MissionType.DRAW_N_BIRDS => HasTag(def, "bird"),
            MissionType.DRAW_N_SEA => HasTag(def, "sea"),
            MissionType.DRAW_N_CATS => HasTag(def, "cat"),
            // The catalogue tags its bear pictures "bear" (and "polarbear"), never "bears".
            MissionType.DRAW_N_BEARS => HasTag(def, "bear"),
            _ => false,
        };
        Count(matches, 1);
    }

    public void on_upgrade(Upgrade u)
    {
        var upgrades = _upgrades;
        bool matches = Type switch
        {
            MissionType.UPGRADE_N_TIMES => true,
            MissionType.UPGRADE_PENS_N_TIMES => ReferenceEquals(u, upgrades.Pens),
            MissionType.UPGRADE_SPEED_N_TIMES => ReferenceEquals(u, upgrades.Speed),
            MissionType.UPGRADE_WIDTH_N_TIMES => ReferenceEquals(u, upgrades.Width),
            MissionType.UPGRADE_EARNINGS_N_TIMES => ReferenceEquals(u, upgrades.Reward),
            _ => false,
        };
        Count(matches, 1);
    }

    public void on_share() => Count(Type == MissionType.SHARE_N_NEW_PICS, 1);

    public void on_draw_with_2x_speed(float dt) => Count(Type == MissionType.DRAW_N_SECONDS_2X_SPEED, dt);

    public void on_earnings(double amount) => Count(Type == MissionType.EARN_N_MONEY, amount);

    public void on_video_reward() => Count(Type == MissionType.N_VIDEO_REWARDS, 1);

    /// <summary>Adds the amount when the kind matches, then, for every kind, caps the progress at the target.</summary>
    void Count(bool matches, double amount)
    {
        if (matches) CurrentValue += amount;
        if (CurrentValue > TargetValue) CurrentValue = TargetValue;
    }

    static bool HasTag(PictureDef def, string tag) =>
        def.Tags != null && def.Tags.Contains(tag, StringComparison.Ordinal);

    static float Fraction(double value, double target)
    {
        float f = (float)(value / target);
        // Not-a-number (an empty slot's 0 / 0) reads as no progress.
        if (!(f > 0f)) return 0f;
        return f > 1f ? 1f : f;
    }
}
