/*
 * Drives a real session through ScreenKeys and the scene's Focus, then checks what was bought,
 * played, focused or scrolled. Tests of the drawing screen build a GameFixture, those of the home
 * screen a HomeFixture that wraps one. A key call acts on the scene at once, but hints, panels and
 * scrolling are read only after some frames have been stepped. Recording services, where sounds
 * are counted, are installed before the fixture is built.
 */
using Tintwell.Audio;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Game.Tests.Flow;
using Tintwell.Game.Tests.Home;
using Tintwell.Home;
using Tintwell.Progress;
using Tintwell.Scene;

namespace Tintwell.Game.Tests.Scene;

/// <summary>The game played from the keyboard on a real session: the focus, its ring, the digits and the paging keys.</summary>
public sealed class KeyboardPlayTests
{
    /// <summary>
    /// A sound that has not been played has no entry and counts as 0.
    /// </summary>
    static int Played(RecordingServices sounds, string name) => sounds.Sounds.GetValueOrDefault(name);

    [Fact]
    public void Digits_buy_the_strip_in_its_order_even_a_card_scrolled_out_of_view_and_show_their_hints()
    {
        var sounds = Platform.UseRecordingServices();
        using var game = new GameFixture(trianglesPerPicture: 40, hintsFollowed: true);
        game.Step(2);
        var scene = game.Session.Scene;
        var strip = HUD.Instance!.upgradesPanel!.upgradeNodes;
        var hint = strip[0].Node.FindDeepChild("KeyHint")!;
        Assert.False(hint.ActiveSelf);
        Assert.Equal(["1", "2", "3", "4", "5"], strip.Select(n => n.Node.FindDeepChild("KeyHint")!.FindDeepChild("Label")!.GetComponent<Text>()!.text));
        // Makes the digit 5 below a real test of buying from a card that cannot be reached by
        // focus yet.
        Assert.False(scene.Focus.Reachable(strip[4].Node), "the fifth card starts out of view");

        UserProgress.Instance.Money = 1e9;
        game.Step(1, 0f);
        // The levels are copied into an array here; a query left unevaluated would read them after
        // the purchases and find no difference.
        int[] before = [.. Upgrades.Instance.All.Select(u => u.CurrentLevel)];
        Assert.True(ScreenKeys.Digit(scene, 5));
        Assert.True(ScreenKeys.Digit(scene, 2));
        // The strip has five cards, so 6 matches none and is refused, which must leave levels,
        // sounds and focus as they were.
        Assert.False(ScreenKeys.Digit(scene, 6));
        game.Step(2);

        int[] after = [.. Upgrades.Instance.All.Select(u => u.CurrentLevel)];
        Assert.Equal([before[0], before[1] + 1, before[2], before[3], before[4] + 1], after);
        Assert.Equal(2, Played(sounds, GameSounds.UpgradeBought));
        Assert.True(hint.ActiveSelf, "the key hints show once the keyboard is in use");
        // The focus follows the last digit that bought something, so it rests on the second card.
        Assert.Same(strip[1].Node, scene.Focus.Focused);

        // A click puts the mouse back in charge: the hints and the ring go.
        var at = strip[2].Node.RectTransform!.WorldRect.center;
        scene.Events.Press(at);
        scene.Events.Release(at);
        game.Step(1);
        // The click ends keyboard use but does not clear the focus, which passes from the second
        // card to the clicked third.
        Assert.False(scene.Focus.KeyboardInUse);
        Assert.False(hint.ActiveSelf);
        Assert.Same(strip[2].Node, scene.Focus.Focused);
    }

    [Fact]
    public void Digits_do_nothing_while_a_popup_covers_the_strip()
    {
        using var game = new GameFixture(trianglesPerPicture: 40, hintsFollowed: true);
        game.Step(2);
        // With this much money the price cannot be the reason for the refusal, which leaves the
        // popup.
        UserProgress.Instance.Money = 1e9;
        GameController.Instance!.rateUs!.Show();
        game.Step(30);
        int pens = Upgrades.Instance.Pens.CurrentLevel;
        Assert.False(ScreenKeys.Digit(game.Session.Scene, 1));
        Assert.Equal(pens, Upgrades.Instance.Pens.CurrentLevel);
    }

    [Fact]
    public void In_the_settings_panel_tab_walks_its_rows_in_reading_order_and_enter_presses_with_a_clicks_sound()
    {
        var sounds = Platform.UseRecordingServices();
        using var h = new HomeFixture();
        var scene = h.Game.Session.Scene;
        h.Click(h.Home.Node.FindDeepChild("SettingsButton")!.RectTransform!);
        h.Step(10);

        // Only the panel's controls: the home screen under the dim takes no focus.
        var names = scene.Focus.Candidates().Select(n => n.Name).ToList();
        // The order matters as well as the members, since Tab follows it. The two sliders share a
        // name, so the list cannot tell them apart.
        Assert.Equal(["Slider", "Slider", "Mute", "FullScreen", "Language", "TextSize", "CalmMotion", "Vibration", "Statistics", "Close"], names);

        // Counted after the click that opened the panel, so the difference below comes from Enter
        // alone.
        int ticks = Played(sounds, GameSounds.Button);
        // The loop that follows has no limit of its own; it ends because the list checked above
        // contains CalmMotion.
        var calm = h.Home.settings!.FindDeepChild("CalmMotion")!;
        ScreenKeys.Navigate(scene, FocusMove.Next); // the first key shows where the focus is
        while (scene.Focus.Focused != calm) ScreenKeys.Navigate(scene, FocusMove.Next);
        ScreenKeys.Submit(scene);
        h.Step(1);
        Assert.True(PlayerSettings.Current.CalmMotion);
        Assert.Equal(ticks + 1, Played(sounds, GameSounds.Button));
        // The flag is static and would outlive this session, so it is put back for whatever runs
        // next.
        Accessibility.CalmMotion = false;

        // Up from the calm row is the text size row; Shift+Tab from the first control wraps round to OK.
        ScreenKeys.Navigate(scene, FocusMove.Up);
        Assert.Equal("TextSize", scene.Focus.Focused!.Name);
        var sound = h.Home.settings.GetComponent<SettingsPanel>()!.soundSlider!;
        scene.Focus.Focus(sound.Node);
        // On a slider, Right changes the value by one KeyStep and keeps the focus there. The
        // Previous after it depends on that, as it must leave from the first control to wrap round
        // to Close.
        ScreenKeys.Navigate(scene, FocusMove.Right);
        Assert.Equal(PlayerSettings.DefaultSoundVolume + SettingsSlider.KeyStep, PlayerSettings.Current.SoundVolume, 3);
        ScreenKeys.Navigate(scene, FocusMove.Previous);
        Assert.Equal("Close", scene.Focus.Focused!.Name);
    }

    [Fact]
    public void The_home_screen_keeps_its_focus_while_a_panel_is_up_and_the_arrows_scroll_on_to_pictures_out_of_view()
    {
        using var h = new HomeFixture();
        var scene = h.Game.Session.Scene;
        var focus = scene.Focus;
        focus.Show();
        var start = focus.Focused!;
        Assert.NotNull(start.GetComponent<LevelIcon>());
        // Moves off the starting icon, so that finding this one focused again later proves it was
        // remembered and not merely picked as the default.
        ScreenKeys.Navigate(scene, FocusMove.Right);
        var chosen = focus.Focused!;
        Assert.NotSame(start, chosen);

        h.Home.OnSettigns();
        h.Step(5);
        Assert.Equal("settings", ScreenKeys.FocusScreen());
        // While the panel is up, Current answers for the panel; the home screen's own choice must
        // come back once Escape has closed it.
        Assert.Equal("Close", focus.Current()!.Name);
        ScreenKeys.Escape();
        h.Step(5);
        Assert.Same(chosen, focus.Current());

        // Down and down again: the list scrolls and the focus stays on pictures further down.
        float top = chosen.RectTransform!.WorldRect.center.Y;
        string firstName = chosen.Name;
        for (int i = 0; i < 8; i++)
        {
            ScreenKeys.Navigate(scene, FocusMove.Down);
            // The list gets three frames to scroll after each key before the next one is sent.
            h.Step(3);
        }
        Assert.NotNull(focus.Focused!.GetComponent<LevelIcon>());
        Assert.NotEqual(firstName, focus.Focused.Name);
        // The container's Y is near 0 at the top of the list and grows as it scrolls down.
        Assert.True(h.Home.scroller.getInnerContainerPosition().Y > 0, "the list scrolled");
        Assert.True(focus.Reachable(focus.Focused));

        // End goes to the foot of the list, Home back to its top.
        ScreenKeys.Page(scene, 1, toEnd: true);
        h.Step(3);
        float bottom = h.Home.scroller.getInnerContainerPosition().Y;
        // The sign gives the direction and toEnd goes all the way: 1 to the foot, -1 to the top.
        ScreenKeys.Page(scene, -1, toEnd: true);
        h.Step(3);
        Assert.True(bottom > 1000 && h.Home.scroller.getInnerContainerPosition().Y < 1, $"{bottom} {h.Home.scroller.getInnerContainerPosition().Y} {top}");
        // After the long jumps the focus must not be left on a picture that has scrolled out of
        // view.
        Assert.True(focus.Focused != null && focus.Reachable(focus.Focused));
    }
}
