/*
 * Checks the localization files as data, then as a running game shows them. The data tests read
 * the JSON directly and hold it against the English file and against the glyphs of the font chain.
 * The session tests start a game through a fixture or GameSession, step or click it, and compare
 * the shown text with literal translations. Language and resources are reached through static
 * properties, so the tests that set Platform.Resources themselves put it back in a finally block,
 * after setting the language for the last time.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Game.Tests.Flow;
using Tintwell.Game.Tests.Home;
using Tintwell.Progress;

namespace Tintwell.Game.Tests.Scene;

/// <summary>The shipped translations against the English source, and a session that plays in the player's language and follows a change.</summary>
public sealed partial class LanguageTests
{
    /// <summary>
    /// Inside this class the bare name Localization means this method, which is why the engine's
    /// type is written Engine.Localization throughout.
    /// </summary>
    static string Localization(string language) => Path.Combine(FolderResources.NextToApp().Root, "localization", language + ".json");

    /// <summary>
    /// Goes around the engine's own lookup, so a key missing from a file is seen as missing here. A
    /// file that is absent or malformed throws and fails the test that asked for it.
    /// </summary>
    static Dictionary<string, string> Read(string language) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Localization(language)))!;

    /// <summary>
    /// Matches bare numbered placeholders such as {0}; one with a format inside the braces, such as
    /// {0:N0}, would not be counted.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Sorted, because a translation may reorder its arguments: "{1} of {0}" and "{0}: {1}" both
    /// give {0}, {1}. Repeats are kept, so using {0} twice where the source has it once is a
    /// mismatch.
    /// </summary>
    static string[] Placeholders(string text) => Placeholder().Matches(text).Select(m => m.Value).Order().ToArray();

    public static TheoryData<string> Translations() => new(Engine.Localization.Languages.Where(l => l != "en"));

    [Theory]
    [MemberData(nameof(Translations))]
    public void Every_English_text_is_translated_with_its_placeholders_and_money_signs(string language)
    {
        var english = Read("en");
        var texts = Read(language);
        // Both directions matter: this one finds untranslated keys, and so makes the lookup in the
        // loop below sure to succeed; the next finds keys that English no longer has.
        Assert.Empty(english.Keys.Except(texts.Keys));
        Assert.Empty(texts.Keys.Except(english.Keys));
        foreach (var (key, source) in english)
        {
            string text = texts[key];
            Assert.False(string.IsNullOrWhiteSpace(text), $"{language} {key} is empty");
            Assert.True(Placeholders(source).SequenceEqual(Placeholders(text)), $"{language} {key}: \"{text}\" has other placeholders than \"{source}\"");
            // Money reads "$" and the amount as the game writes it, in every language.
            Assert.True(source.Count(c => c == '$') == text.Count(c => c == '$'), $"{language} {key}: \"{text}\" moves the money sign");
            // The count alone would pass "{0} $" for "${0}", one sign in each; this also requires
            // the sign to stand directly before the amount.
            if (source.Contains("${0}", StringComparison.Ordinal)) Assert.Contains("${0}", text);
        }
    }

    public static TheoryData<string> Languages() => new(Engine.Localization.Languages);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_character_of_a_language_and_of_every_language_name_has_a_glyph_of_its_own(string language)
    {
        var resources = Platform.Resources;
        string previous = Engine.Localization.Language;
        Platform.Resources = FolderResources.NextToApp();
        try
        {
            Engine.Localization.Language = language;
            var chain = FontChain.Current!;
            Assert.Equal(4, chain.Count);
            var missing = new SortedSet<string>();
            // The names of all languages are checked under each language, since the settings row
            // shows a language by its native name and a font chain must be able to draw it.
            foreach (string text in Read(language).Values.Concat(Engine.Localization.Languages.Select(Engine.Localization.NativeName)))
                for (int i = 0; i < text.Length; i++)
                {
                    // The index goes by reference so that a character made of two UTF-16 units can
                    // be read as one code point and stepped over whole.
                    int cp = TextLayout.CodepointAt(text, ref i);
                    if (cp is ' ' or '\n') continue;
                    // Find's result is used as an index without a check; whether that font really
                    // holds the character is settled by TryGlyph. Misses are collected in a set,
                    // so a failure names each character once.
                    int k = chain.Find(cp, out _);
                    if (!chain[k].TryGlyph(cp, out _)) missing.Add(char.ConvertFromUtf32(cp));
                }
            Assert.True(missing.Count == 0, $"{language}: no glyph for {string.Join(" ", missing)}: bake the fonts again (README, Content)");
        }
        finally
        {
            Engine.Localization.Language = previous;
            Platform.Resources = resources;
        }
    }

    [Fact]
    public void The_settings_language_row_switches_the_shown_texts_and_the_choice_outlives_the_run()
    {
        using var h = new HomeFixture();
        h.Home.OnSettigns();
        h.Step(30);
        var row = h.Home.settings!.FindDeepChild("Language")!.RectTransform!;
        Assert.Equal("English", h.Home.languageText!.text);

        h.Click(row);
        Assert.Equal("de", Engine.Localization.Language);
        Assert.Equal(("Deutsch", "Sprache", "MISSIONEN"), (h.Home.languageText.text, row.Node.FindDeepChild("Caption")!.GetComponent<Text>()!.text, Label(h.Home, "MissionsButton")));
        // Read from disk straight after the click, while the run is still going, so the choice
        // must be saved at once and not at exit. Spaces are stripped so that the JSON's layout
        // does not matter.
        Assert.Contains("\"language\":\"de\"", File.ReadAllText(Path.Combine(h.Game.DataDir, PlayerSettings.FileName)).Replace(" ", ""));
        // The row steps through the languages in a ring of eight: one click led from English to
        // German, six more reach zh-Hans, and the next wraps to English. Adding a language changes
        // this count.
        for (int i = 0; i < 6; i++) h.Click(row);
        Assert.Equal(("zh-Hans", "简体中文"), (Engine.Localization.Language, h.Home.languageText.text));
        h.Click(row);
        Assert.Equal("en", Engine.Localization.Language);
        // Leaves German as the saved choice, so that the restart below cannot pass merely by
        // falling back to English.
        h.Click(row);

        // A run without a language of its own starts in the one chosen.
        h.Game.Language = null;
        h.Game.Restart();
        h.Step(2);
        Assert.Equal("de", Engine.Localization.Language);
        Assert.Equal("GENAU", HUD.Instance!.drawModeInfo!.Node.FindDeepChild("Exact")!.FindDeepChild("Label")!.GetComponent<Text>()!.text);
    }

    [Theory]
    [InlineData("en", "That file is not a PNG, JPEG or WebP image.")]
    [InlineData("de", "Diese Datei ist kein PNG-, JPEG- oder WebP-Bild.")]
    [InlineData("ja", "このファイルはPNG・JPEG・WebPの画像ではありません。")]
    public void A_refused_picture_is_told_in_the_players_language_and_logged_in_English(string language, string told)
    {
        using var game = new GameFixture(language: language);
        using var source = new Tintwell.Tests.TempFolder();
        // The name says PNG but the content is plain text, so the refusal has to come from the
        // bytes.
        File.WriteAllText(source.File("notes.png"), "not an image at all");
        var import = game.Session.Nodes.Import;
        var shown = new List<string>();
        import.Told += shown.Add;
        game.Step(3);

        game.Session.Import(source.File("notes.png"));
        // The file is read on a worker: frames go on until it answers, in real time.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The limit keeps a lost answer from hanging the run; the list is then still empty and the
        // comparison after the loop fails.
        while (shown.Count == 0 && clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            game.Step();
            Thread.Sleep(4);
        }

        Assert.Equal([told], shown);
        // LastMessage stays the English constant even in the German and Japanese cases;
        // translation happens on the way to the player.
        Assert.Equal(Tintwell.Import.ImportLimits.NotAnImage, import.LastMessage);
        Assert.Contains(game.Log, l => l.Contains("import: " + Tintwell.Import.ImportLimits.NotAnImage, StringComparison.Ordinal));
        // The reasons that carry a detail keep it, in the player's words around it.
        Assert.Equal(Engine.Localization.Format("IMPORT_CANNOT_READ", "denied"), Tintwell.Import.ImportLimits.Shown("Could not read that file: denied"));
        Assert.Equal(Engine.Localization.Format("IMPORT_TOO_MANY", Tintwell.Import.ImportLimits.MaxPictures), Tintwell.Import.ImportLimits.Shown(Tintwell.Import.ImportLimits.TooMany));
    }

    // A file given as the data folder: the run says once, for good, why nothing is saved, in the
    // player's words; the saves that then fail while the player plays add no toast of their own.
    [Theory]
    [InlineData("en", "Progress cannot be saved: the data folder is a file")]
    [InlineData("de", "Fortschritt kann nicht gespeichert werden: der Datenordner ist eine Datei")]
    public void A_data_folder_that_cannot_hold_the_save_is_told_once_in_the_players_language(string language, string told)
    {
        // Set before the session starts, so that notices given during start-up are recorded too.
        var notices = Platform.UseRecordingServices();
        using var assets = new Tintwell.Tests.TempFolder();
        using var folder = new Tintwell.Tests.TempFolder();
        GameFixture.WritePictures(assets, 4, 6f);
        string data = folder.File("a-file");
        // An ordinary file now occupies the data folder's path, so nothing can be created beneath
        // it.
        File.WriteAllText(data, "not a folder");
        var session = Tintwell.Scene.GameSession.Start(new Tintwell.Scene.GameOptions { DataDir = data, AssetsDir = assets.Path, Seed = 3, LogToConsole = false, Autoplay = true, Language = language });
        try
        {
            // 3600 steps of 1/60 s make one minute of game time.
            for (int i = 0; i < 60 * 60; i++) session.Step(1f / 60f);
            // Guards the toast check below: without a sale there might have been no failing save
            // to stay quiet about.
            Assert.True(Tintwell.Progress.UserProgress.Instance.DrawnPictures > 0, "the scripted player sold a picture, which saves");
        }
        finally { session.Quit(); }

        Assert.Equal([told], notices.Pinned);
        Assert.Empty(notices.Toasts);
        Assert.Equal(Tintwell.Scene.SessionEnd.ProgressNotSaved, session.End);
    }

    // Wordings a native reader asked for: the crayon the pens' icon shows (ru), the object particle
    // before "receive" (ja), the usual short form of "needed" (de).
    [Theory]
    [InlineData("ru", "PENS", null, "Мелки")]
    [InlineData("ru", "PENS_INFO", null, "Больше мелков рисует сразу")]
    [InlineData("ja", "SELL_COLLECT", "2.1B", "$2.1Bを受け取る")]
    [InlineData("de", "HOME_PACK_NEEDS", "300", "300 Kristalle nötig")]
    public void Texts_read_as_a_native_speaker_would_say_them(string language, string key, string? argument, string expected)
    {
        var resources = Platform.Resources;
        Platform.Resources = FolderResources.NextToApp();
        try
        {
            Engine.Localization.Language = language;
            // A row without an argument is looked up plainly, the others are formatted. For "2.1B"
            // the dollar sign in the expected text comes from the translation, not from the
            // argument.
            Assert.Equal(expected, argument == null ? Engine.Localization.Get(key) : Engine.Localization.Format(key, argument));
        }
        finally
        {
            Engine.Localization.Language = "en";
            Platform.Resources = resources;
        }
    }

    /// <summary>
    /// A button or label that is not found ends in a null reference, which fails the calling test.
    /// </summary>
    static string Label(Tintwell.Home.Home home, string button) => home.Node.FindDeepChild(button)!.FindDeepChild("Label")!.GetComponent<Text>()!.text;

    [Fact]
    public void A_session_starts_in_its_language_and_a_change_makes_the_shown_texts_again()
    {
        using var h = new HomeFixture(language: "de");
        var home = h.Home;
        var pack1 = home.allPacks.FindDeepChild("place_for_pack_pack1")!.GetComponent<Tintwell.Home.PackPlaceholder>()!;
        var own = home.ownPack!;
        Assert.Equal(("MISSIONEN", "PAKET 1", "Meine Bilder", "Vibration ausschalten"), (Label(home, "MissionsButton"), pack1.title!.text, own.title!.text, home.vibroText!.text));

        Engine.Localization.Language = "fr";
        // The same title objects are read again, so their text must have been replaced in place.
        // "MISSIONS" is alike in French and English; the other three texts tell those two apart.
        Assert.Equal(("MISSIONS", "PACK 1", "Mes images", "Désactiver les vibrations"), (Label(home, "MissionsButton"), pack1.title.text, own.title.text, home.vibroText.text));

        // Turned off between two language changes: the last caption must read "Enable", which
        // shows it is made from the current setting and not translated from the caption shown
        // before.
        UserProgress.Instance.VibroOff = true;
        Engine.Localization.Language = "en";
        Assert.Equal(("MISSIONS", "PACK 1", "My pictures", "Enable Vibrations"), (Label(home, "MissionsButton"), pack1.title.text, own.title.text, home.vibroText.text));
    }
}
