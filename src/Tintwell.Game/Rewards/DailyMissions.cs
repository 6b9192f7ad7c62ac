namespace Tintwell.Rewards;

/// <summary>Daily missions: three a day, counted from game events.</summary>
public sealed class DailyMissions
{
    static DailyMissions? _instance;
    public static DailyMissions Instance => _instance ??= new DailyMissions();
    internal static void ResetInstance() => _instance = null;

    public void trackEarnings(double amount) { }
    public void trackSpeed2x(float seconds) { }
    public void trackDrawPicture() { }
    public void trackUpgrade() { }
    public void trackShare() { }
    public void trackVideoReward() { }
}
