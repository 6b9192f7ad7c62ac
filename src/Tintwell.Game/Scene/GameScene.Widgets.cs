using System.Numerics;
using Tintwell.Engine;
using Tintwell.Home;
using static Tintwell.Scene.UiBuilder;

namespace Tintwell.Scene;

public sealed partial class GameScene
{
    /// <summary>A rectangle anchored at <paramref name="anchor"/> of its parent whose centre sits at <paramref name="center"/> from there.</summary>
    static RectTransform Box(Node node, Vector2 anchor, Vector2 size, Vector2 center)
    {
        var rect = node.AddComponent<RectTransform>();
        rect.Set(anchor, anchor, new Vector2(0.5f, 0.5f), size, center);
        return rect;
    }

    /// <summary>A text laid out like <see cref="Box"/>.</summary>
    static Text TextAt(Node parent, string name, string text, int size, Color color, Vector2 anchor, Vector2 rectSize, Vector2 center, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = UiBuilder.Text(parent, name, text, size, color, anchor, rectSize, center, alignment);
        label.rectTransform.Set(anchor, anchor, new Vector2(0.5f, 0.5f), rectSize, center);
        return label;
    }

    /// <summary>Growth of a button under a resting mouse.</summary>
    const float HoverGrowth = 1.04f;

    /// <summary>Every button of the interface that has no press feedback yet shrinks while pressed, grows under the mouse and sounds when tapped.</summary>
    static void AddPressFeedback(Node node)
    {
        if (node.GetComponent<Button>() != null && node.GetComponent<ButtonSound>() == null) node.AddComponent<ButtonSound>();
        if (node.GetComponent<Button>() != null && node.GetComponent<ScaleButton>() == null)
        {
            var scale = node.AddComponent<ScaleButton>();
            scale.PressedScale = new Vector3(0.92f, 0.92f, 1f);
            scale.HoverScale = new Vector3(HoverGrowth, HoverGrowth, 1f);
        }
        foreach (var child in node.Children) AddPressFeedback(child);
    }

    /// <summary>A button on <paramref name="node"/> that shrinks to <paramref name="pressed"/> while held.</summary>
    static Button PressButton(Node node, float pressed)
    {
        var button = node.AddComponent<Button>();
        var scale = node.AddComponent<ScaleButton>();
        scale.PressedScale = new Vector3(pressed, pressed, 1f);
        scale.HoverScale = new Vector3(HoverGrowth, HoverGrowth, 1f);
        return button;
    }

    /// <summary>An image showing a packaged interface icon ("ui/lock"), keeping its aspect.</summary>
    static Image UiIcon(Node node, string path)
    {
        var image = Image(node, Color.White);
        image.texture = TextureLoader.SharedFromResource(path);
        image.preserveAspect = true;
        return image;
    }
}
