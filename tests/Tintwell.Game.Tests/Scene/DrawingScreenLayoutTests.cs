/*
 * Checks the drawing screen of a running session by measuring where its nodes stand and how they
 * react to the pointer. Each test builds its own GameFixture, steps two frames first so the scene
 * is laid out, then reads nodes through HUD.Instance or the session. Box supplies the rectangles,
 * and Overlap compares them. Money and upgrade levels sit behind static instances, so the fixture
 * has to exist before they are touched, and a change to them needs a stepped frame before its
 * effect on a card is read.
 */
using System.Numerics;
using Tintwell.Drawing;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Game.Tests.Flow;
using Tintwell.Home;
using Tintwell.Progress;
using Tintwell.Scene;

namespace Tintwell.Game.Tests.Scene;

/// <summary>The drawing screen's elements keep their own places, on the real scene at the phone's size.</summary>
public sealed class DrawingScreenLayoutTests
{
    static Rect Box(Node n) => n.GetComponent<RectTransform>()!.WorldRect;

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: one ending at x
    /// = 10 and one starting at x = 10 pass.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.xMax > b.xMin && a.xMin < b.xMax && a.yMax > b.yMin && a.yMin < b.yMax;

    /// <summary>
    /// Throws with the path in the message, so a moved or renamed node is reported by name and not
    /// as a null reference further on.
    /// </summary>
    static Node Find(string path) => HUD.Instance!.Node.FindByPath(path) ?? throw new InvalidOperationException("no " + path);

    [Fact]
    public void Nothing_on_an_upgrade_card_overlaps_and_the_back_button_stays_off_the_money_card()
    {
        using var game = new GameFixture(trianglesPerPicture: 40);
        game.Step(2);
        foreach (var card in HUD.Instance!.upgradesPanel!.upgradeNodes)
        {
            card.timer!.Node.SetActive(true); // shown while boosted: it must find room too
            var parts = new[] { card.icon!.Node, card.title!.Node, card.value!.Node, card.unit!.Node, card.info!.Node, card.pill!.Node, card.timer.Node };
            for (int i = 0; i < parts.Length; i++)
            {
                // The far corner is tested 0.01 inside its true place, so a part that ends exactly
                // on the card's edge passes even where Contains leaves that edge out.
                Assert.True(Box(card.Node).Contains(Box(parts[i]).min) && Box(card.Node).Contains(Box(parts[i]).max - new Vector2(0.01f)), $"{card.Node.Name}: {parts[i].Name} leaves the card");
                // Starting at i + 1 compares each pair once and no part with itself: seven parts
                // make 21 pairs.
                for (int j = i + 1; j < parts.Length; j++)
                    Assert.False(Overlap(Box(parts[i]), Box(parts[j])), $"{card.Node.Name}: {parts[i].Name} overlaps {parts[j].Name}");
            }
            Assert.False(string.IsNullOrEmpty(card.unit.Node.GetComponent<Text>()!.text), $"{card.Node.Name} has no caption");
        }
        var money = Box(HUD.Instance.drawModeInfo!.Node);
        Assert.False(Overlap(Box(Find("LevelHUD/BackButton")), money));
    }

    [Fact]
    public void A_fully_charged_double_speed_glows_around_its_bar_under_its_label_and_clear_of_the_money()
    {
        using var game = new GameFixture(trianglesPerPicture: 400);
        game.Step(2);
        var info = HUD.Instance!.drawModeInfo!;
        var bar = info.speed2x!;
        // One tap a frame for eight frames charges the bar. The check after it reports a charge
        // that fell short as such, before the rings are looked for.
        for (int i = 0; i < 8; i++) { TouchControls.Instance!.Tap(); game.Step(1); }
        Assert.True(bar._speed2xTimer > 0.9f * bar._maxDeactivateTime, $"charged to {bar._speed2xTimer} s");

        // The pool also holds rings that are not in use, so the inactive ones are left out.
        var rings = bar.effectPool.Where(r => r.Node.ActiveSelf).ToList();
        Assert.NotEmpty(rings);
        var barBox = Box(bar.Node);
        var exact = Box(info.moneyFull!.Node.Parent!);
        int label = bar.text!.SiblingIndex;
        foreach (var ring in rings)
        {
            var r = Box(ring.Node);
            // A ring may reach 40 beyond the bar on each side: around a bar from x = 100 to 300 it
            // may span 60 to 340.
            Assert.True(r.xMin >= barBox.xMin - 40 && r.xMax <= barBox.xMax + 40 && r.yMin >= barBox.yMin - 40 && r.yMax <= barBox.yMax + 40, $"ring {r} reaches far beyond the bar {barBox}");
            Assert.False(Overlap(r, exact), $"ring {r} covers the money {exact}");
            // Siblings are drawn in index order, so a lower index puts the ring beneath the label.
            // The comparison relies on both having the same parent.
            Assert.True(ring.Node.SiblingIndex < label, "a ring is drawn over the label");
        }
    }

    [Fact]
    public void An_unaffordable_price_pill_dims_and_a_card_answers_hover_and_press_through_the_pointer()
    {
        using var game = new GameFixture(trianglesPerPicture: 400);
        game.Step(2);
        var pens = HUD.Instance!.upgradesPanel!.upgradeNodes[0];
        var feedback = pens.Node.GetComponent<ScaleButton>()!;
        var events = game.Session.Scene.Events;
        var at = Box(pens.Node).center;
        UserProgress.Instance.Money = 0;
        // The pill takes its new colour during a frame, so the money is set first and the colour
        // read after the step.
        game.Step(1);
        var dimmed = pens.pill!.color;
        // An untappable card neither grows under the pointer nor shrinks when pressed.
        events.SetPointer(at, false);
        game.Step(1);
        events.Press(at);
        game.Step(1);
        Assert.Equal(feedback.NormalScale, pens.Node.LocalScale);
        events.Release(at);
        // Moves the pointer off the card, so that the hover tested later starts from outside it.
        events.SetPointer(new Vector2(5, 5), false);
        game.Step(1);
        UserProgress.Instance.Money = 1000;
        game.Step(1);
        var bright = pens.pill.color;
        Assert.NotEqual(dimmed, bright);
        // Both sides reduce to r + g - 2b, which is 0 for any grey and grows with yellow: (1, 0.8,
        // 0.2) gives 1.4, while (0.6, 0.6, 0.6) gives 0.
        Assert.True(bright.r + bright.g + bright.b - (bright.b * 3) > dimmed.r + dimmed.g + dimmed.b - (dimmed.b * 3), "the affordable pill should be the more saturated yellow");

        events.SetPointer(at, false);
        game.Step(1);
        Assert.Equal(feedback.HoverScale, pens.Node.LocalScale);
        events.Press(at);
        game.Step(1);
        Assert.Equal(feedback.PressedScale, pens.Node.LocalScale);
        events.Release(at);
        game.Step(1);
        Assert.Equal(1, Upgrades.Instance.Pens.CurrentLevel); // the press was a click and bought a level
        events.SetPointer(new Vector2(5, 5), false);
        game.Step(1);
        Assert.Equal(feedback.NormalScale, pens.Node.LocalScale);
    }

    /// <summary>
    /// The three sizes are a wide picture, a tall one and a small square, so that both width and
    /// height get to be the side that limits the scale.
    /// </summary>
    [Theory]
    [InlineData(400f, 100f)]
    [InlineData(100f, 400f)]
    [InlineData(21f, 21f)]
    public void Each_picture_fills_the_free_area_at_its_own_aspect_centred_on_the_icon_camera(float width, float height)
    {
        using var game = new GameFixture(trianglesPerPicture: 40);
        game.Step(2);
        var framing = game.Session.Nodes.Picture.Node.GetComponent<PictureFraming>()!;
        var picture = game.Session.Nodes.Picture;
        picture.Width = width;
        picture.Height = height;
        // Frame is called directly after the size is changed, so the new size is framed without
        // loading another picture.
        framing.Frame(picture);

        float k = picture.Node.LocalScale.X;
        var size = new Vector2(width, height) * k;
        var frame = framing.FrameSize;
        Assert.True(size.X <= frame.X + 0.01f && size.Y <= frame.Y + 0.01f);
        // With the check above, this asks for the largest scale that fits: in a frame of 10 by 12,
        // a 400 by 100 picture gets k = 0.025 and measures 10 by 2.5, touching the sides only.
        Assert.True(MathF.Abs(size.X - frame.X) < 0.01f || MathF.Abs(size.Y - frame.Y) < 0.01f, $"{size} does not fill {frame}");
        // The picture's position is its lower corner, so half its scaled size is added to reach
        // the centre.
        var center = new Vector2(picture.Node.LocalPosition.X, picture.Node.LocalPosition.Y) + size / 2f;
        Assert.True(Vector2.Distance(framing.FrameCenter, center) < 0.01f, $"picture centre {center}, frame centre {framing.FrameCenter}");
        var icon = game.Session.Nodes.IconCamera;
        Assert.Equal(framing.FrameCenter, new Vector2(icon.Node.LocalPosition.X, icon.Node.LocalPosition.Y));
        // An orthographic size is half the height of the view, so half the longer side takes in
        // the whole picture: 10 by 2.5 needs 5.
        Assert.Equal(MathF.Max(size.X, size.Y) / 2f, icon.orthographicSize, 3);

        // The frame seen through the main camera lies between the money card and the upgrade strip.
        var cam = game.Session.Nodes.MainCamera;
        // The view is twice the orthographic size tall: a screen 1920 high at size 10 gives 96
        // pixels a unit, and a point 2 units above the camera lands at 960 + 192 = 1152.
        float pixelsPerUnit = Engine.Screen.height / (2f * cam.orthographicSize);
        float ToScreenY(float worldY) => Engine.Screen.height / 2f + (worldY - cam.Node.LocalPosition.Y) * pixelsPerUnit;
        float top = ToScreenY(framing.FrameCenter.Y + frame.Y / 2f), bottom = ToScreenY(framing.FrameCenter.Y - frame.Y / 2f);
        // Screen Y grows upwards, so the frame's top must not pass the money card's lower edge,
        // nor its bottom the strip's upper edge.
        Assert.True(top <= Box(HUD.Instance!.drawModeInfo!.Node).yMin, "the frame runs under the money card");
        Assert.True(bottom >= Box(HUD.Instance.upgradesPanel!.Node).yMax, "the frame runs under the upgrade strip");
        Assert.True(frame.Y * pixelsPerUnit > 0.8f * (Box(HUD.Instance.drawModeInfo.Node).yMin - Box(HUD.Instance.upgradesPanel.Node).yMax), "the frame leaves much of the free area empty");
    }
}
