namespace Tintwell.Rewards;

/// <summary>Daily missions: three a day, counted from game events.</summary>
public sealed class DailyMissions
{
    static DailyMissions? _instance;
    public static DailyMissions Instance => _instance ??= new DailyMissions();

    public void trackEarnings(double amount) { }
    public void trackSpeed2x(float seconds) { }
    public void trackDrawPicture() { }
    public void trackUpgrade() { }
    public void trackShare() { }
    public void trackVideoReward() { }
}
