/*
 * One theory runs through named situations: it creates a node with a Host, sets up what the name
 * selects, steps the scene and compares NextChangeIn with the expected seconds. The small
 * components and iterators above it each stand for one sort of pending work. Infinity means
 * nothing is due, and 0 means the scene must keep stepping.
 */
using System.Collections;
using System.Numerics;

namespace Tintwell.Engine.Tests;

/// <summary>
/// When a scene says it next changes by itself: never while nothing is scheduled, at the soonest
/// timed routine (in real seconds, through the time scale), and at once for anything it cannot time.
/// </summary>
public class NextChangeTests
{
    readonly Scene _scene = new() { RethrowErrors = true };

    /// <summary>
    /// Has no Update, so it can carry routines without keeping the scene busy itself.
    /// </summary>
    sealed class Host : Component;

    /// <summary>
    /// Has an Update but no IScheduledChanges, so the scene has to assume a change at once.
    /// </summary>
    sealed class Ticking : Component
    {
        public override void Update() { }
    }

    sealed class Scheduled : Component, IScheduledChanges
    {
        public double Next = double.PositiveInfinity;

        public override void Update() { }

        public double NextChangeIn() => Next;
    }

    static IEnumerator WaitSeconds(float s)
    {
        yield return Wait.Seconds(s);
    }

    /// <summary>
    /// Endless, so it is still waiting when the scene is asked after the last step.
    /// </summary>
    static IEnumerator WaitFrame()
    {
        while (true) yield return null;
    }

    static IEnumerator WaitUntilNever()
    {
        yield return Wait.Until(() => false);
    }

    [Theory]
    [InlineData("nothing", double.PositiveInfinity)]
    [InlineData("a component without an update", double.PositiveInfinity)]
    [InlineData("routines of 2 s and 0.5 s", 0.5)]
    [InlineData("a routine of 2 s at half speed", 4.0)]
    [InlineData("a routine of 2 s with the time stopped", double.PositiveInfinity)]
    [InlineData("a component due in 3 s", 3.0)]
    [InlineData("a routine waiting a frame", 0.0)]
    [InlineData("a routine waiting for a condition", 0.0)]
    [InlineData("a tween", 0.0)]
    [InlineData("an updating component that cannot say", 0.0)]
    public void The_scene_rests_until_its_soonest_scheduled_change(string what, double expected)
    {
        var node = _scene.CreateRoot("n");
        var host = node.AddComponent<Host>();
        // This frame passes before the situation is set up, so its 1/60 s takes nothing off the
        // waits.
        _scene.Step(1 / 60f);
        switch (what)
        {
            case "routines of 2 s and 0.5 s":
                host.StartCoroutine(WaitSeconds(2f));
                host.StartCoroutine(WaitSeconds(0.5f));
                break;
            case "a routine of 2 s at half speed":
                // 2 s of game time at half speed last 2 / 0.5 = 4 real seconds; at scale 0 below
                // they never pass.
                GameTime.timeScale = 0.5f;
                host.StartCoroutine(WaitSeconds(2f));
                break;
            case "a routine of 2 s with the time stopped":
                GameTime.timeScale = 0f;
                host.StartCoroutine(WaitSeconds(2f));
                break;
            case "a component due in 3 s":
                node.AddComponent<Scheduled>().Next = 3;
                break;
            case "a routine waiting a frame": host.StartCoroutine(WaitFrame()); break;
            case "a routine waiting for a condition": host.StartCoroutine(WaitUntilNever()); break;
            case "a tween": Tween.Scale(node, Vector3.One * 2f, 1f); break;
            case "an updating component that cannot say": node.AddComponent<Ticking>(); break;
        }
        // Started components join the update passes in the next frame.
        _scene.Step(0f);
        // The step of 0 s used up none of the waits, so 0.5 is still 0.5. The last argument is the
        // number of decimals compared.
        Assert.Equal(expected, _scene.NextChangeIn(), 3);
    }
}
