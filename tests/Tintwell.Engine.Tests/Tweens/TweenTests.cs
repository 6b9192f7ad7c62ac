/*
 * Checks easing curves by calling them directly, and tweens by stepping a scene by hand and
 * reading what they wrote to nodes, an image or a callback. Time passes through Scene.Step at 1/60
 * s, so durations become frame counts: one second is 60 steps. Curve turns the names in the theory
 * data into easing functions for both theories. xUnit builds a new instance for each case, giving
 * it a fresh scene, but calm motion and the time scale are static and have to be put back.
 */
using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Engine.Tests;

public class TweenTests
{
    const float Dt = 1 / 60f;
    readonly Scene _scene = new() { RethrowErrors = true };

    public static TheoryData<string, float> Curves => new()
    {
        // curve, eased value at 0.5, (values at 0 and 1 are always 0 and 1)
        { "Linear", 0.5f },
        { "InSine", 1f - MathF.Cos(MathF.PI / 4f) },
        { "OutSine", MathF.Sin(MathF.PI / 4f) },
        { "OutBack", 1.0876975f },
        { "InBack", -0.0876975f },
        { "OutElastic", 1.015625f },
        { "Power", 0.0992126f },
    };

    /// <summary>
    /// Power is the fallback arm, so a misspelled name also yields that curve instead of failing
    /// here.
    /// </summary>
    static EaseFunction Curve(string name) => name switch
    {
        "Linear" => Ease.Linear,
        "InSine" => Ease.InSine,
        "OutSine" => Ease.OutSine,
        "OutBack" => Ease.OutBack,
        "InBack" => Ease.InBack,
        "OutElastic" => Ease.OutElastic,
        _ => Ease.Power(10f / 3f),
    };

    [Theory]
    [InlineData("OutBack", "OutSine")]
    [InlineData("OutElastic", "OutSine")]
    [InlineData("InBack", "InSine")]
    [InlineData("Linear", "Linear")]
    public void Calm_motion_takes_the_bounce_out_of_overshooting_curves(string asked, string used)
    {
        Accessibility.CalmMotion = true;
        try
        {
            var node = new Node("n");
            _scene.Add(node);
            var tween = Tween.Scale(node, Vector3.One * 2f, 1f).SetEase(Curve(asked));
            // Assert.Same compares references: the tween must hold the very delegate Curve returns
            // for the expected name, not just one with equal output.
            Assert.Same(Curve(used), tween.Easing);
        }
        finally
        {
            // The setting is static, so it is reset even when the assertion throws; otherwise
            // later tests would run with calm motion.
            Accessibility.CalmMotion = false;
        }
    }

    [Theory]
    [MemberData(nameof(Curves))]
    public void Curves_start_at_0_end_at_1_and_pass_their_midpoint(string name, float half)
    {
        var f = Curve(name);
        Assert.Equal(0f, f(0f), 5);
        Assert.Equal(1f, f(1f), 5);
        Assert.Equal(half, f(0.5f), 5);
    }

    [Fact]
    public void Each_tween_kind_is_half_way_at_half_time_and_exact_at_the_end()
    {
        var node = _scene.CreateRoot("n");
        var image = _scene.CreateRoot("i").AddComponent<Image>();
        image.color = Color.Black;
        // Starts outside the 100 to 200 range, so a callback that never ran could not pass for a
        // tweened value.
        float value = -1;
        Tween.LocalMove(node, new Vector3(10, 20, 30), 1f);
        Tween.Scale(node, new Vector3(3, 3, 3), 1f);
        Tween.Color(image, Color.White.WithAlpha(0), 1f);
        Tween.Value(100, 200, 1f, v => value = v);
        var path = _scene.CreateRoot("p");
        Vector3 s = Vector3.Zero, h1 = new(0, 40, 0), h2 = new(40, 40, 0), e = new(40, 0, 0);
        Tween.Bezier(path, s, h1, h2, e, 1f);

        for (int i = 0; i < 30; i++) _scene.Step(Dt); // the clock runs from the first frame: half way
        Near(new Vector3(5, 10, 15), node.LocalPosition);
        Near(new Vector3(2, 2, 2), node.LocalScale);
        Assert.Equal(0.5f, image.color.r, 3);
        Assert.Equal(0.5f, image.color.a, 3);
        Assert.Equal(150, value, 2);
        // The cubic Bezier at t = 0.5 weighs its points 1, 3, 3, 1 over 8: x = (120 + 40) / 8 =
        // 20, y = (120 + 120) / 8 = 30.
        Near((s + 3 * h1 + 3 * h2 + e) / 8f, path.Position);

        // 70 frames in total, ten past the one-second duration. The comparisons below are exact,
        // so a tween has to land on its end value without rounding drift, and finished tweens must
        // leave the scene's list.
        for (int i = 0; i < 40; i++) _scene.Step(Dt);
        Assert.Equal(new Vector3(10, 20, 30), node.LocalPosition);
        Assert.Equal(new Vector3(3, 3, 3), node.LocalScale);
        Assert.Equal(Color.White.WithAlpha(0), image.color);
        Assert.Equal(200, value);
        Assert.Equal(e, path.Position);
        Assert.Equal(0, _scene.Tweens.Count);
    }

    [Fact]
    public void Delay_pause_kill_and_destroyed_targets_stop_tweens_without_completing_them()
    {
        var node = _scene.CreateRoot("n");
        int completed = 0;
        var delayed = Tween.LocalMove(node, new Vector3(1, 0, 0), 0.5f).SetDelay(0.5f).OnComplete(() => completed++);
        // 29 frames are about 0.483 s, just short of the 0.5 s delay.
        for (int i = 0; i < 29; i++) _scene.Step(Dt);
        Assert.Equal(Vector3.Zero, node.LocalPosition); // still in its delay

        // With time scale 0 the next 100 steps must use up neither delay nor duration, yet the
        // tween stays active.
        GameTime.timeScale = 0;
        for (int i = 0; i < 100; i++) _scene.Step(Dt);
        Assert.True(delayed.IsActive);
        GameTime.timeScale = 1;
        // 29 + 30 = 59 unpaused frames, one short of the full second, so completion is still due.
        for (int i = 0; i < 30; i++) _scene.Step(Dt);
        Assert.Equal(0, completed);
        _scene.Step(Dt); // delay and duration: 60 unpaused frames
        Assert.Equal(1, completed);

        var killed = Tween.Value(0, 1, 1f, _ => { }).OnComplete(() => completed++);
        var doomed = _scene.CreateRoot("doomed");
        Tween.Scale(doomed, Vector3.Zero, 1f).OnComplete(() => completed++);
        // One step sets both tweens going, so they are stopped midway rather than before they
        // began.
        _scene.Step(Dt);
        killed.Kill();
        doomed.Destroy();
        var scaleAtDestroy = doomed.LocalScale;
        // 90 frames outlast both one-second tweens; a callback still pending would raise the count
        // above 1.
        for (int i = 0; i < 90; i++) _scene.Step(Dt);
        Assert.Equal(1, completed);
        Assert.Equal(scaleAtDestroy, doomed.LocalScale);

        var jumped = Tween.LocalMove(node, new Vector3(9, 9, 9), 5f).OnComplete(() => completed++);
        // No step follows: killing with complete set must write the end value and run the callback
        // within the call itself.
        jumped.Kill(complete: true);
        Assert.Equal(new Vector3(9, 9, 9), node.LocalPosition);
        Assert.Equal(2, completed);
    }

    /// <summary>
    /// Allows a distance of 0.05 for half-way values, since summing 1/60 as floats does not land
    /// exactly on 0.5 s.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.05f, $"expected {expected}, got {actual}");
}
