/*
 * Enters worlds with World.Enter, whose using block puts the previous world back at its end, and
 * compares what the static views return inside and outside. The tests cover nested entering,
 * threads and tasks started inside a world, and a scene stepped from a world that is not its own.
 * State is set through the static views or on the World object itself, and both must reach the
 * same values.
 */
using Tintwell.Engine;

namespace Tintwell.Engine.Tests;

/// <summary>
/// Each world keeps the ambient state the static views show, and its scene, threads, tasks and log
/// listeners stay in it: two worlds in one process share nothing.
/// </summary>
public sealed class WorldTests
{
    /// <summary>
    /// Samples the views inside Update, because the scene's own world is in force there while the
    /// caller's world returns after Step.
    /// </summary>
    sealed class Probe : Component
    {
        public readonly List<(float Delta, DateTime Now, string Language, int Width)> Seen = new();

        public override void Update() => Seen.Add((GameTime.deltaTime, Clock.UtcNow, Localization.Language, Screen.width));
    }

    /// <summary>
    /// The field is static, yet its value belongs to the current world: the factory makes a list at
    /// the first read of Value there. Without a factory, as in Unset, the value starts as null.
    /// </summary>
    static readonly WorldLocal<List<string>> Made = new(() => new List<string>());
    static readonly WorldLocal<string?> Unset = new();

    [Fact]
    public void The_static_views_show_the_entered_world_and_leaving_it_puts_the_last_one_back()
    {
        var outer = World.Current;
        Clock.Override = new DateTime(2030, 1, 1);
        Screen.SetSize(300, 400);
        Accessibility.TextScale = 1.5f;
        var outerScene = new Scene();
        var outerRecorder = Platform.UseRecordingServices();
        Made.Value.Add("outer");

        var inner = new World();
        using (World.Enter(inner))
        {
            Assert.Same(inner, World.Current);
            // A new world starts from defaults and takes nothing from the outer one. HasValue has
            // to be checked before Made.Value is read below, as that read creates the list.
            Assert.Equal((null, 1080, 1920, 1f, null, false), (Clock.Override, Screen.width, Screen.height, Accessibility.TextScale, Scene.Current, Made.HasValue));
            Assert.NotSame(outerRecorder, Platform.Recorder);
            Clock.Override = new DateTime(2040, 1, 1);
            RandomSource.Current = new SystemRandomSource(3);
            Localization.Language = "de";
            var innerScene = new Scene();
            Assert.Same(innerScene, Scene.Current);
            Assert.Empty(Made.Value);
            Assert.Null(Unset.Value);
        }

        Assert.Same(outer, World.Current);
        // "en" was never set here; it shows that the inner "de" did not leak out.
        Assert.Equal((new DateTime(2030, 1, 1), 300, 1.5f, "en", outerScene), (Clock.UtcNow, Screen.width, Accessibility.TextScale, Localization.Language, Scene.Current));
        Assert.Same(outerRecorder, Platform.Recorder);
        Assert.Equal(["outer"], Made.Value);
        Assert.NotSame(inner.Random, RandomSource.Current);
        using (World.Enter(inner))
            Assert.Equal((new DateTime(2040, 1, 1), "de"), (Clock.UtcNow, Localization.Language)); // the inner world kept its own
    }

    [Fact]
    public async Task Threads_and_tasks_started_in_a_world_see_it_and_log_listeners_hear_only_theirs()
    {
        var world = new World();
        var heard = new List<string>();
        var outsideHeard = new List<string>();
        using var outside = GameLog.Listen(outsideHeard.Add);
        DateTime? onThread = null, inTask = null;
        using (World.Enter(world))
        {
            using var listening = GameLog.Listen(heard.Add);
            Clock.Override = new DateTime(2031, 5, 6);
            var thread = new Thread(() => { onThread = Clock.Override; GameLog.Write("from the thread"); });
            thread.Start();
            // Join here and the await below fix the order of the three lines, which the comparison
            // of heard relies on.
            thread.Join();
            // The code after the await may resume on another thread, and its log line must still
            // reach this world's listener.
            inTask = await Task.Run(() => { GameLog.Write("from the task"); return Clock.Override; });
            GameLog.Write("from the world");
        }
        GameLog.Write("from outside");

        Assert.Equal((new DateTime(2031, 5, 6), new DateTime(2031, 5, 6)), (onThread, inTask));
        Assert.Equal(["from the thread", "from the task", "from the world"], heard);
        Assert.Equal(["from outside"], outsideHeard);
        Assert.Null(Clock.Override);
    }

    [Fact]
    public void A_scene_runs_its_frames_in_its_own_world_whichever_world_steps_it()
    {
        var mine = new Scene { RethrowErrors = true };
        var theirs = new World { ScreenSize = (640, 480) };
        theirs.Clock.Override = new DateTime(2032, 2, 2);
        using (World.Enter(theirs)) Localization.Language = "fr";
        // Handed its world: made from here, it leaves this world's current scene alone.
        var scene = new Scene(theirs) { RethrowErrors = true };
        var probe = scene.CreateRoot("probe").AddComponent<Probe>();
        Assert.Same(mine, Scene.Current);

        scene.Step(0.25f);
        mine.Step(0.5f);

        // One sample only: stepping mine does not update the probe, which belongs to the other
        // scene.
        Assert.Equal([(0.25f, new DateTime(2032, 2, 2), "fr", 640)], probe.Seen);
        Assert.Same(scene, theirs.Scene);
        Assert.Same(mine, Scene.Current);
        Assert.Equal((0.5f, "en", 1080), (GameTime.deltaTime, Localization.Language, Screen.width));
    }
}
