/*
 * Checks the canvas scale factor and the placing of anchored rectangles against numbers worked out
 * by hand. World rectangles are in screen pixels, with y growing upwards from the lower left
 * corner, and the helpers round them so that float error does not fail a test.
 */
using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Engine.Tests;

public class LayoutTests
{
    /// <summary>
    /// The scale is width / 1080 at match 0 and height / 1920 at match 1. Halfway it is their
    /// geometric mean: for 1600 × 1920 that is the root of 1.481 × 1, about 1.217.
    /// </summary>
    public static TheoryData<int, int, float, float> Screens => new()
    {
        // screen, match (0 = width, 1 = height), expected scale factor
        { 1080, 2340, 0f, 1f },
        { 1080, 2340, 1f, 2340f / 1920f },
        { 540, 960, 1f, 0.5f },
        { 1600, 1920, 0f, 1600f / 1080f },
        { 1600, 1920, 0.5f, MathF.Sqrt(1600f / 1080f) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_canvas_scales_by_width_or_height_and_covers_the_screen_in_pixels(int w, int h, float match, float scale)
    {
        var ui = new UiFixture(w, h);
        ui.Canvas.matchWidthOrHeight = match;
        Assert.Equal(scale, ui.Canvas.scaleFactor, 4);

        var corners = new Vector3[4];
        ui.Canvas.rectTransform.GetWorldCorners(corners);
        Assert.Equal(Vector3.Zero, Round(corners[0]));
        Assert.Equal(new Vector3(w, h, 0), Round(corners[2]));
    }

    [Fact]
    public void Anchored_elements_follow_their_parent_when_the_screen_changes()
    {
        var ui = new UiFixture(1080, 1920);
        var top = ui.Canvas.Node.CreateChild("top").AddComponent<RectTransform>();
        // Anchored along the whole top edge, so a width of 0 adds nothing to the parent's 1080.
        // The pivot is on the upper edge, 20 below the top: y runs from 1900 down to 1700.
        top.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 200), new Vector2(0, -20));
        var icon = top.Node.CreateChild("icon").AddComponent<RectTransform>();
        // Hangs on the middle of the bar's right end: the right edge is at 1080 - 10 = 1070 and
        // the centre at y 1800.
        icon.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(100, 100), new Vector2(-10, 0));

        AssertWorldRect(top, 0, 1700, 1080, 1900);
        AssertWorldRect(icon, 970, 1750, 1070, 1850);

        Screen.SetSize(1080, 2340); // taller screen: the bar stays at the top, the icon at its right end
        ui.Scene.Step(1 / 60f);
        AssertWorldRect(top, 0, 2120, 1080, 2320);
        AssertWorldRect(icon, 970, 2170, 1070, 2270);
        Assert.Equal(new Vector2(0, -20), top.anchoredPosition);

        // Moving the node directly (as tweens do) is what anchoredPosition reports.
        icon.Node.Position += new Vector3(0, -50, 0);
        Assert.Equal(new Vector2(-10, -50), Round(icon.anchoredPosition));

        // Lower-left corner from (-110, -100) to (-200, -60): wider by 90, lower by 40, the top edge kept.
        icon.offsetMin = new Vector2(-200, -60);
        Assert.Equal(new Vector2(190, 60), Round(icon.rect.size));
        // The pivot is the middle of the right edge, so a box from y -60 to 0 puts it at -30.
        Assert.Equal(new Vector2(-10, -30), Round(icon.anchoredPosition));
        // The bar's right end is centred at (1080, 2220), so the pivot lies at (1070, 2190), which
        // is the local origin.
        Assert.True(icon.ScreenPointToLocal(new Vector2(1070, 2190), out var local));
        Assert.Equal(new Vector2(0, 0), Round(local));
        icon.Node.LocalScale = Vector3.Zero;
        // A zero scale cannot be inverted, so no local point exists and the call reports false.
        Assert.False(icon.ScreenPointToLocal(new Vector2(1000, 2200), out _));
    }

    static void AssertWorldRect(RectTransform rt, float x0, float y0, float x1, float y1)
    {
        var r = rt.WorldRect;
        Assert.Equal(new Vector4(x0, y0, x1, y1), new Vector4(MathF.Round(r.xMin), MathF.Round(r.yMin), MathF.Round(r.xMax), MathF.Round(r.yMax)));
    }

    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));
    static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));
}
