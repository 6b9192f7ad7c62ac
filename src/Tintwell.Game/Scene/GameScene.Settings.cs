using Tintwell.Engine;
using Tintwell.Home;
using static Tintwell.Scene.UiBuilder;

namespace Tintwell.Scene;

public sealed partial class GameScene
{
    const float SettingsRowHeight = 140f;
    const float SettingsCardWidth = 900f;

    /// <summary>
    /// The settings panel: the sound and music sliders, the mute and full-screen switches, the
    /// language and text size rows, the calm motion switch, then the vibration button and OK. The rows stack from the title down; a new row is one more
    /// <see cref="SettingsRow"/> and the card grows to hold it.
    /// </summary>
    static void BuildSettings(Tintwell.Home.Home home)
    {
        const int rows = 7;
        var (panel, card) = DimmedCard(home.Node, "Settings", "Card", V(SettingsCardWidth, 200 + rows * SettingsRowHeight + 370));
        home.settings = panel;
        Title(Localized(TextAt(card, "Title", "", 68, Ink, V(0.5f, 1f), V(700, 100), V(0, -95)), "SETTINGS_TITLE"));

        var settings = panel.AddComponent<SettingsPanel>();
        settings.soundSlider = SettingsSliderRow(SettingsRow(card, "Sound", "SETTINGS_SOUND", 0));
        settings.musicSlider = SettingsSliderRow(SettingsRow(card, "Music", "SETTINGS_MUSIC", 1));
        var mute = SettingsRow(card, "Mute", "SETTINGS_MUTE", 2);
        settings.muteSwitch = SettingsSwitchRow(mute);
        mute.GetComponent<Button>()!.onClick.AddListener(settings, p => p.OnMute());
        var full = SettingsRow(card, "FullScreen", "SETTINGS_FULL_SCREEN", 3);
        settings.fullScreenSwitch = SettingsSwitchRow(full);
        full.GetComponent<Button>()!.onClick.AddListener(settings, p => p.OnFullScreen());
        // The language: its name as its speakers write it; a tap on the row moves on to the next one.
        var language = SettingsRow(card, "Language", "SETTINGS_LANGUAGE", 4);
        PressButton(language, 0.97f).onClick.AddListener(home, h => h.OnLanguage());
        home.languageText = TextAt(language, "Value", "", 46, AccentText, V(1f, 0.5f), V(340, 110), V(-200, 0), TextAnchor.MiddleRight);
        var textSize = SettingsRow(card, "TextSize", "SETTINGS_TEXT_SIZE", 5);
        PressButton(textSize, 0.97f).onClick.AddListener(settings, p => p.OnTextSize());
        settings.textSizeText = TextAt(textSize, "Value", "", 46, AccentText, V(1f, 0.5f), V(340, 110), V(-200, 0), TextAnchor.MiddleRight);
        var calm = SettingsRow(card, "CalmMotion", "SETTINGS_CALM_MOTION", 6);
        settings.calmMotionSwitch = SettingsSwitchRow(calm);
        calm.GetComponent<Button>()!.onClick.AddListener(settings, p => p.OnCalmMotion());

        var vibro = Child(card, "Vibration");
        Box(vibro, V(0.5f, 0f), V(700, 120), V(0, 260));
        Image(vibro, Accent, 60, raycast: true);
        PressButton(vibro, 0.94f).onClick.AddListener(home, h => h.OnVibroOnOff());
        home.vibroText = TextAt(vibro, "Label", "", 44, TextOn(Accent), V(0.5f, 0.5f), V(680, 120), V(0, 0));

        // The statistics and OK side by side under the vibration.
        var stats = Child(card, "Statistics");
        Box(stats, V(0.5f, 0f), V(400, 110), V(-180, 100));
        Image(stats, SettingsRowTint, 55, raycast: true);
        PressButton(stats, 0.92f).onClick.AddListener(home, h => h.OnStatistics());
        Localized(TextAt(stats, "Label", "", 44, Ink, V(0.5f, 0.5f), V(380, 110), V(0, 0)), "STATS_BUTTON");

        var close = Child(card, "Close");
        Box(close, V(0.5f, 0f), V(300, 110), V(230, 100));
        Image(close, ButtonCard, 55, raycast: true);
        PressButton(close, 0.92f).onClick.AddListener(home, h => h.OnCloseSettigns());
        Localized(TextAt(close, "Label", "", 48, Color.White, V(0.5f, 0.5f), V(300, 110), V(0, 0)), "OK");
    }

    /// <summary>Row <paramref name="index"/> of the settings card: its label (text <paramref name="labelKey"/>) on the left, the control's place on the right.</summary>
    static Node SettingsRow(Node card, string name, string labelKey, int index)
    {
        var row = Child(card, name);
        Box(row, V(0.5f, 1f), V(SettingsCardWidth - 100, SettingsRowHeight - 20), V(0, -200 - SettingsRowHeight * (index + 0.5f)));
        Image(row, SettingsRowTint, 40, raycast: true);
        var label = TextAt(row, "Caption", "", 46, Ink, V(0f, 0.5f), V(330, 100), V(205, 0), TextAnchor.MiddleLeft);
        label.bestFit = true; // a longer word in another language shrinks rather than running under the control
        Localized(label, labelKey);
        return row;
    }

    static readonly Color SettingsRowTint = new(0.95f, 0.95f, 0.97f, 1f);
    static readonly Color SliderTrack = new(0.86f, 0.87f, 0.91f, 1f);
    static readonly Color SwitchOff = new(0.80f, 0.81f, 0.86f, 1f);

    /// <summary>A slider across the right of a row: the grey track, the accent fill from its left and a white knob.</summary>
    static SettingsSlider SettingsSliderRow(Node row)
    {
        // The hit area is taller than the track, so the thin bar is easy to catch.
        var area = Child(row, "Slider");
        Box(area, V(1f, 0.5f), V(460, 110), V(-270, 0));
        Image(area, Color.Clear, raycast: true);
        var track = Child(area, "Track");
        var trackRect = Box(track, V(0.5f, 0.5f), V(420, 22), V(0, 0));
        Image(track, SliderTrack, 11);
        var fill = Child(track, "Fill");
        var fillRect = fill.AddComponent<RectTransform>();
        fillRect.Set(V(0f, 0.5f), V(0f, 0.5f), V(0f, 0.5f), V(0, 22), V(0, 0));
        Image(fill, Accent, 11);
        var knob = Child(track, "Knob");
        var knobRect = knob.AddComponent<RectTransform>();
        knobRect.Set(V(0f, 0.5f), V(0f, 0.5f), V(0.5f, 0.5f), V(64, 64), V(0, 0));
        Image(knob, new Color(0.86f, 0.5f, 0.1f, 1f), 32);
        var face = Child(knob, "Face");
        Fill(face, 6, 6, 6, 6);
        Image(face, Color.White, 26);
        var slider = area.AddComponent<SettingsSlider>();
        slider.track = trackRect;
        slider.fill = fillRect;
        slider.knob = knobRect;
        return slider;
    }

    /// <summary>A switch at the right of a row; the whole row is its button.</summary>
    static SettingsSwitch SettingsSwitchRow(Node row)
    {
        PressButton(row, 0.97f);
        var pill = Child(row, "Switch");
        Box(pill, V(1f, 0.5f), V(150, 80), V(-115, 0));
        var toggle = pill.AddComponent<SettingsSwitch>();
        toggle.pill = Image(pill, SwitchOff, 40);
        toggle.onColor = Accent;
        toggle.offColor = SwitchOff;
        toggle.knobTravel = 35;
        var knob = Child(pill, "Knob");
        toggle.knob = Box(knob, V(0.5f, 0.5f), V(66, 66), V(-35, 0));
        Image(knob, Color.White, 33);
        return toggle;
    }
}
