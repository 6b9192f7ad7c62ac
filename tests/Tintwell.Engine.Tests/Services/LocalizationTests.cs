/*
 * Tests how a language code is matched to a shipped language, how texts fall back to English, and
 * how bound texts follow a language change. The constructor writes an English file into a
 * temporary folder, points the static `Platform.Resources` at it and resets `Localization`;
 * `Dispose` puts the former state back. Tests write further language files with `Write` before
 * switching to that language, then compare texts and the collected log lines.
 */
using System.Globalization;
using Tintwell.Engine;

namespace Tintwell.Engine.Tests.Services;

/// <summary>Which language a system or player code means, English wherever a text is missing or unreadable, and texts that follow a change.</summary>
public sealed class LocalizationTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-l10n-").FullName;
    /// <summary>
    /// Resources and language are static, so their values are kept here to be restored after each
    /// test.
    /// </summary>
    readonly IResources _resources = Platform.Resources;
    readonly string _language = Localization.Language;
    readonly List<string> _log = new();
    readonly IDisposable _listening;

    public LocalizationTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "localization"));
        Write("en", """{ "HELLO": "Hello", "PRICE": "Collect ${0}", "ONLY_EN": "English only", "TWO": "{0} of {1}" }""");
        Platform.Resources = new FolderResources(_dir);
        Localization.Language = "en";
        Localization.Reset();
        // Listening starts after the setup, so the list holds only what the test itself causes.
        _listening = GameLog.Listen(_log.Add);
    }

    public void Dispose()
    {
        _listening.Dispose();
        // The old resources return before the language is set and the reset is made, so nothing is
        // looked up in the folder that is about to be deleted.
        Platform.Resources = _resources;
        Localization.Language = _language;
        Localization.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    void Write(string language, string json) => File.WriteAllText(Path.Combine(_dir, "localization", language + ".json"), json);

    /// <summary>
    /// Separators, letter case, encoding and modifier do not matter. Any Portuguese means pt-BR,
    /// but Traditional Chinese gives null rather than the Simplified texts. Null also stands for
    /// locales that name no language, such as C and POSIX.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("de_AT", "de")]
    [InlineData("fr_CA.utf8@euro", "fr")]
    [InlineData("es-419", "es")]
    [InlineData("pt_PT.UTF-8", "pt-BR")]
    [InlineData("PT-br", "pt-BR")]
    [InlineData("ru_RU.KOI8-R", "ru")]
    [InlineData("ja_JP.eucJP", "ja")]
    [InlineData("zh_CN.UTF-8", "zh-Hans")]
    [InlineData("zh-Hans-SG", "zh-Hans")]
    [InlineData("zh_TW.UTF-8", null)]
    [InlineData("zh-Hant", null)]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("ko_KR", null)]
    [InlineData("", null)]
    public void A_system_or_player_code_names_a_shipped_language_or_none(string code, string? expected) =>
        Assert.Equal(expected, Localization.Match(code));

    /// <summary>
    /// A variable that is set but names no shipped language gives English; it does not fall through
    /// to the culture. "C.UTF-8" therefore gives "en", although the culture would have given "es".
    /// </summary>
    [Theory]
    // The C library's order: LC_ALL over LC_MESSAGES over LANG; an empty variable counts as unset.
    [InlineData("de_DE.UTF-8", "ja_JP", "fr_FR", true, "de")]
    [InlineData("", "ja_JP.UTF-8", "fr_FR", true, "ja")]
    [InlineData(null, null, "ru_RU.UTF-8", true, "ru")]
    [InlineData(null, null, "C.UTF-8", true, "en")]
    [InlineData(null, null, "ko_KR.UTF-8", true, "en")]
    // Nothing set on Unix, and always on Windows and macOS: the interface culture decides.
    [InlineData(null, null, null, true, "es")]
    [InlineData("de_DE.UTF-8", null, null, false, "es")]
    public void The_system_language_comes_from_the_locale_variables_then_the_interface_culture(string? all, string? messages, string? lang, bool unix, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        // The environment is passed in as a lookup, so the test depends neither on the machine's
        // variables nor on its platform. The es-MX culture is recognisable as "es" whenever it
        // decides.
        Assert.Equal(expected, Localization.FromSystem(name => env.GetValueOrDefault(name), new CultureInfo("es-MX"), unix));
    }

    [Fact]
    public void A_missing_or_empty_text_falls_back_to_English_and_a_missing_key_reads_as_itself()
    {
        // ONLY_EN is present but empty, which must count as missing; NOWHERE is in neither file.
        Write("de", """{ "HELLO": "Hallo", "PRICE": "${0} einsammeln", "ONLY_EN": "" }""");
        Localization.Language = "de";

        Assert.Equal("Hallo", Localization.Get("HELLO"));
        // The dollar sign is plain text in front of the placeholder, so "${0}" becomes "$1.5K".
        Assert.Equal("$1.5K einsammeln", Localization.Format("PRICE", "1.5K"));
        Assert.Equal("English only", Localization.Get("ONLY_EN"));
        Assert.Equal("NOWHERE", Localization.Get("NOWHERE"));
        Assert.Equal("fallback", Localization.Get("NOWHERE", "fallback"));
        // Falling back for a missing text is normal and leaves no log line, unlike the unreadable
        // files below.
        Assert.Empty(_log);

        // A shipped language without a file of its own reads English.
        Localization.Language = "ja";
        Assert.Equal("Hello", Localization.Get("HELLO"));
    }

    /// <summary>
    /// Covers text that is not JSON, a value that is not a string, an array, a bare null, and a
    /// file cut off inside a string.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{ "HELLO": 12 }""")]
    [InlineData("""["HELLO", "Hallo"]""")]
    [InlineData("null")]
    [InlineData("""{ "HELLO": "Hal""")]
    public void An_unreadable_file_gives_English_and_one_log_line(string json)
    {
        Write("de", json);
        Localization.Language = "de";

        Assert.Equal("Hello", Localization.Get("HELLO"));
        Assert.Equal("Collect $3", Localization.Format("PRICE", 3));
        // Two texts were read by now, yet the complaint may appear only once.
        Assert.Single(_log, l => l.Contains("localization de unreadable", StringComparison.Ordinal));
    }

    [Fact]
    public void A_translation_whose_placeholders_do_not_fit_is_shown_in_English()
    {
        // TWO asks for index 2 although only arguments 0 and 1 are given, and PRICE has a brace
        // that is never closed.
        Write("fr", """{ "TWO": "{0} sur {2}", "PRICE": "Récupérer ${0" }""");
        Localization.Language = "fr";

        Assert.Equal("1 of 5", Localization.Format("TWO", 1, 5));
        Assert.Equal("Collect $7", Localization.Format("PRICE", 7));
        // One line for each of the two texts.
        Assert.Equal(2, _log.Count(l => l.Contains("do not fit", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_bound_text_is_made_again_when_the_language_changes_and_stops_listening_once_destroyed()
    {
        Write("ru", """{ "HELLO": "Привет", "TWO": "{0} из {1}" }""");
        var ui = new UiFixture();
        var hello = ui.Canvas.Node.CreateChild("Hello").AddComponent<Text>();
        hello.Node.AddComponent<LocalizedText>().Key = "HELLO";
        var two = ui.Canvas.Node.CreateChild("Two").AddComponent<Text>();
        var bound = two.Node.AddComponent<LocalizedText>();
        bound.Arguments = [3, 7];
        bound.Key = "TWO";
        ui.Scene.Step(1 / 60f);
        Assert.Equal(("Hello", "3 of 7"), (hello.text, two.text));

        // The setter accepts a full system code and stores the matched language, as the next
        // assertion shows.
        Localization.Language = "ru_RU.UTF-8";
        Assert.Equal("ru", Localization.Language);
        // No step lies between the change and this check, so bound texts must be updated during
        // the assignment itself.
        Assert.Equal(("Привет", "3 из 7"), (hello.text, two.text));

        two.Node.Destroy();
        // Destruction takes effect within a step, so the component stops listening only after this
        // one.
        ui.Scene.Step(1 / 60f);
        Localization.Language = "en";
        // The destroyed text keeps its Russian wording while the living one changes back.
        Assert.Equal(("Hello", "3 из 7"), (hello.text, two.text));
    }
}
