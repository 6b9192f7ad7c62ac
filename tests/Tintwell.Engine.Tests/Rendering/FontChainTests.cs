using System.Text;
using Tintwell.Engine;

namespace Tintwell.Engine.Tests;

/// <summary>Characters drawn from the first atlas that has them, lines of Chinese and Japanese broken without spaces, and one draw item per atlas a text uses.</summary>
public sealed class FontChainTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-fonts-").FullName;
    readonly IResources _resources = Platform.Resources;
    readonly string _language = Localization.Language;

    public void Dispose()
    {
        Platform.Resources = _resources;
        Localization.Language = _language;
        Directory.Delete(_dir, recursive: true);
    }

    // "size padding width height", then one glyph a character: one atlas pixel, advancing `advance` at the baked size.
    static string Metrics(int bakedSize, string chars, int advance)
    {
        var sb = new StringBuilder($"{bakedSize} 0 4 4\n");
        foreach (char c in chars) sb.Append((int)c).Append(" 0 0 1 1 0 0 ").Append(advance).Append('\n');
        return sb.ToString();
    }

    // Latin letters 10 wide at size 10 (baked at 10); the wide atlas is baked at 20 with advances of 40, so 20 wide at size 10.
    static readonly GlyphAtlas Latin = GlyphAtlas.Parse(Metrics(10, " ?abcdefghijklmnopqrstuvwxyz0123456789", 10), new Texture(4, 4));
    static readonly GlyphAtlas Wide = GlyphAtlas.Parse(Metrics(20, "a日本語のテキストあいうえ、作品を枚", 40), new Texture(4, 4));
    static readonly FontChain Chain = new(Latin, Wide);

    static string Lines(TextLayout layout, string text) => string.Join("|", layout.Lines.Select(l => text.Substring(l.Start, l.Length)));

    [Fact]
    public void A_character_comes_from_the_first_atlas_that_has_it_at_that_atlas_scale()
    {
        Assert.Equal((0, 10f), (Chain.Find('a', out _), Chain.Advance('a', 10)));
        Assert.Equal((1, 20f), (Chain.Find('日', out _), Chain.Advance('日', 10)));
        // Nobody has it: the first atlas's '?'.
        Assert.Equal(0, Chain.Find('Ж', out int g));
        Assert.Equal(Latin.GlyphIndex('?'), g);
        Assert.Equal(60f, new TextLayout(Chain).Measure("ab日本", 10));
    }

    [Theory]
    [InlineData("日本語のテキスト", 50f, "日本|語の|テキ|スト")]
    [InlineData("あい、うえ", 50f, "あ|い、|うえ")] // a comma never starts a line
    [InlineData("作品を10枚", 60f, "作品を|10枚")] // nor is a number cut
    [InlineData("ab 日本語", 40f, "ab|日本|語")]
    public void Lines_of_Chinese_and_Japanese_break_between_characters(string text, float width, string expected)
    {
        var layout = new TextLayout(Chain);
        layout.Layout(text, 10, width);
        Assert.Equal(expected, Lines(layout, text));
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width, $"{l.Width} > {width}"));
    }

    void WriteAtlas(string name, string chars)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "fonts"));
        File.WriteAllBytes(Path.Combine(_dir, "fonts", name + ".atlas.png"), new Texture(4, 4).EncodeToPNG());
        File.WriteAllText(Path.Combine(_dir, "fonts", name + ".glyphs.txt"), Metrics(10, chars, 10));
    }

    [Theory]
    [InlineData("ja", "fonts/NotoSansJP_700Bold")]
    [InlineData("zh-Hans", "fonts/NotoSansSC_700Bold")]
    public void A_text_is_one_draw_item_per_atlas_its_glyphs_come_from_in_the_language_order(string language, string hanFrom)
    {
        WriteAtlas("Fredoka_600SemiBold", " ?ab");
        WriteAtlas("NotoSans_700Bold", "Ж");
        WriteAtlas("NotoSansJP_700Bold", "日の");
        WriteAtlas("NotoSansSC_700Bold", "日个");
        Platform.Resources = new FolderResources(_dir);
        Localization.Language = language;

        var ui = new UiFixture();
        var node = ui.Canvas.Node.CreateChild("label");
        node.AddComponent<RectTransform>().sizeDelta = new(600, 100);
        var text = node.AddComponent<Text>();
        text.text = "ab Ж日の个?";
        ui.Scene.Step(1 / 60f);
        var list = new DrawList();
        list.BuildInterface(ui.Scene);

        // Triangles per atlas: a b and the ? (6 each), Ж, 日 from the language's own atlas first, の from JP, 个 from SC.
        var items = list.Items.ToArray().Select(i => (i.Texture!.name, i.Count)).ToArray();
        var expected = new List<(string, int)> { ("fonts/Fredoka_600SemiBold", 18), ("fonts/NotoSans_700Bold", 6) };
        expected.AddRange(language == "ja"
            ? [("fonts/NotoSansJP_700Bold", 12), ("fonts/NotoSansSC_700Bold", 6)]
            : [("fonts/NotoSansSC_700Bold", 12), ("fonts/NotoSansJP_700Bold", 6)]);
        Assert.Equal(expected, items);
        Assert.Equal(hanFrom, items[2].name);
        Assert.All(list.Items.ToArray(), i => Assert.True(i.Texture!.coverage));
    }
}
