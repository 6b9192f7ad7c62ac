using System.Text.Json;

namespace Tintwell.Engine;

/// <summary>
/// Texts by key for the player's language, from "localization/LANG" (a flat JSON object of key to
/// text). English is the fallback for a missing language or key; a key missing everywhere reads as itself.
/// </summary>
public static class Localization
{
    static Dictionary<string, string>? _texts;
    static Dictionary<string, string>? _english;

    /// <summary>Two-letter language code; the machine's own unless set.</summary>
    public static string Language { get; set; } = System.Globalization.CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;

    public static string Get(string key)
    {
        _english ??= Load("en") ?? new Dictionary<string, string>();
        _texts ??= Language == "en" ? _english : Load(Language) ?? _english;
        return _texts.TryGetValue(key, out string? text) || _english.TryGetValue(key, out text) ? text : key;
    }

    /// <summary>Forgets the loaded tables (another language, other resources).</summary>
    public static void Reset()
    {
        _texts = null;
        _english = null;
    }

    static Dictionary<string, string>? Load(string language)
    {
        string path = "localization/" + language;
        if (!Platform.Resources.Exists(path)) return null;
        try
        {
            return JsonSerializer.Deserialize(Platform.Resources.LoadBytes(path), EngineJsonContext.Default.DictionaryStringString);
        }
        catch (JsonException e)
        {
            GameLog.Write($"localization {language} unreadable: {e.Message}");
            return null;
        }
    }
}
