/*
 * Checks where TextLayout breaks lines and how TextGeometry fits text into a rectangle. All tests
 * share one font whose characters are 10 wide at size 10, so a width of 50 means five characters
 * and the expected breaks can be counted by hand. Lines are compared as pieces of the text joined
 * with "|".
 */
using System.Text;
using Tintwell.Engine;

namespace Tintwell.Engine.Tests;

public class TextLayoutTests
{
    // Every letter and the space 10 units wide at size 10, glyphs one atlas pixel square.
    static readonly GlyphAtlas Font = MonoFont();

    /// <summary>
    /// The header's 4 x 4 must match the texture. The glyphs cover lower-case letters, space, slash
    /// and the question mark, so test texts should keep to these.
    /// </summary>
    static GlyphAtlas MonoFont()
    {
        var sb = new StringBuilder("10 0 4 4\n");
        foreach (char c in " ?/abcdefghijklmnopqrstuvwxyz") sb.Append((int)c).Append(" 0 0 1 1 0 0 10\n");
        return GlyphAtlas.Parse(sb.ToString(), new Texture(4, 4));
    }

    /// <summary>
    /// A line exactly as wide as the limit fits, and width 0 means no wrapping. At 170 "eeeeeeee xx
    /// for d" would fit, but "d" moves down so "min" is not alone. In the last case "min" stays
    /// alone, as the fifteen x with it would need 190.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 75f, "aaa bbb|ccc")]
    [InlineData("aaa bbb ccc", 0f, "aaa bbb ccc")]
    [InlineData("aaaaaaaaaa", 50f, "aaaaaaaaaa")]
    [InlineData("aaaaaa bb", 50f, "aaaaaa|bb")]
    [InlineData("aa\nbb", 100f, "aa|bb")]
    [InlineData("aa\r\nbb cc dd", 50f, "aa|bb cc|dd")]
    [InlineData("eeeeeeee xx for d min", 170f, "eeeeeeee xx for|d min")] // a short last word keeps company
    [InlineData("eeeeeeee for min", 130f, "eeeeeeee for|min")] // the line above would keep one word
    [InlineData("ab xxxxxxxxxxxxxxx min", 180f, "ab xxxxxxxxxxxxxxx|min")] // the word before it does not fit with it
    public void Lines_break_at_spaces_within_the_width_and_always_at_line_breaks(string text, float width, string expected)
    {
        var layout = new TextLayout(Font);
        layout.Layout(text, 10, width);
        Assert.Equal(expected, string.Join("|", layout.Lines.Select(l => text.Substring(l.Start, l.Length))));
        // Holds only if the space or line break at the cut counts towards neither line.
        foreach (var l in layout.Lines) Assert.Equal(l.Length * 10f, l.Width);
    }

    /// <summary>
    /// The cut goes after the last slash that fits: "/aa/bbbbbb/" would need 110 of 100, so the
    /// line ends at "/aa/". Without a slash the word is cut at the full width, and its rest shares
    /// a line with the next word, as in "aa bb".
    /// </summary>
    [Theory]
    [InlineData("aaaaaaaaaa", 50f, "aaaaa|aaaaa")]
    [InlineData("aaaaaaaaaaaa bb", 50f, "aaaaa|aaaaa|aa bb")]
    [InlineData("saved to /aa/bbbbbb/cc", 100f, "saved to|/aa/|bbbbbb/cc")]
    [InlineData("ab/cdefghijk", 50f, "ab/|cdefg|hijk")]
    public void Long_words_break_inside_the_width_when_asked_preferring_a_path_separator(string text, float width, string expected)
    {
        var layout = new TextLayout(Font);
        layout.Layout(text, 10, width, breakLongWords: true);
        Assert.Equal(expected, string.Join("|", layout.Lines.Select(l => text.Substring(l.Start, l.Length))));
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width));
    }

    [Fact]
    public void Best_fit_shrinks_the_text_into_its_rectangle_and_without_it_the_text_overflows()
    {
        // At size 10 the text is 140 wide on one line, more than twice the rectangle's 60, so it
        // has to shrink to fit.
        var rect = new Rect(0, 0, 60, 20);
        foreach (bool bestFit in new[] { true, false })
        {
            var into = new UiVertices();
            new TextGeometry(Font).InRect("abcd efgh ijkl", rect, 10, TextAnchor.MiddleCenter, bestFit, 1f, into);
            Assert.Equal(12 * 6, into.Count); // two triangles a letter, none for spaces
            bool inside = true;
            foreach (var v in into.Slice(0, into.Count))
                inside &= v.Position.X >= rect.xMin - 0.01f && v.Position.X <= rect.xMax + 0.01f && v.Position.Y >= rect.yMin - 0.01f && v.Position.Y <= rect.yMax + 0.01f;
            // Works both ways: with best fit no vertex may lie outside, and without it at least
            // one must.
            Assert.Equal(bestFit, inside);
        }
    }
}
