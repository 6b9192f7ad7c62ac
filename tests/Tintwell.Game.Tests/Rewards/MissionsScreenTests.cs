using System.Numerics;
using Tintwell.Flow;
using Tintwell.Game.Tests.Home;
using Tintwell.Progress;
using Tintwell.Rewards;
using Tintwell.Scene;

namespace Tintwell.Game.Tests.Rewards;

/// <summary>The missions popup of a real session, opened with the home screen's missions button.</summary>
public class MissionsScreenTests
{
    static List<Mission> Missions => DailyMissions.Instance.TodaysMissions;

    static MissionsList Screen => GameController.Instance!.missionsList!;

    /// <summary>Slot 0 complete (not yet shown) with <paramref name="reward"/>, the other two untouched.</summary>
    static void CompleteFirst(int reward)
    {
        for (int i = 0; i < 3; i++) Missions[i].InitMission(Mission.MissionType.N_VIDEO_REWARDS, 10, 10);
        Missions[0].CrystalReward = reward;
        Missions[0].CurrentValue = 10;
    }

    static void OpenWithTheButton(HomeFixture h) => h.Click(h.Home.Node.FindDeepChild("MissionsButton")!.RectTransform!);

    [Theory]
    [InlineData(10, 1)]
    [InlineData(40, 4)]
    [InlineData(100, 10)]
    [InlineData(15, 1)]
    public void A_newly_completed_mission_pays_ten_flying_crystals_of_a_tenth_each(int reward, int share)
    {
        using var h = new HomeFixture();
        CompleteFirst(reward);
        OpenWithTheButton(h);
        var node = Screen.MissionNodes[0];
        Assert.False(node.done!.Node.ActiveSelf);

        var seen = new List<int>();
        for (int f = 0; f < 180; f++)
        {
            h.Step();
            int c = UserProgress.Instance.Crystals;
            if (seen.Count == 0 || seen[^1] != c) seen.Add(c);
        }
        Assert.Equal(Enumerable.Range(0, 11).Select(k => k * share), seen);
        Assert.True(node.done.Node.ActiveSelf);
        Assert.False(node.values!.Node.ActiveSelf);
        Assert.Equal(0f, node.title!.rectTransform.offsetMin.Y, 3);
        Assert.Equal(Missions[0].CurrentValue, Missions[0].LastShownValue);
        // The flown copies are gone from under the counter.
        Assert.Single(h.Home.crystalIcon!.Node.Parent!.Children, c => c.Name == "Icon");

        // Shown once: opening again shows the done mark at once and pays nothing.
        Screen.OnOK();
        h.Step(40);
        OpenWithTheButton(h);
        h.Step(120);
        Assert.Equal(10 * share, UserProgress.Instance.Crystals);
        Assert.True(Screen.MissionNodes[0].done!.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 40)]
    [InlineData(false, 0)] // a save from before the shown progress was kept: counted as shown, as it always was
    public void A_mission_completed_while_drawing_pays_after_a_restart_when_the_screen_next_opens(bool savedShown, int paid)
    {
        using var h = new HomeFixture();
        CompleteFirst(40);
        UserProgress.Instance.DrawnPictures = 1;
        if (!savedShown)
            foreach (var key in UserProgress.Instance.DoubleKeys.Keys.Where(k => k.EndsWith("shown_value", StringComparison.Ordinal)).ToList())
                UserProgress.Instance.DoubleKeys.Remove(key);
        h.Game.Restart();
        h.Step(3);
        Assert.Equal("home", TopScreen.Name());
        OpenWithTheButton(h);
        h.Step(180);
        Assert.Equal(paid, UserProgress.Instance.Crystals);
        Assert.True(Screen.MissionNodes[0].done!.Node.ActiveSelf);
    }

    [Fact]
    public void Closing_and_opening_again_while_the_crystals_fly_pays_the_reward_once()
    {
        using var h = new HomeFixture();
        CompleteFirst(40);
        OpenWithTheButton(h);
        h.Game.StepUntil(() => UserProgress.Instance.Crystals > 0, 300);
        Screen.OnOK();
        h.Step(10);
        // The closing popup still covers the button: opened as a sale opens it.
        Screen.Show(Vector3.Zero, false);
        h.Step(240);
        Assert.Equal(40, UserProgress.Instance.Crystals);
        Assert.Equal(0, UserProgress.Instance.CrystalsInFlight);
    }

    [Fact]
    public void The_popup_grows_in_counts_down_hides_the_promotion_and_closes_within_half_a_second()
    {
        using var h = new HomeFixture();
        CompleteFirst(10);
        Missions[1].CurrentValue = 4;
        OpenWithTheButton(h);
        var content = Screen.Node.Find("Content")!;
        Assert.True(content.LocalScale.X < 0.2f);
        h.Step(40);
        Assert.Equal(Vector3.One, content.LocalScale);
        Assert.Equal(new Vector3(0, 102, 0), content.LocalPosition);
        Assert.Equal(0.78f, Screen.overlay!.color.a, 3);
        Assert.StartsWith("New missions in ", Screen.nextMissionsTime!.text);
        Assert.False(Screen.crossPromo!.ActiveSelf);
        h.Step(30);
        // A mission in progress: after a pause of 0.5 s its bar grew for 0.5 s to 0.4 and what was seen is remembered.
        Assert.Equal(0.4f, Screen.MissionNodes[1].newProgress!.fillAmount, 3);
        Assert.Equal(4, Missions[1].LastShownValue);

        Screen.OnOK();
        h.Step(35);
        Assert.Equal("home", TopScreen.Name());
    }

    [Fact]
    public void Opening_again_while_the_popup_closes_keeps_it_open()
    {
        using var h = new HomeFixture();
        OpenWithTheButton(h);
        h.Step(40);
        Screen.OnOK();
        h.Step(10);
        // The closing popup still covers the button; the sale and a locked pack open it directly.
        Screen.Show(Vector3.Zero, false);
        h.Step(60);
        Assert.Equal("missions", TopScreen.Name());
        Assert.Equal(Vector3.One, Screen.Node.Find("Content")!.LocalScale);
    }

    [Fact]
    public void The_crystal_path_bends_by_the_angle_and_ends_at_the_counter()
    {
        var s = new Vector3(100, 100, 0);
        var t = new Vector3(500, 100, 0);
        var (h1, h2) = CrystalPath.Handles(s, t, 60);
        // About the up axis: the horizontal part shrinks by cos 60; in the screen plane: turned by 120 degrees.
        Assert.Equal(100 + 300 * 0.5f, h1.X, 2);
        Assert.Equal(100, h1.Y, 2);
        Assert.Equal(500 + 300 * MathF.Cos(MathF.PI * 2 / 3), h2.X, 2);
        Assert.Equal(100 + 300 * MathF.Sin(MathF.PI * 2 / 3), h2.Y, 2);
    }
}
