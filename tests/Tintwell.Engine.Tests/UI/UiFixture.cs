using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Engine.Tests;

/// <summary>A scene with a 1080 × 1920 screen canvas and helpers to place elements in canvas units.</summary>
public sealed class UiFixture
{
    public readonly Scene Scene = new() { RethrowErrors = true };
    public readonly Canvas Canvas;

    public UiFixture(int width = 1080, int height = 1920)
    {
        Screen.SetSize(width, height);
        Canvas = Scene.CreateRoot("Canvas").AddComponent<Canvas>();
    }

    /// <summary>An element with an image, centred at <paramref name="pos"/> (canvas units from the parent's centre).</summary>
    public Node Element(Node parent, string name, Vector2 pos, Vector2 size)
    {
        var n = parent.CreateChild(name);
        var rt = n.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        n.AddComponent<Image>();
        return n;
    }

    public void Tap(Vector2 screen)
    {
        Scene.Events.Press(screen);
        Scene.Step(1 / 60f);
        Scene.Events.Release(screen);
        Scene.Step(1 / 60f);
    }
}
