namespace Tintwell.Engine;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum FontStyle { Normal, Bold }

/// <summary>A line or block of text in an interface rectangle, drawn by the host's font at <see cref="fontSize"/> canvas units.</summary>
public sealed class Text : Graphic
{
    string? _text = "";
    char[] _chars = [];
    int _length;

    /// <summary>The text. Reading it after <see cref="SetText"/> builds the string once.</summary>
    public string text
    {
        get => _text ??= new string(_chars, 0, _length);
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value;
            _length = value.Length;
            if (_chars.Length < _length) _chars = new char[Math.Max(_length, 16)];
            value.CopyTo(0, _chars, 0, _length);
            Version++;
        }
    }

    /// <summary>The characters of the text, without building a string (what a renderer reads).</summary>
    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, _length);

    /// <summary>Grows whenever the text changes, so a renderer can keep its layout until then.</summary>
    public int Version { get; private set; }

    /// <summary>Sets the text from a reused buffer without allocating once the text's own buffer has grown.</summary>
    public void SetText(System.Text.StringBuilder builder)
    {
        int length = builder.Length;
        if (length == _length && _text != null)
        {
            bool same = true;
            for (int i = 0; i < length && same; i++) same = builder[i] == _chars[i];
            if (same) return;
        }
        if (_chars.Length < length) _chars = new char[Math.Max(length * 2, 16)];
        builder.CopyTo(0, _chars, 0, length);
        _length = length;
        _text = null;
        Version++;
    }

    public int fontSize { get; set; } = 40;

    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    public FontStyle fontStyle { get; set; } = FontStyle.Bold;

    /// <summary>Shrink the font so the text fits the rectangle.</summary>
    public bool bestFit { get; set; }

    /// <summary>Break lines at the rectangle's width; off, the text stays on its lines (and best fit shrinks it to the width).</summary>
    public bool wrap { get; set; } = true;

    /// <summary>Spacing between lines, as a factor of the font size.</summary>
    public float lineSpacing { get; set; } = 1f;
}
