using Tintwell.Audio;
using Tintwell.Engine;
using Tintwell.Progress;

namespace Tintwell.Home;

/// <summary>
/// The settings panel's sound, music, mute and full-screen controls over the player's settings
/// (<see cref="PlayerSettings"/>). A change is heard at once; the file is written when a slider is
/// let go, a switch is flipped or the panel closes. The vibration button stays with the home screen.
/// </summary>
public sealed class SettingsPanel : Component
{
    /// <summary>Shortest time between two sample sounds while the effects slider moves.</summary>
    const float SampleInterval = 0.12f;

    public SettingsSlider? soundSlider;
    public SettingsSlider? musicSlider;
    public SettingsSwitch? muteSwitch;
    public SettingsSwitch? fullScreenSwitch;
    public SettingsSwitch? calmMotionSwitch;
    public Text? textSizeText;

    float _lastSample = float.NegativeInfinity;

    static PlayerSettings Settings => PlayerSettings.Current;

    public override void Awake()
    {
        if (soundSlider != null)
        {
            soundSlider.onChanged = OnSoundVolume;
            soundSlider.onReleased = _ => { Sample(force: true); Save(); };
        }
        if (musicSlider != null)
        {
            musicSlider.onChanged = OnMusicVolume;
            musicSlider.onReleased = _ => Save();
        }
    }

    public override void OnEnable()
    {
        Localization.Changed += ShowTextSize;
        Refresh();
    }

    public override void OnDisable() => Localization.Changed -= ShowTextSize;

    /// <summary>Shows the settings as they are (the window may have gone full screen by its key meanwhile).</summary>
    public void Refresh()
    {
        Settings.FullScreen = Platform.Display.FullScreen;
        soundSlider?.Show(Settings.SoundVolume);
        musicSlider?.Show(Settings.MusicVolume);
        muteSwitch?.Show(Settings.Muted);
        fullScreenSwitch?.Show(Settings.FullScreen);
        calmMotionSwitch?.Show(Accessibility.CalmMotion);
        ShowTextSize();
    }

    /// <summary>The text size row: the next of the sizes, round to the first; every text takes it at once.</summary>
    public void OnTextSize()
    {
        Settings.TextSize = PlayerSettings.NextTextSize(Settings.TextSize);
        Settings.ApplyTextSize();
        ShowTextSize();
        Save();
    }

    /// <summary>The calm motion switch: from now on the player's choice, whatever the desktop prefers.</summary>
    public void OnCalmMotion()
    {
        Settings.CalmMotion = !Accessibility.CalmMotion;
        Accessibility.CalmMotion = Settings.CalmMotion.Value;
        calmMotionSwitch?.Show(Accessibility.CalmMotion);
        Save();
    }

    void ShowTextSize()
    {
        if (textSizeText != null) textSizeText.text = Localization.Format("SETTINGS_TEXT_SIZE_VALUE", Settings.TextSize);
    }


    public void OnSoundVolume(float v)
    {
        Settings.SoundVolume = v;
        Settings.ApplyVolumes();
        Sample(force: false);
    }

    public void OnMusicVolume(float v)
    {
        Settings.MusicVolume = v;
        Settings.ApplyVolumes();
    }

    /// <summary>The mute switch and the M key.</summary>
    public static void ToggleMute(SettingsPanel? shown)
    {
        Settings.Muted = !Settings.Muted;
        Settings.ApplyVolumes();
        Save();
        shown?.muteSwitch?.Show(Settings.Muted);
    }

    public void OnMute() => ToggleMute(this);

    public void OnFullScreen()
    {
        Platform.Display.FullScreen = !Platform.Display.FullScreen;
        Settings.FullScreen = Platform.Display.FullScreen;
        fullScreenSwitch?.Show(Settings.FullScreen);
        Save();
    }

    /// <summary>
    /// The window's own full-screen key changes the display without the panel: the setting, its file
    /// and the switch of a <paramref name="shown"/> panel follow at once, not only at exit.
    /// </summary>
    public static void FollowDisplay(SettingsPanel? shown)
    {
        bool full = Platform.Display.FullScreen;
        if (full == Settings.FullScreen) return;
        Settings.FullScreen = full;
        shown?.fullScreenSwitch?.Show(full);
        Save();
    }

    /// <summary>Writes the settings file when it no longer says what the player set.</summary>
    public static void Save() => Settings.SaveIfChanged(Platform.PersistentDataPath);

    void Sample(bool force)
    {
        float now = GameTime.unscaledTime;
        if (!force && now - _lastSample < SampleInterval && now >= _lastSample) return;
        _lastSample = now;
        GameSounds.Play(GameSounds.Button);
    }
}
