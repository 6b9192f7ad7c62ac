using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Engine.Tests;

/// <summary>
/// An enlarged text's box on a 600 × 400 card: a title over a subtitle (their boxes touching), a
/// left-aligned caption with a switch beside it, and a lock badge on the caption's corner.
/// </summary>
public sealed class TextBoxTests : IDisposable
{
    readonly UiFixture _ui = new();
    readonly Text _title, _subtitle, _caption;

    public TextBoxTests()
    {
        var card = _ui.Element(_ui.Canvas.Node, "Card", Vector2.Zero, new(600, 400));
        _title = Label(card, "Title", new(0, 120), new(500, 80), TextAnchor.MiddleCenter);
        _subtitle = Label(card, "Subtitle", new(0, 50), new(500, 60), TextAnchor.MiddleCenter);
        _caption = Label(card, "Caption", new(-150, -100), new(200, 60), TextAnchor.MiddleLeft);
        _ui.Element(card, "Switch", new(200, -100), new(120, 60));
        _ui.Element(card, "Lock", new(-55, -75), new(20, 20));
    }

    public void Dispose() => Accessibility.TextScale = 1f;

    static Text Label(Node parent, string name, Vector2 at, Vector2 size, TextAnchor alignment)
    {
        var n = parent.CreateChild(name);
        var rt = n.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        rt.anchoredPosition = at;
        var text = n.AddComponent<Text>();
        text.alignment = alignment;
        return text;
    }

    /// <summary>The box in the card's space.</summary>
    static Rect InCard(Text t)
    {
        var r = Accessibility.TextBox(t);
        var at = t.Node.LocalPosition;
        return new Rect(r.xMin + at.X, r.yMin + at.Y, r.width, r.height);
    }

    [Fact]
    public void At_full_size_the_box_is_the_texts_own_rectangle()
    {
        Assert.Equal(_title.rectTransform.rect, Accessibility.TextBox(_title));
    }

    [Fact]
    public void Enlarged_boxes_grow_from_their_alignment_inside_the_card_and_share_the_line_between_neighbours()
    {
        Accessibility.TextScale = 1.5f;
        Rect title = InCard(_title), subtitle = InCard(_subtitle), caption = InCard(_caption);

        // The title grows up (to 180 of 200 room) and meets the subtitle at their shared edge, 80.
        Assert.Equal((-300f, 80f, 300f, 180f), (title.xMin, title.yMin, title.xMax, title.yMax));
        Assert.Equal((80f, 5f), (subtitle.yMax, subtitle.yMin));
        Assert.True(title.yMin >= subtitle.yMax);
        // Left-aligned: it keeps its left edge and grows right up to half way to the switch (gap 50..140),
        // and the lock badge over its corner takes none of its room.
        Assert.Equal((-250f, 45f, -145f, -55f), (caption.xMin, caption.xMax, caption.yMin, caption.yMax));
    }
}
