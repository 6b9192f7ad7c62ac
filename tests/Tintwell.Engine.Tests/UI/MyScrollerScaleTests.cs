/*
 * Drives a horizontal strip with pointer and wheel events on three screen sizes and measures the
 * content's left edge in screen pixels. A drag must follow the pointer pixel for pixel, whereas a
 * wheel notch is a fixed step in canvas units and so shrinks with the screen. The three screens
 * are all 9:16, so width and height give the same canvas scale.
 */
using System.Numerics;

namespace Tintwell.Engine.Tests.UI;

/// <summary>
/// A strip laid out as the drawing screen's: the view pivots on its lower edge, the content is
/// centred on it and a little lower than the view, and the canvas is scaled to the screen.
/// </summary>
public sealed class MyScrollerScaleTests
{
    const float Dt = 1f / 60f;

    [Theory]
    [InlineData(1080, 1920, 400f)]
    [InlineData(540, 960, 400f)]
    [InlineData(405, 720, 420f)]
    public void A_drag_moves_the_content_as_far_as_the_pointer_on_screen_and_a_wheel_notch_one_step(int screenW, int screenH, float contentHeight)
    {
        Screen.SetSize(screenW, screenH);
        var scene = new Engine.Scene();
        var canvasNode = new Node("Canvas");
        canvasNode.AddComponent<RectTransform>();
        canvasNode.AddComponent<Canvas>().referenceResolution = new Vector2(1080, 1920);
        var view = new Node("View");
        view.SetParent(canvasNode);
        view.AddComponent<RectTransform>().Set(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), new(1080, 420), new(0, 172));
        view.AddComponent<Image>().raycastTarget = true;
        var content = new Node("Content");
        content.SetParent(view);
        var rect = content.AddComponent<RectTransform>();
        // The pivot is on the content's left edge, and x -540 lays that edge on the left edge of
        // the 1080-wide view.
        rect.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0f, 0.5f), new(1644, contentHeight), new(-540, 0));
        var scroller = view.AddComponent<MyScroller>();
        scroller.direction = MyScroller.ScrollDirection.Horizontal;
        scroller.Content = rect;
        scene.Add(canvasNode);
        scene.Step(Dt);
        float scale = screenW / 1080f;
        float ScreenX() => rect.WorldRect.xMin;

        // The view starts 172 units up and is 420 high, so its middle is at 382 units. On the
        // 540-wide screen, scaled by 0.5, that is pixel 191.
        var at = new Vector2(screenW / 2f, (172 + 210) * scale);
        float start = ScreenX();
        scene.Events.Press(at);
        scene.Step(Dt);
        // Ten moves of 10 pixels make 100 on screen. At 405 wide that is about 267 canvas units,
        // well within the 1644 - 1080 = 564 the strip can travel.
        for (int i = 1; i <= 10; i++)
        {
            scene.Events.MoveTo(at - new Vector2(10f * i, 0));
            scene.Step(Dt);
        }
        Assert.Equal(start - 100f, ScreenX(), 1);
        Frames(scene, 40); // hold still, so the release flings nothing
        scene.Events.Release(at - new Vector2(100, 0));
        Frames(scene, 60);
        Assert.Equal(start - 100f, ScreenX(), 1);

        scene.Events.Scroll(new Vector2(0, -1));
        Frames(scene, 30);
        Assert.Equal(start - 100f - MyScroller.WheelStep * scale, ScreenX(), 1);
    }

    static void Frames(Engine.Scene scene, int n)
    {
        for (int i = 0; i < n; i++) scene.Step(Dt);
    }
}
