/*
 * Drives the settings panel through real clicks and checks each choice in up to three places: the
 * panel's own control, the live value in Accessibility or the platform services, and the settings
 * file read back from the data folder. Each test opens home and the panel through Open, then steps
 * frames so that changes can take effect. Two tests also restart the game to see which value wins
 * at startup.
 */
using Tintwell.Engine;
using Tintwell.Home;
using Tintwell.Progress;

namespace Tintwell.Game.Tests.Home;

/// <summary>The settings panel's text size and calm motion rows: heard at once, kept in the settings file, and the desktop's preference only until the player chooses.</summary>
public sealed class ComfortSettingsTests
{
    [Fact]
    public void The_text_size_row_goes_round_the_sizes_and_the_choice_outlives_the_run()
    {
        using var h = Open(out var panel);
        var row = panel.Node.FindDeepChild("TextSize")!.RectTransform!;
        Assert.Equal(("100%", 1f), (panel.textSizeText!.text, Accessibility.TextScale));

        var seen = new List<(string, float)>();
        for (int i = 0; i < 3; i++)
        {
            h.Click(row);
            seen.Add((panel.textSizeText.text, Accessibility.TextScale));
        }
        Assert.Equal([("125%", 1.25f), ("150%", 1.5f), ("100%", 1f)], seen);
        // The loop ended back at 100%, so two more clicks go through 125% and stop at 150%, a size
        // that differs from the starting one.
        h.Click(row);
        h.Click(row);
        Assert.Equal(150, PlayerSettings.Load(h.Game.DataDir).TextSize);

        h.Game.Restart();
        h.Step(2);
        Assert.Equal(1.5f, Accessibility.TextScale);
    }

    [Fact]
    public void Calm_motion_follows_the_desktop_until_the_player_flips_it()
    {
        // The preference is set before the game opens, because the first assertions expect startup
        // to have picked it up.
        var services = Platform.UseRecordingServices();
        services.PrefersCalmMotion = true;
        try
        {
            using var h = Open(out var panel);
            Assert.True(Accessibility.CalmMotion);
            Assert.True(panel.calmMotionSwitch!.isOn);
            // Not chosen yet: nothing is written for it.
            Assert.Null(PlayerSettings.Load(h.Game.DataDir).CalmMotion);

            h.Click(panel.calmMotionSwitch.Node.Parent!.RectTransform!);
            Assert.False(Accessibility.CalmMotion);
            Assert.False(panel.calmMotionSwitch.isOn);
            // The stored value is nullable and Assert.False rejects null, so this proves that an
            // explicit "off" was written, unlike the null checked earlier.
            Assert.False(PlayerSettings.Load(h.Game.DataDir).CalmMotion);

            // The desktop still asks for calm, but the player has chosen.
            h.Game.Restart();
            h.Step(2);
            Assert.False(Accessibility.CalmMotion);
        }
        finally
        {
            // CalmMotion is static and outlives the fixture, so a failed assertion above would
            // otherwise leave it on for later tests.
            Accessibility.CalmMotion = false;
        }
    }

    [Fact]
    public void The_full_screen_switch_and_file_follow_the_window_leaving_full_screen_by_its_own_key()
    {
        var services = Platform.UseRecordingServices();
        using var h = Open(out var panel);
        h.Click(panel.fullScreenSwitch!.Node.Parent!.RectTransform!);
        Assert.True(services.FullScreen);
        Assert.True(panel.fullScreenSwitch.isOn);
        Assert.True(PlayerSettings.Load(h.Game.DataDir).FullScreen);

        // The window's key (F11) changes the display without the panel.
        services.FullScreen = false;
        // No click happens here: stepping one frame is enough for the panel to notice the window's
        // state and write it to the file.
        h.Step();
        Assert.False(panel.fullScreenSwitch.isOn);
        Assert.False(PlayerSettings.Load(h.Game.DataDir).FullScreen);
    }

    /// <summary>
    /// The caller owns the returned fixture and must dispose it. The panel is looked up only after
    /// the click and ten frames.
    /// </summary>
    static HomeFixture Open(out SettingsPanel panel)
    {
        var h = new HomeFixture();
        h.Click(h.Home.Node.FindDeepChild("SettingsButton")!.RectTransform!);
        h.Step(10);
        panel = h.Home.settings!.GetComponent<SettingsPanel>()!;
        return h;
    }
}
