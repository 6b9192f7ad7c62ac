using Tintwell.Engine;
using Tintwell.Progress;

namespace Tintwell.Home;

/// <summary>The settings panel's rows as the home screen keeps them: language, vibration, open and close.</summary>
public sealed partial class Home
{
    /// <summary>The texts the home screen makes itself, made again in a new language.</summary>
    void Retext()
    {
        SetVibroText();
        SetLanguageText();
        foreach (var placeholder in packPlaceholders) placeholder.Retitle();
        ownPack?.Retitle();
        iconsPool.Retitle();
        packStrip?.Retitle();
    }

    /// <summary>The settings panel's language row: the next shipped language, kept in the settings and shown at once.</summary>
    public void OnLanguage()
    {
        var languages = Localization.Languages;
        int at = 0;
        for (int i = 0; i < languages.Count; i++) if (languages[i] == Localization.Language) at = i;
        string next = languages[(at + 1) % languages.Count];
        var settings = PlayerSettings.Current;
        settings.Language = next;
        settings.Save(Platform.PersistentDataPath);
        Localization.Language = next;
        SetLanguageText();
    }

    void SetLanguageText()
    {
        if (languageText != null) languageText.text = Localization.NativeName(Localization.Language);
    }

    void SetVibroText()
    {
        if (vibroText != null) vibroText.text = Localization.Get(store.VibroOff ? "SETTINGS_VIBRATION_OFF" : "SETTINGS_VIBRATION_ON");
    }

    public void OnSettigns() => settings?.SetActive(true);

    /// <summary>The statistics screen, opened from the settings; set in the scene.</summary>
    public StatisticsScreen? statistics;

    /// <summary>The settings' "Statistics" button: the settings make way for the statistics, whose OK goes back to home.</summary>
    public void OnStatistics()
    {
        if (statistics == null) return;
        settings?.SetActive(false);
        statistics.Node.SetActive(true);
    }

    public void OnCloseSettigns()
    {
        settings?.SetActive(false);
        if (IsShown) crystalsBar?.SetActive(true);
    }

    public void OnVibroOnOff()
    {
        store.VibroOff = !store.VibroOff;
        SetVibroText();
        if (!store.VibroOff) Platform.Haptics.Vibrate();
    }
}
