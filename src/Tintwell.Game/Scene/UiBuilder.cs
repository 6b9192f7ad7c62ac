using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Scene;

/// <summary>Small helpers that keep the scene's layout code readable: one line per interface element.</summary>
internal static class UiBuilder
{
    /// <summary>Marks <paramref name="text"/> as its screen's title, which toasts keep clear of.</summary>
    public static Text Title(Text text)
    {
        text.Node.AddComponent<Tintwell.Home.ScreenTitle>();
        return text;
    }

    public static Node Child(Node parent, string name, bool active = true)
    {
        var node = new Node(name);
        node.SetParent(parent);
        node.SetActive(active);
        return node;
    }

    /// <summary>A rectangle anchored at <paramref name="anchor"/> of its parent, pivoting there too.</summary>
    public static RectTransform Rect(Node node, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var rect = node.AddComponent<RectTransform>();
        rect.Set(anchor, anchor, anchor, size, position);
        return rect;
    }

    /// <summary>A rectangle that fills its parent, less the given insets.</summary>
    public static RectTransform Fill(Node node, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var rect = node.AddComponent<RectTransform>();
        rect.Stretch(left, bottom, right, top);
        return rect;
    }

    public static Image Image(Node node, Color color, float cornerRadius = 0, bool raycast = false)
    {
        var image = node.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = cornerRadius;
        image.raycastTarget = raycast;
        return image;
    }

    public static Text Text(Node parent, string name, string text, int size, Color color, Vector2 anchor, Vector2 rectSize, Vector2 position, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var node = Child(parent, name);
        Rect(node, anchor, rectSize, position);
        var label = node.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.raycastTarget = false;
        // Every language gets the same boxes: a longer text shrinks (and wraps) to fit.
        label.bestFit = true;
        return label;
    }

    /// <summary>Binds <paramref name="text"/> to a localization key, so it shows (and follows) the player's language.</summary>
    public static Text Localized(Text text, string key, params object?[] arguments)
    {
        var localized = text.Node.AddComponent<LocalizedText>();
        localized.Arguments = arguments;
        localized.Key = key;
        return text;
    }

    public static Vector2 V(float x, float y) => new(x, y);
}
