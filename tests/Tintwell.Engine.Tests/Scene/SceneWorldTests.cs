using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Engine.Tests;

/// <summary>Two scenes in one process keep their own time and pointer; the static views follow the one that runs.</summary>
public sealed class SceneWorldTests
{
    [Fact]
    public void Each_scene_keeps_its_own_clock_and_pointer()
    {
        var a = new Tintwell.Engine.Scene { RethrowErrors = true };
        var b = new Tintwell.Engine.Scene { RethrowErrors = true };
        a.Time.TimeScale = 0f; // a paused, b running
        for (int i = 0; i < 3; i++) a.Step(0.5f);
        b.Events.Press(new Vector2(10, 20));
        b.Step(0.25f);

        Assert.Equal((3, 0f, 1.5f), (a.Time.FrameCount, a.Time.Time, a.Time.UnscaledTime));
        Assert.Equal((1, 0.25f), (b.Time.FrameCount, b.Time.Time));
        Assert.Equal((false, true), (a.Input.IsPointerDown, b.Input.IsPointerDown));
        // The static views read the scene stepped last.
        Assert.Equal((1, 0.25f, true), (GameTime.frameCount, GameTime.time, Input.IsPointerDown));
        a.Step(0.5f);
        Assert.Equal((4, 0f, false), (GameTime.frameCount, GameTime.deltaTime, Input.IsPointerDown));
    }
}
