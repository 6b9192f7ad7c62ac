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
    public string text { get; set; } = "";

    public int fontSize { get; set; } = 40;

    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    public FontStyle fontStyle { get; set; } = FontStyle.Bold;

    /// <summary>Shrink the font so the text fits the rectangle.</summary>
    public bool bestFit { get; set; }

    /// <summary>Spacing between lines, as a factor of the font size.</summary>
    public float lineSpacing { get; set; } = 1f;
}
