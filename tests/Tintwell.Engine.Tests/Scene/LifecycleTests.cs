/*
 * Pins down the order in which a scene calls its components: waking, starting, updating, disabling
 * and destroying. Each test adds `Recorder` components, which write "name:Call" entries into one
 * shared list, then steps the scene and compares the entries. The list is often cleared between
 * steps so that an assertion sees only the calls of one phase. Recorders reach the list through
 * the static `Recorder.Sink`, which has to be set before any of them is added.
 */
using Tintwell.Engine;

namespace Tintwell.Engine.Tests;

public class LifecycleTests
{
    readonly Scene _scene = new() { RethrowErrors = true };
    readonly List<string> _log = new();

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this points the static sink at a
    /// fresh, empty list every time.
    /// </summary>
    public LifecycleTests() => Recorder.Sink = _log;

    static Recorder Add(Node node) => node.AddComponent<Recorder>();

    [Fact]
    public void A_tree_joining_the_scene_wakes_at_once_and_starts_as_one_batch_in_the_next_frame()
    {
        var root = new Node("a");
        Add(root);
        Add(root.CreateChild("b"));
        Assert.Empty(_log); // detached: nothing runs yet

        _scene.Add(root);
        // Each node gets Awake and OnEnable together before its child's turn; the calls are not
        // grouped by kind across the tree, as Start and Update are below.
        Assert.Equal(["a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable"], _log);

        _log.Clear();
        _scene.Step(1 / 60f);
        Assert.Equal(["a:Start", "b:Start", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate"], _log);

        _log.Clear();
        _scene.Step(1 / 60f);
        Assert.Equal(["a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate"], _log);
    }

    [Fact]
    public void Start_sees_every_component_of_its_batch_awake_and_components_added_later_start_before_their_first_update()
    {
        var root = _scene.CreateRoot("root");
        var first = Add(root);
        bool secondWasAwake = false;
        Recorder? second = null;
        // The callback reads `second` when it runs, not here, where it is still null. If Start ran
        // inside `AddComponent` instead of in the next step, this would fail on the null.
        first.OnStart = _ => secondWasAwake = second!.HasAwoken;
        second = Add(root.CreateChild("second"));

        // A component made during Update starts at the next start phase, then updates.
        first.OnUpdate = r =>
        {
            // Limited to frame 0, otherwise each later step would add another child named "late".
            if (GameTime.frameCount == 0) Add(r.Node.CreateChild("late"));
        };
        _scene.Step(1 / 60f);
        Assert.True(secondWasAwake);
        Assert.DoesNotContain("late:Update", _log);
        Assert.Contains("late:Awake", _log);

        _log.Clear();
        _scene.Step(1 / 60f);
        Assert.True(_log.IndexOf("late:Start") < _log.IndexOf("late:Update"));
        // The late component starts even before the older root updates, which shows that the start
        // phase comes before all updates of the frame rather than just before its own.
        Assert.True(_log.IndexOf("late:Start") < _log.IndexOf("root:Update"));
    }

    [Fact]
    public void Inactive_nodes_and_disabled_components_get_no_frame_calls_and_start_only_once()
    {
        var root = _scene.CreateRoot("root");
        var hidden = root.CreateChild("hidden");
        hidden.SetActive(false);
        var r = Add(hidden);
        _scene.Step(1 / 60f);
        Assert.Empty(_log); // not awake while inactive

        hidden.SetActive(true);
        _scene.Step(1 / 60f);
        Assert.Equal(["hidden:Awake", "hidden:OnEnable", "hidden:Start", "hidden:Update", "hidden:LateUpdate"], _log);

        _log.Clear();
        // The step taken while the component is disabled must add nothing but its OnDisable entry.
        // Switching the parent off and on then gives a second disable and enable pair, with
        // neither Awake nor Start repeated.
        r.Enabled = false;
        _scene.Step(1 / 60f);
        r.Enabled = true;
        root.SetActive(false);
        root.SetActive(true);
        _scene.Step(1 / 60f);
        Assert.Equal(["hidden:OnDisable", "hidden:OnEnable", "hidden:OnDisable", "hidden:OnEnable", "hidden:Update", "hidden:LateUpdate"], _log);
    }

    [Fact]
    public void Destroy_takes_effect_after_late_update_and_reaches_the_whole_subtree_once()
    {
        var root = _scene.CreateRoot("root");
        var doomed = root.CreateChild("doomed");
        Add(doomed);
        Add(doomed.CreateChild("kid"));
        _scene.Step(1 / 60f);
        _log.Clear();

        var killer = Add(root);
        // The killer sits on the root, so it updates in the same frame as the nodes it destroys.
        // Calling `Destroy` twice checks that the second request does not lead to a second round
        // of OnDestroy calls.
        killer.OnUpdate = _ => { doomed.Destroy(); doomed.Destroy(); };
        _scene.Step(1 / 60f);

        Assert.True(doomed.IsDestroyed);
        Assert.Empty(root.Children);
        // Still a full member of the frame in which it was destroyed, gone from the next.
        Assert.Contains("doomed:LateUpdate", _log);
        Assert.Equal(1, _log.Count(l => l == "doomed:OnDestroy"));
        Assert.Equal(1, _log.Count(l => l == "kid:OnDestroy"));
        Assert.True(_log.IndexOf("doomed:OnDisable") < _log.IndexOf("doomed:OnDestroy"));

        _log.Clear();
        _scene.Step(1 / 60f);
        Assert.DoesNotContain(_log, l => l.StartsWith("doomed") || l.StartsWith("kid"));
    }

    [Fact]
    public void Pause_reaches_live_components_and_a_failing_component_does_not_stop_the_frame()
    {
        var root = _scene.CreateRoot("root");
        Add(root);
        var off = root.CreateChild("off");
        Add(off);
        off.SetActive(false);
        // Drops the wake-up entries and the OnDisable of "off", leaving only what the pause call
        // writes.
        _log.Clear();
        _scene.ApplicationPause(true);
        Assert.Equal(["root:Pause(True)"], _log);

        // The scene must now handle the exception itself instead of passing it on to the test; the
        // listener collects what it reports.
        _scene.RethrowErrors = false;
        var lines = new List<string>();
        using var _ = GameLog.Listen(lines.Add);
        GameLog.ToConsole = false;
        var bad = Add(root.CreateChild("bad"));
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        // Added behind the failing node, so its Update entry proves that the frame went on past
        // the exception.
        Add(root.CreateChild("after"));
        _scene.Step(1 / 60f);
        Assert.Contains("after:Update", _log);
        Assert.Contains(lines, l => l.Contains("boom"));
    }
}
