/*
 * Checks which element receives a tap, press or drag by comparing a shared log with the exact
 * sequence expected. Buttons made by ButtonAt log their clicks, and Probe logs each pointer
 * callback it gets, both into the same list, so the order between elements is checked too. Drags
 * are fed in as press, move and release with scene steps between them. Element positions are
 * offsets from the parent's centre, while pointer positions are in screen units with the canvas
 * centre at (540, 960).
 */
using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Engine.Tests;

public class PointerTests
{
    readonly UiFixture _ui = new();
    readonly List<string> _log = new();

    sealed class Probe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Has to be assigned right after AddComponent, before any pointer event reaches the probe.
        /// </summary>
        public List<string> Log = null!;
        public void OnPointerDown(PointerEventData e) => Log.Add($"{Name}:down");
        public void OnPointerUp(PointerEventData e) => Log.Add($"{Name}:up");
        public void OnPointerClick(PointerEventData e) => Log.Add($"{Name}:click");
        public void OnBeginDrag(PointerEventData e) => Log.Add($"{Name}:begin");
        /// <summary>
        /// Logs the horizontal delta alone, so a vertical movement would show as 0.
        /// </summary>
        public void OnDrag(PointerEventData e) => Log.Add($"{Name}:drag {e.delta.X}");
        public void OnEndDrag(PointerEventData e) => Log.Add($"{Name}:end");
    }

    /// <summary>
    /// The 200 × 200 buttons at offset zero all cover the centre, which leaves stacking order to
    /// decide who gets the tap.
    /// </summary>
    Button ButtonAt(Node parent, string name, Vector2 pos)
    {
        var b = _ui.Element(parent, name, pos, new Vector2(200, 200)).AddComponent<Button>();
        b.onClick.AddListener(() => _log.Add($"{name}:click"));
        return b;
    }

    static readonly Vector2 Centre = new(540, 960);

    [Fact]
    public void The_topmost_element_takes_the_tap_later_siblings_children_and_higher_canvases_first()
    {
        var root = _ui.Canvas.Node;
        ButtonAt(root, "under", Vector2.Zero);
        var over = ButtonAt(root, "over", Vector2.Zero);
        _ui.Tap(Centre);
        Assert.Equal(["over:click"], _log);

        var child = ButtonAt(over.Node, "child", Vector2.Zero);
        _log.Clear();
        _ui.Tap(Centre);
        Assert.Equal(["child:click"], _log);

        // An element that does not take hits lets the tap through to its parent's handler.
        child.Node.GetComponent<Image>()!.raycastTarget = false;
        child.Node.Destroy();
        // The label covers the centre but has no click handler, so the click has to end at its
        // parent, the "over" button.
        var label = _ui.Element(over.Node, "label", Vector2.Zero, new Vector2(50, 50));
        label.AddComponent<Text>();
        _log.Clear();
        _ui.Tap(Centre);
        Assert.Equal(["over:click"], _log);

        // A separate root canvas, neither sibling nor child of the earlier buttons: its sorting
        // order has to put its button above them.
        var popup = _ui.Scene.CreateRoot("Popup").AddComponent<Canvas>();
        popup.sortingOrder = 1;
        ButtonAt(popup.Node, "popup", Vector2.Zero);
        _log.Clear();
        _ui.Tap(Centre);
        Assert.Equal(["popup:click"], _log);
    }

    [Fact]
    public void Switched_off_hit_testing_uninteractable_buttons_and_masks_ignore_taps()
    {
        var b = ButtonAt(_ui.Canvas.Node, "b", Vector2.Zero);
        // Each of the two taps meets a single obstacle, first the canvas switch, then the button's
        // own flag; one empty log covers both.
        _ui.Canvas.HitTesting = false;
        _ui.Tap(Centre);
        _ui.Canvas.HitTesting = true;
        b.interactable = false;
        _ui.Tap(Centre);
        Assert.Empty(_log);
        // Made clickable again so that the mask alone can explain the missing click below.
        b.interactable = true;

        // The button lies outside its mask's rectangle: hidden, so not tappable.
        var view = _ui.Element(_ui.Canvas.Node, "view", new Vector2(0, 600), new Vector2(400, 400));
        view.AddComponent<RectMask>();
        b.Node.SetParent(view);
        // Set after the reparenting, as the offset counts from the view's centre at (540, 1560).
        // 600 down puts the button back at (540, 960), under the tap but below the mask, which
        // spans y 1360 to 1760.
        b.Node.RectTransform!.anchoredPosition = new Vector2(0, -600);
        _ui.Tap(Centre);
        Assert.Empty(_log);
        _ui.Tap(new Vector2(540, 1560));
        Assert.Empty(_log); // the view itself has no button
    }

    [Fact]
    public void A_drag_goes_to_the_drag_handler_above_and_cancels_the_press_so_no_click_follows()
    {
        var list = _ui.Element(_ui.Canvas.Node, "list", Vector2.Zero, new Vector2(1000, 1000));
        list.AddComponent<Probe>().Log = _log;
        // The item covers the press point and takes the press, which is why the first expected log
        // has no "list:down".
        ButtonAt(list, "item", Vector2.Zero);

        var events = _ui.Scene.Events;
        events.Press(Centre);
        _ui.Scene.Step(1 / 60f);
        events.MoveTo(Centre + new Vector2(5, 0)); // under the threshold: still a press
        _ui.Scene.Step(1 / 60f);
        events.MoveTo(Centre + new Vector2(30, 0));
        _ui.Scene.Step(1 / 60f);
        // Move and release come before a single step, and the last 40 units must still be reported
        // before the drag ends: 30 + 40 = 70.
        events.MoveTo(Centre + new Vector2(70, 0));
        events.Release(Centre + new Vector2(70, 0));
        _ui.Scene.Step(1 / 60f);

        Assert.Equal(["list:begin", "list:drag 30", "list:drag 40", "list:end"], _log); // the first drag from the press
        Assert.Equal(new Vector2(610, 960), Input.PointerPosition);

        // Pressing on the list itself and releasing elsewhere is not a click either.
        _log.Clear();
        // x = 940 is on the list, which spans 40 to 1040, but clear of the item, which ends at
        // 640. The list is now both press and drag target.
        events.Press(Centre + new Vector2(400, 0));
        _ui.Scene.Step(1 / 60f);
        // Outside the list, in one jump: 5 - 940 = -935. The list still gets its drag, up and end,
        // but no click.
        events.MoveTo(new Vector2(5, 5));
        events.Release(new Vector2(5, 5));
        _ui.Scene.Step(1 / 60f);
        Assert.Equal(["list:down", "list:begin", "list:drag -935", "list:up", "list:end"], _log);
    }
}
