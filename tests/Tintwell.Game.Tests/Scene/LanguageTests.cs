using System.Text.Json;
using System.Text.RegularExpressions;
using Tintwell.Engine;
using Tintwell.Game.Tests.Home;
using Tintwell.Progress;

namespace Tintwell.Game.Tests.Scene;

/// <summary>The shipped translations against the English source, and a session that plays in the player's language and follows a change.</summary>
[Collection("store")]
public sealed partial class LanguageTests
{
    static string Localization(string language) => Path.Combine(FolderResources.NextToApp().Root, "localization", language + ".json");

    static Dictionary<string, string> Read(string language) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Localization(language)))!;

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    static string[] Placeholders(string text) => Placeholder().Matches(text).Select(m => m.Value).Order().ToArray();

    public static TheoryData<string> Translations() => new(Engine.Localization.Languages.Where(l => l != "en"));

    [Theory]
    [MemberData(nameof(Translations))]
    public void Every_English_text_is_translated_with_its_placeholders_and_money_signs(string language)
    {
        var english = Read("en");
        var texts = Read(language);
        Assert.Empty(english.Keys.Except(texts.Keys));
        Assert.Empty(texts.Keys.Except(english.Keys));
        foreach (var (key, source) in english)
        {
            string text = texts[key];
            Assert.False(string.IsNullOrWhiteSpace(text), $"{language} {key} is empty");
            Assert.True(Placeholders(source).SequenceEqual(Placeholders(text)), $"{language} {key}: \"{text}\" has other placeholders than \"{source}\"");
            // Money reads "$" and the amount as the game writes it, in every language.
            Assert.True(source.Count(c => c == '$') == text.Count(c => c == '$'), $"{language} {key}: \"{text}\" moves the money sign");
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
            foreach (string text in Read(language).Values.Concat(Engine.Localization.Languages.Select(Engine.Localization.NativeName)))
                for (int i = 0; i < text.Length; i++)
                {
                    int cp = TextLayout.CodepointAt(text, ref i);
                    if (cp is ' ' or '\n') continue;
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
        Assert.Equal(("MISSIONS", "PACK 1", "Mes images", "Désactiver les vibrations"), (Label(home, "MissionsButton"), pack1.title.text, own.title.text, home.vibroText.text));

        UserProgress.Instance.VibroOff = true;
        Engine.Localization.Language = "en";
        Assert.Equal(("MISSIONS", "PACK 1", "My pictures", "Enable Vibrations"), (Label(home, "MissionsButton"), pack1.title.text, own.title.text, home.vibroText.text));
    }
}
