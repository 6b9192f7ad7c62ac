using Tintwell.Engine;

namespace Tintwell.Audio;

/// <summary>
/// The game's sounds by name: each is <c>assets/sounds/NAME.qoa</c>, made by the sound tool.
/// The game plays them through the host's <see cref="IAudio"/>; a headless run only records them.
/// </summary>
public static class GameSounds
{
    public const string Button = "button";
    public const string UpgradeBought = "upgrade_bought";
    public const string Unaffordable = "unaffordable";
    public const string SpeedCharged = "speed_charged";
    public const string SpeedEnding = "speed_ending";
    public const string Triangle = "triangle";
    public const string PictureFinished = "picture_finished";
    public const string Coins = "coins";
    public const string Crystal = "crystal";
    public const string PopupOpen = "popup_open";
    public const string PopupClose = "popup_close";
    public const string DailyReward = "daily_reward";
    public const string PackUnlocked = "pack_unlocked";
    public const string ImportFinished = "import_finished";

    /// <summary>The calm loop under the game.</summary>
    public const string Music = "music_calm";

    /// <summary>Every effect, in the order the tool renders them.</summary>
    public static readonly string[] Effects =
    [
        Button, UpgradeBought, Unaffordable, SpeedCharged, SpeedEnding, Triangle, PictureFinished,
        Coins, Crystal, PopupOpen, PopupClose, DailyReward, PackUnlocked, ImportFinished,
    ];

    /// <summary>Shortest time between two triangle sounds: a hundred pens filling at once make a soft patter, not a roar.</summary>
    public const double TriangleInterval = 0.09;

    // The run's last triangle sound, in unscaled seconds: one box per world.
    sealed class LastTriangle
    {
        public double At = double.NegativeInfinity;
    }

    static readonly WorldLocal<LastTriangle?> _lastTriangle = new();

    static LastTriangle LastPlayed => _lastTriangle.Value ??= new LastTriangle();

    public static void Play(string effect, float gain = 1f) => Platform.Audio.Play(effect, gain);

    /// <summary>A triangle was filled; at most one sound per <see cref="TriangleInterval"/> of unscaled time.</summary>
    public static void TriangleFilled()
    {
        double now = GameTime.unscaledTime;
        var last = LastPlayed;
        if (now - last.At < TriangleInterval && now >= last.At) return;
        last.At = now;
        Platform.Audio.Play(Triangle, 0.5f);
    }

    /// <summary>Forgets the last triangle sound (a new session starts from silence).</summary>
    public static void Reset() => LastPlayed.At = double.NegativeInfinity;
}
