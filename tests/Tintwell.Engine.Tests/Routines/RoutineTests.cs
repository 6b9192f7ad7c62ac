/*
 * Drives coroutines, tweens and delayed calls with a fixed step of 1/60 s and checks the exact
 * frame in which each goes on. A test starts routines on a component in its own scene, then calls
 * `Step` by hand, so no real time passes and frame counts are repeatable. `GameTime.frameCount`
 * reads 0 during the first step, so zero-based frame numbers in the assertions are one less than
 * the number of steps taken. The time scale is set through the static `GameTime`, not through the
 * scene.
 */
using System.Collections;
using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Engine.Tests;

public class RoutineTests
{
    const float Dt = 1 / 60f;
    readonly Scene _scene = new() { RethrowErrors = true };
    readonly Component _owner;

    sealed class Host : Component;

    /// <summary>
    /// Coroutines are started through a component, so an empty `Host` on an active root node serves
    /// as their owner.
    /// </summary>
    public RoutineTests() => _owner = _scene.CreateRoot("owner").AddComponent<Host>();

    /// <summary>Steps until the flag is set; returns the 1-based frame in which it was, or -1.</summary>
    int FramesUntil(Func<bool> done, int max = 1000)
    {
        for (int f = 1; f <= max; f++)
        {
            _scene.Step(Dt);
            if (done()) return f;
        }
        return -1;
    }

    /// <summary>
    /// Pairs a wait with the number of steps until the routine goes on. Half a second at 60 steps
    /// per second gives 30, while a zero-second wait still costs one frame, just like null.
    /// </summary>
    public static TheoryData<string, int> Waits => new()
    {
        { "null", 1 },
        { "end of frame", 1 },
        { "0.5 s", 30 },
        { "0 s", 1 },
        { "until third frame", 3 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_resumes_in_the_expected_frame(string wait, int frame)
    {
        bool done = false;
        IEnumerator Body()
        {
            // The last arm serves "until third frame": its condition looks for `frameCount` 2,
            // which is reached in step 3 because counting starts at 0.
            yield return wait switch
            {
                "null" => null,
                "end of frame" => Wait.EndOfFrame,
                "0.5 s" => Wait.Seconds(0.5f),
                "0 s" => Wait.Seconds(0f),
                _ => Wait.Until(() => GameTime.frameCount == 2),
            };
            done = true;
        }
        _owner.StartCoroutine(Body());
        // Not even the zero-second wait may finish inside `StartCoroutine`; each case needs at
        // least one step.
        Assert.False(done);
        Assert.Equal(frame, FramesUntil(() => done));
    }

    [Fact]
    public void Scaled_waits_stand_still_while_the_time_scale_is_zero_and_same_length_waits_end_together()
    {
        int done = 0;
        IEnumerator Body() { yield return Wait.Seconds(0.5f); done++; }
        _owner.StartCoroutine(Body());
        _owner.StartCoroutine(Body());
        for (int i = 0; i < 10; i++) _scene.Step(Dt);

        GameTime.timeScale = 0;
        for (int i = 0; i < 500; i++) _scene.Step(Dt);
        Assert.Equal(0, done);

        GameTime.timeScale = 1;
        // Ten steps before the pause and 19 after it make 29 unpaused frames, one short of 0.5 s;
        // the 500 frozen ones must not count.
        for (int i = 0; i < 19; i++) _scene.Step(Dt);
        Assert.Equal(0, done);
        _scene.Step(Dt); // the 30th unpaused frame
        Assert.Equal(2, done);
    }

    [Fact]
    public void Phases_follow_the_frame_order_and_nested_routines_finish_before_their_parent_goes_on()
    {
        var log = new List<string>();
        _scene.Render += _ => log.Add("render");
        IEnumerator Child() { log.Add("child"); yield return null; log.Add("child after frame"); }
        IEnumerator Body()
        {
            log.Add("start");
            yield return Child();
            log.Add("parent");
            yield return Wait.EndOfFrame;
            log.Add("end of frame");
        }
        _owner.StartCoroutine(Body());
        _scene.Step(Dt);
        // All six entries come from a single step: the child's null wait ends in that same frame,
        // its parent follows without losing another, and only the end-of-frame wait falls behind
        // rendering.
        Assert.Equal(["start", "child", "child after frame", "parent", "render", "end of frame"], log);
    }

    [Fact]
    public void Deactivating_the_node_stops_its_routines_for_good_and_a_failing_routine_stops_alone()
    {
        int ticks = 0;
        IEnumerator Counter() { while (true) { ticks++; yield return null; } }
        var r = _owner.StartCoroutine(Counter());
        _scene.Step(Dt);
        // Both toggles happen between steps, so the routine has to be stopped by the deactivation
        // itself, and activating the node again must not revive it.
        _owner.Node.SetActive(false);
        _owner.Node.SetActive(true);
        int before = ticks;
        for (int i = 0; i < 5; i++) _scene.Step(Dt);
        Assert.False(r.IsRunning);
        Assert.Equal(before, ticks);
        Assert.False(_owner.StartCoroutine(Counter()) is { IsRunning: false });

        // With rethrowing left on, the exception from `Broken` would come out of `Step` and end
        // the test before the other routine could be checked.
        _scene.RethrowErrors = false;
        GameLog.ToConsole = false;
        IEnumerator Broken() { yield return null; throw new InvalidOperationException("broken"); }
        var broken = _owner.StartCoroutine(Broken());
        var alive = _owner.StartCoroutine(Counter());
        _scene.Step(Dt);
        _scene.Step(Dt);
        Assert.False(broken.IsRunning);
        Assert.True(alive.IsRunning);
    }

    [Fact]
    public void Tweens_and_delayed_calls_share_the_routines_clock()
    {
        var node = _scene.CreateRoot("moved");
        int routineFrame = -1, callFrame = -1, tweenFrame = -1;
        IEnumerator Body() { yield return Wait.Seconds(0.5f); routineFrame = GameTime.frameCount; }
        _owner.StartCoroutine(Body());
        Tween.DelayedCall(0.5f, () => callFrame = GameTime.frameCount);
        Tween.Move(node, new Vector3(10, 0, 0), 0.5f).OnComplete(() => tweenFrame = GameTime.frameCount);
        for (int i = 0; i < 40; i++) _scene.Step(Dt);
        // The 30th step has `frameCount` 29, and 30 × 1/60 s is the half second that all three
        // were given.
        Assert.Equal(29, routineFrame);
        Assert.Equal(routineFrame, callFrame);
        Assert.Equal(routineFrame, tweenFrame);
        Assert.Equal(new Vector3(10, 0, 0), node.Position);
    }
}
