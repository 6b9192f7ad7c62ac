/*
 * Plays real sessions without a window and counts, by name, the sounds that the game asks its host
 * for. A test installs the recording services, builds a game or home fixture, sends taps, drags or
 * keys, and steps the game so that it can respond before the counts are read. The counts only grow
 * during a test, so a check on one action takes the count just before it and compares the
 * difference. The small helpers share one shape, acting and then stepping, which lets the theory
 * pass them around as delegates.
 */
using Tintwell.Audio;
using Tintwell.Content;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Game.Tests.Flow;
using Tintwell.Game.Tests.Home;
using Tintwell.Progress;
using Tintwell.Scene;

namespace Tintwell.Game.Tests.Audio;

/// <summary>
/// What the game asks the host to play, heard through the headless host's recording sound service
/// while a real session is played through its event system.
/// </summary>
public sealed class GameSoundsTests
{
    /// <summary>
    /// A sound that was never played has no entry, so the lookup gives 0 instead of throwing, and a
    /// test can assert silence.
    /// </summary>
    static int Played(RecordingServices sounds, string name) => sounds.Sounds.GetValueOrDefault(name);

    static void Click(GameFixture game, RectTransform element)
    {
        // The centre is taken in screen space, the space the event system is given, and at the
        // moment of the click, so an element that has moved is still hit.
        var at = Utils.ElementToScreenSpace(element).center;
        game.Session.Scene.Events.Press(at);
        game.Session.Scene.Events.Release(at);
        game.Step(1);
    }

    [Fact]
    public void A_tap_on_an_upgrade_sounds_the_purchase_or_that_it_is_out_of_reach_and_never_the_plain_tick()
    {
        var sounds = Platform.UseRecordingServices();
        using var game = new GameFixture(trianglesPerPicture: 40);
        game.Step(2);
        // 120 lies between the two prices, so one tap must be refused and the other accepted.
        UserProgress.Instance.Money = 120;
        game.Step(1, 0f);
        var strip = HUD.Instance!.upgradesPanel!.upgradeNodes;

        // The dear upgrade is tapped first, while all 120 is there, so the refusal comes from its
        // price and not from money already spent on pens.
        Click(game, strip[1].Node.RectTransform!); // speed costs more than 120
        Click(game, strip[0].Node.RectTransform!); // pens cost 100

        Assert.Equal((1, 0), (Upgrades.Instance.Pens.CurrentLevel, Upgrades.Instance.Speed.CurrentLevel));
        Assert.Equal((1, 1, 0), (Played(sounds, GameSounds.UpgradeBought), Played(sounds, GameSounds.Unaffordable), Played(sounds, GameSounds.Button)));
    }

    /// <summary>Enter as the window sends it: a shown popup's main button, else the screen's own Enter.</summary>
    static void Enter(HomeFixture h)
    {
        // The screen's own Enter runs only when no popup button took the press, so one key press
        // never acts on both a popup and the screen behind it.
        if (!DefaultButton.PressTopmost(h.Game.Session.Scene)) ScreenKeys.Enter();
        h.Step(1);
    }

    static void Esc(HomeFixture h)
    {
        ScreenKeys.Escape();
        h.Step(1);
    }

    /// <summary>
    /// The search runs when the helper is called, so a popup's button can be named before the popup
    /// is open. A name that isn't found ends in a null reference here, not in a failed assertion.
    /// </summary>
    static RectTransform Named(HomeFixture h, string name) => HUD.Instance!.Node.FindDeepChild(name)!.RectTransform!;

    static void OpenSettings(HomeFixture h) => h.Click(Named(h, "SettingsButton"));

    static void OpenMissions(HomeFixture h) => h.Click(Named(h, "MissionsButton"));

    static void OpenPicture(HomeFixture h)
    {
        // The picture is started through the controller and not by a tap on its tile, then given
        // 30 steps to open.
        GameController.Instance!.StartLevelFromHome(Levels.Instance.GetPictureDefByIndex(0)!, false);
        h.Step(30);
    }

    static void TapFirstTile(HomeFixture h)
    {
        // The tile's node carries the picture's name, so the first picture of the catalogue leads
        // to its icon.
        var tile = h.Home.Node.FindDeepChild(Levels.Instance.GetPictureDefByIndex(0)!.Name)!.GetComponent<Tintwell.Home.LevelIcon>()!;
        h.Click(tile.frame!.rectTransform);
    }

    // How a control is reached, how it is pressed, how many ticks that makes, and the screen it leads to.
    public static TheoryData<string, int, string> Controls => new()
    {
        { "settings OK tapped", 1, "home" },
        { "settings closed by Esc", 1, "home" },
        { "settings closed by Enter", 1, "home" },
        { "missions OK tapped", 1, "home" },
        { "missions closed by Esc", 1, "home" },
        { "missions closed by Enter", 1, "home" },
        { "picture tile tapped", 1, "drawing" },
        { "next picture by Enter", 1, "drawing" },
        { "back button tapped", 1, "home" },
        { "back by Esc", 1, "home" },
        { "Esc at home with nothing open", 0, "home" },
    };

    /// <summary>
    /// The control's text picks a pair of actions in the switch. A text without an arm of its own
    /// falls to the last one, Esc at home, so a new row needs a new arm.
    /// </summary>
    [Theory]
    [MemberData(nameof(Controls))]
    public void Every_control_that_acts_ticks_once_whichever_way_it_is_pressed(string control, int ticks, string screen)
    {
        var sounds = Platform.UseRecordingServices();
        // Past the upgrade hint, which would take the back button's tap.
        using var h = new HomeFixture(prepareStore: () =>
        {
            UserProgress.Instance.setIntForKey("brushes2", 1);
            UserProgress.Instance.setIntForKey("speed2", 1);
        });
        (Action<HomeFixture> reach, Action<HomeFixture> press) = control switch
        {
            "settings OK tapped" => (OpenSettings, x => x.Click(Named(x, "Close"))),
            "settings closed by Esc" => (OpenSettings, Esc),
            "settings closed by Enter" => (OpenSettings, Enter),
            "missions OK tapped" => (OpenMissions, x => x.Click(Named(x, "OK"))),
            "missions closed by Esc" => (OpenMissions, Esc),
            "missions closed by Enter" => (OpenMissions, Enter),
            "picture tile tapped" => (_ => { }, TapFirstTile),
            "next picture by Enter" => (_ => { }, Enter),
            "back button tapped" => (OpenPicture, x => x.ClickAt(HUD.Instance!.levelHUD!.Find("BackButton")!.RectTransform!.WorldRect.center)),
            "back by Esc" => ((Action<HomeFixture>)OpenPicture, (Action<HomeFixture>)Esc),
            _ => ((Action<HomeFixture>)(_ => { }), (Action<HomeFixture>)Esc),
        };
        reach(h);
        h.Step(40); // past any opening animation
        // Counted after the control is reached, so ticks made on the way there drop out: 1 before
        // and 2 after is one tick.
        int before = Played(sounds, GameSounds.Button);
        press(h);
        // The further steps let the screen change finish and would also bring out a late second
        // tick.
        h.Step(40);
        Assert.Equal(screen, TopScreen.Name());
        Assert.Equal(ticks, Played(sounds, GameSounds.Button) - before);
    }

    [Fact]
    public void Drawing_a_picture_patters_softly_and_the_fanfare_dips_the_music_until_the_price_is_offered()
    {
        var sounds = Platform.UseRecordingServices();
        using var game = new GameFixture(trianglesPerPicture: 120, triangleSize: 2f, hintsFollowed: true);
        Assert.Equal(GameSounds.Music, sounds.Music);
        // The frame count sets the limit on triangle sounds below: frames over 60 gives seconds,
        // and one is added for a sound at the very start. The wait gives up after 36,000 frames,
        // ten minutes of play.
        int frames = game.StepUntil(() => TopScreen.Name() == "sell", maxFrames: 60 * 600);

        int triangles = Played(sounds, GameSounds.Triangle);
        Assert.Equal(1, Played(sounds, GameSounds.PictureFinished));
        Assert.Equal(0.2f, sounds.MusicLevel);
        // At most one triangle sound per interval however many triangles end together, and not silence.
        Assert.InRange(triangles, 2, (int)(frames / 60.0 / GameSounds.TriangleInterval) + 1);
        // A slow drawing could push the time limit above 120, so this shows separately that some
        // triangles shared a sound.
        Assert.True(triangles < 120, $"{triangles} triangle sounds for 120 triangles");

        game.Step(120);
        Assert.Equal(1f, sounds.MusicLevel);
    }

    [Fact]
    public void Mute_from_the_key_and_the_volume_slider_reach_the_sound_and_the_settings_file()
    {
        var sounds = Platform.UseRecordingServices();
        using var home = new HomeFixture();
        ScreenKeys.ToggleMute();
        Assert.True(sounds.Volumes.Muted);
        // Loading the file afresh shows that the change was saved, not just held in memory.
        Assert.True(PlayerSettings.Load(home.Game.DataDir).Muted);

        home.Click(home.Home.Node.FindDeepChild("SettingsButton")!.RectTransform!);
        var panel = home.Home.settings!.GetComponent<Tintwell.Home.SettingsPanel>()!;
        Assert.True(panel.muteSwitch!.isOn);
        // Taken after the panel has opened, so only the slider's own sounds count from here.
        int ticks = Played(sounds, GameSounds.Button);

        // Press at the track's left quarter, drag to its right end, let go.
        var track = panel.soundSlider!.track!;
        var rect = Utils.ElementToScreenSpace(track);
        var events = home.Game.Session.Scene.Events;
        events.Press(new(rect.x + rect.width * 0.25f, rect.center.Y));
        home.Step(1);
        Assert.Equal(0.25f, PlayerSettings.Current.SoundVolume, 0.02f);
        // The pointer goes 40 past the track's end, where the volume must stop at exactly 1.
        events.MoveTo(new(rect.xMax + 40, rect.center.Y));
        home.Step(1);
        events.Release(new(rect.xMax + 40, rect.center.Y));
        home.Step(1);

        Assert.Equal((1f, 1f), (PlayerSettings.Current.SoundVolume, sounds.Volumes.Sound));
        Assert.True(Played(sounds, GameSounds.Button) > ticks, "the slider plays a sample as it moves");
        Assert.Equal(1f, PlayerSettings.Load(home.Game.DataDir).SoundVolume);

        home.Click(panel.muteSwitch.Node.Parent!.RectTransform!);
        Assert.False(sounds.Volumes.Muted);
        Assert.False(panel.muteSwitch.isOn);
    }
}
