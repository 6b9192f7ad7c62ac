namespace Tintwell.Engine;

/// <summary>
/// Breaks a text into lines that fit a width (at spaces, and between the characters of Chinese and
/// Japanese, which have no spaces; explicit line breaks always), measuring with the font chain's
/// advances. The line list is reused, so laying out allocates nothing once grown.
/// </summary>
public sealed class TextLayout
{
    readonly FontChain _font;
    readonly List<(int Start, int Length, float Width)> _lines = new(16);

    public TextLayout(FontChain font) => _font = font;

    public IReadOnlyList<(int Start, int Length, float Width)> Lines => _lines;

    /// <summary>Width of <paramref name="text"/> at <paramref name="size"/>.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++) w += _font.Advance(CodepointAt(text, ref i), size);
        return w;
    }

    /// <summary>
    /// Lays out <paramref name="text"/> at <paramref name="size"/> within <paramref name="maxWidth"/> (no limit when not positive).
    /// A word longer than the width stays whole unless <paramref name="breakLongWords"/>: boxes that shrink
    /// their text to fit want whole words, messages that must stay on screen (a file path) want it cut.
    /// </summary>
    public void Layout(ReadOnlySpan<char> text, float size, float maxWidth, bool breakLongWords = false)
    {
        _lines.Clear();
        int lineStart = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int end = i;
            if (end > lineStart && text[end - 1] == '\r') end--;
            int first = _lines.Count;
            Wrap(text, lineStart, end, size, maxWidth, breakLongWords);
            KeepLastWordCompany(text, first, size, maxWidth);
            lineStart = i + 1;
        }
    }

    void Wrap(ReadOnlySpan<char> text, int start, int end, float size, float maxWidth, bool breakLongWords)
    {
        while (true)
        {
            float width = Measure(text.Slice(start, end - start), size);
            if (maxWidth <= 0 || width <= maxWidth || end - start <= 1)
            {
                _lines.Add((start, end - start, width));
                return;
            }
            // The last space that keeps the line inside the width; a single long word stays whole.
            int cut = -1;
            bool atSpace = true;
            for (int i = end - 1; i > start; i--)
            {
                bool space = text[i] == ' ';
                if (!space && !CanBreakBefore(text, i)) continue;
                if (Measure(text.Slice(start, i - start), size) <= maxWidth) { cut = i; atSpace = space; break; }
            }
            if (cut < 0 && breakLongWords)
            {
                int piece = LongestFit(text, start, end, size, maxWidth);
                _lines.Add((start, piece - start, Measure(text.Slice(start, piece - start), size)));
                start = piece;
                continue;
            }
            if (cut < 0)
            {
                for (int i = start + 1; i < end; i++)
                    if (text[i] == ' ' || CanBreakBefore(text, i)) { cut = i; atSpace = text[i] == ' '; break; }
                if (cut < 0) { _lines.Add((start, end - start, width)); return; }
            }
            _lines.Add((start, cut - start, Measure(text.Slice(start, cut - start), size)));
            start = atSpace ? cut + 1 : cut;
        }
    }

    /// <summary>
    /// A paragraph never ends on one short word alone ("for 5" / "min"): the word before it moves
    /// down with it when both fit the width and the line above keeps two words.
    /// </summary>
    void KeepLastWordCompany(ReadOnlySpan<char> text, int first, float size, float maxWidth)
    {
        if (_lines.Count - first < 2) return;
        var (lastStart, lastLength, _) = _lines[^1];
        var (prevStart, prevLength, _) = _lines[^2];
        if (lastLength > 3 || text.Slice(lastStart, lastLength).Contains(' ')) return;
        var prev = text.Slice(prevStart, prevLength);
        int space = prev.LastIndexOf(' ');
        if (space <= 0 || prev[..space].IndexOf(' ') < 0) return;
        int movedStart = prevStart + space + 1;
        var moved = text.Slice(movedStart, lastStart + lastLength - movedStart);
        float movedWidth = Measure(moved, size);
        if (movedWidth > maxWidth) return;
        _lines[^2] = (prevStart, space, Measure(prev[..space], size));
        _lines[^1] = (movedStart, moved.Length, movedWidth);
    }

    /// <summary>
    /// The end of the longest piece from <paramref name="start"/> that fits, preferring a cut after a
    /// path separator or hyphen inside it; at least one character, never inside a surrogate pair.
    /// </summary>
    int LongestFit(ReadOnlySpan<char> text, int start, int end, float size, float maxWidth)
    {
        float w = 0;
        int fit = start, soft = -1;
        for (int i = start; i < end; i++)
        {
            int at = i;
            int cp = CodepointAt(text, ref i);
            w += _font.Advance(cp, size);
            if (w > maxWidth && at > start) break;
            fit = i + 1;
            if (cp is '/' or '\\' or '-' or '_') soft = fit;
        }
        if (fit >= end) return end;
        return soft > start ? soft : fit;
    }

    /// <summary>
    /// A line may break before <paramref name="i"/> inside a run without spaces: next to a Chinese or
    /// Japanese character, but never before closing punctuation or after an opening one, nor inside a number.
    /// </summary>
    static bool CanBreakBefore(ReadOnlySpan<char> text, int i)
    {
        if (i <= 0 || i >= text.Length) return false;
        char before = text[i - 1], at = text[i];
        if (char.IsLowSurrogate(at) || before == ' ' || at == ' ') return false;
        if (!IsWide(before) && !IsWide(at)) return false;
        if ("、。，．・：；？！）」』】〕〉》”’ーぁぃぅぇぉっゃゅょァィゥェォッャュョ…%".Contains(at)) return false;
        if ("（「『【〔〈《“‘$".Contains(before)) return false;
        return !(char.IsAsciiLetterOrDigit(before) && char.IsAsciiLetterOrDigit(at));
    }

    /// <summary>Han, kana and the full-width forms: the scripts written without spaces.</summary>
    static bool IsWide(char c) => c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';

    /// <summary>The codepoint at <paramref name="i"/>, stepping over a surrogate pair.</summary>
    public static int CodepointAt(ReadOnlySpan<char> s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            return char.ConvertToUtf32(c, s[++i]);
        return c;
    }
}
