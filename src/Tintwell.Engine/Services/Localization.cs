using System.Globalization;
using System.Text.Json;

namespace Tintwell.Engine;

/// <summary>
/// Texts by key for the player's language, from "localization/LANG" (a flat JSON object of key to
/// text). English is the fallback for a missing language, a missing or empty key and a file that
/// cannot be read; a key missing everywhere reads as itself. The current world's language and tables; main thread only.
/// </summary>
public static class Localization
{
    /// <summary>The languages the game ships, English first.</summary>
    public static readonly IReadOnlyList<string> Languages = ["en", "de", "fr", "es", "pt-BR", "ru", "ja", "zh-Hans"];

    /// <summary>Each shipped language's name as its speakers write it, what a language choice shows.</summary>
    public static string NativeName(string language) => language switch
    {
        "en" => "English",
        "de" => "Deutsch",
        "fr" => "Français",
        "es" => "Español",
        "pt-BR" => "Português (Brasil)",
        "ru" => "Русский",
        "ja" => "日本語",
        "zh-Hans" => "简体中文",
        _ => language,
    };

    static TextTables Own => World.Current.Texts;

    /// <summary>One of <see cref="Languages"/> (or another code a resource exists for); English until set.</summary>
    public static string Language
    {
        get => Own.Language;
        set
        {
            var own = Own;
            string code = Match(value) ?? (string.IsNullOrWhiteSpace(value) ? "en" : value);
            if (code == own.Language) return;
            own.Language = code;
            own.Texts = null;
            own.Changed?.Invoke();
        }
    }

    /// <summary>Raised after <see cref="Language"/> changes, so shown texts can be made again. Cleared by <see cref="Reset"/>.</summary>
    public static event Action? Changed
    {
        add => Own.Changed += value;
        remove => Own.Changed -= value;
    }

    public static string Get(string key) => Lookup(key) ?? key;

    /// <summary>The text of <paramref name="key"/>, or <paramref name="fallback"/> when no table has it.</summary>
    public static string Get(string key, string fallback) => Lookup(key) ?? fallback;

    /// <summary>
    /// The text of <paramref name="key"/> with its placeholders filled (invariant culture, so numbers
    /// read as the game writes them). A translation whose placeholders do not fit falls back to English.
    /// </summary>
    public static string Format(string key, params object?[] args)
    {
        string text = Get(key);
        try { return string.Format(CultureInfo.InvariantCulture, text, args); }
        catch (FormatException)
        {
            GameLog.Write($"localization {Own.Language}: \"{key}\" has placeholders that do not fit");
            return FormatEnglish(key, args);
        }
    }

    /// <summary><see cref="Format"/> in English whatever the language (log lines stay English).</summary>
    public static string FormatEnglish(string key, params object?[] args)
    {
        try { return string.Format(CultureInfo.InvariantCulture, English(Own).GetValueOrDefault(key) ?? key, args); }
        catch (FormatException) { return key; }
    }

    static string? Lookup(string key)
    {
        var own = Own;
        var english = English(own);
        var texts = own.Texts ??= own.Language == "en" ? english : Load(own.Language) ?? english;
        return texts.TryGetValue(key, out string? text) || english.TryGetValue(key, out text) ? text : null;
    }

    /// <summary>Every text of <paramref name="language"/>'s own file (no English filled in), or null when it has none that can be read.</summary>
    public static IReadOnlyDictionary<string, string>? TextsOf(string language) => Load(language);

    static Dictionary<string, string> English(TextTables own) => own.English ??= Load("en") ?? new Dictionary<string, string>();

    /// <summary>Forgets the loaded tables (other resources) and the listeners of the last run; the language stays.</summary>
    public static void Reset()
    {
        var own = Own;
        own.Texts = null;
        own.English = null;
        own.Changed = null;
    }

    /// <summary>
    /// The shipped language a system or player code means ("de_DE.UTF-8", "pt-BR", "zh_CN", "ja"),
    /// or null for anything else ("C", "POSIX", a language the game does not have). Portuguese is the
    /// Brazilian text; Chinese is the simplified one except where the code asks for the traditional script.
    /// </summary>
    public static string? Match(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        string c = code.Trim();
        int cut = c.IndexOfAny(['.', '@']);
        if (cut >= 0) c = c[..cut];
        c = c.Replace('_', '-');
        foreach (string shipped in Languages)
            if (string.Equals(c, shipped, StringComparison.OrdinalIgnoreCase)) return shipped;
        string[] parts = c.Split('-', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        string lang = parts[0].ToLowerInvariant();
        if (lang == "zh")
        {
            bool traditional = parts.Skip(1).Any(p => p.Equals("Hant", StringComparison.OrdinalIgnoreCase)
                || p.Equals("TW", StringComparison.OrdinalIgnoreCase) || p.Equals("HK", StringComparison.OrdinalIgnoreCase)
                || p.Equals("MO", StringComparison.OrdinalIgnoreCase));
            return traditional ? null : "zh-Hans";
        }
        if (lang == "pt") return "pt-BR";
        return Languages.Contains(lang) ? lang : null;
    }

    /// <summary>
    /// The language of the system: on Linux and the other Unix systems the first set of LC_ALL,
    /// LC_MESSAGES and LANG (as the C library reads them); elsewhere, or when none is set, the user's
    /// interface culture. English when that is no shipped language.
    /// </summary>
    public static string FromSystem(Func<string, string?> environment, CultureInfo uiCulture, bool unix)
    {
        if (unix)
            foreach (string name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
                if (environment(name) is { Length: > 0 } value) return Match(value) ?? "en";
        return Match(uiCulture.Name) ?? "en";
    }

    /// <summary><see cref="FromSystem(Func{string, string?}, CultureInfo, bool)"/> for this process.</summary>
    public static string FromSystem() =>
        FromSystem(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture, !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS());

    static Dictionary<string, string>? Load(string language)
    {
        string path = "localization/" + language;
        try
        {
            if (!Platform.Resources.Exists(path)) return null;
            var read = JsonSerializer.Deserialize(Platform.Resources.LoadBytes(path), EngineJsonContext.Default.DictionaryStringString);
            if (read == null) throw new JsonException("not an object");
            var texts = new Dictionary<string, string>(read.Count, StringComparer.Ordinal);
            // An empty or null text is a missing one: English shows instead of nothing.
            foreach (var (key, text) in read) if (!string.IsNullOrEmpty(text)) texts[key] = text;
            return texts;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException || TextDocuments.IsMalformed(e))
        {
            GameLog.Write($"localization {language} unreadable, English is used: {e.Message}");
            return null;
        }
    }
}

/// <summary>One world's language and the texts loaded for it.</summary>
sealed class TextTables
{
    public string Language = "en";
    public Dictionary<string, string>? Texts;
    public Dictionary<string, string>? English;
    public Action? Changed;
}
