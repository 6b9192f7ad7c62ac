using System.Text.Json;
using Tintwell.Engine;
using Tintwell.Game.Tests.Flow;
using Tintwell.Publisher;
using Tintwell.Rewards;

namespace Tintwell.Game.Tests.Rewards;

/// <summary>What the popup tests share: the clock moved across a pause, the kit's analytics lines, a mission that counts videos.</summary>
static class PopupTestKit
{
    public static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>Pauses the running game, moves the clock on by <paramref name="seconds"/> and resumes it, as a player leaving and coming back.</summary>
    public static void LeaveAndComeBack(GameFixture game, double seconds)
    {
        game.Session.Pause(true);
        Clock.Override = Clock.UtcNow.AddSeconds(seconds);
        game.Session.Pause(false);
        game.Step();
    }

    /// <summary>Steps until the kit can show a rewarded video (instant adverts), so a doubling or an offer can be granted.</summary>
    public static void UntilVideosReady(GameFixture game) => game.StepUntil(() => VeyKit.isRewardedAvailable("ad_video_away_x2"), 600);

    public static List<JsonElement> Events(GameFixture game, string name)
    {
        string path = Path.Combine(game.DataDir, "veykit", "analytics.jsonl");
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone())
            .Where(e => e.GetProperty("event").GetString() == name).ToList();
    }

    /// <summary>Makes today's first mission "watch five videos" from nothing, so a watched video shows in its progress.</summary>
    public static Mission VideoMission()
    {
        var mission = DailyMissions.Instance.TodaysMissions[0];
        mission.InitMission(Mission.MissionType.N_VIDEO_REWARDS, 5, 1);
        mission.CurrentValue = 0;
        return mission;
    }
}
