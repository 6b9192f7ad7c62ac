/*
 * Renders an otherwise empty scene through a camera with the saturation effect attached, and
 * checks both the resulting pixel and the log after each of two frames. A shift of zero or less
 * must leave the frame alone and log nothing, while a positive one changes it and logs once a
 * frame.
 */
using Tintwell.Drawing;
using Tintwell.Engine;

namespace Tintwell.Game.Tests.Drawing;

public class PostEffectTests
{
    [Theory]
    [InlineData(0f, false)]
    [InlineData(-0.5f, false)]
    [InlineData(0.6f, true)]
    public void The_frame_passes_unchanged_unless_the_shift_is_positive_then_it_is_saturated_and_logged_once_a_frame(float shift, bool applies)
    {
        var scene = new Engine.Scene { RethrowErrors = true };
        var host = new HeadlessHost(scene);
        var camera = scene.CreateRoot("cam").AddComponent<Camera>();
        camera.orthographicSize = 5;
        // Nothing is drawn in front of the background, so its colour is what the sampled pixel
        // holds before the effect.
        camera.backgroundColor = new Color(0.2f, 0.5f, 0.9f, 1f);
        var target = new RenderTexture(4, 4);
        camera.targetTexture = target;
        var effect = camera.Node.AddComponent<MyPostprocessing>();
        effect.saturationShift = shift;
        effect.material = new Material(CpuShaders.Saturation);
        var log = new List<string>();
        using var listening = GameLog.Listen(log.Add);

        for (int frame = 1; frame <= 2; frame++)
        {
            host.Step();
            // The effect works on the frame as rendered, in bytes.
            var rendered = Bytes(camera.backgroundColor);
            // The colour is rounded to bytes before it is shifted, because shifting the unrounded
            // value could end on a different byte.
            Assert.Equal(applies ? Bytes(ColorShift.Saturate(rendered, shift)) : rendered, target.GetPixel(1, 1));
            // The log is kept across frames, so a working effect has one entry after the first
            // frame and two after the second.
            Assert.Equal(applies ? frame : 0, log.Count(l => l == "post"));
        }
        // Had the effect run, each case would have changed the colour.
        if (shift != 0f) Assert.NotEqual(camera.backgroundColor, ColorShift.Saturate(camera.backgroundColor, shift));
    }

    static Color Bytes(Color c) => Color.FromBytes(Color.ToByte(c.r), Color.ToByte(c.g), Color.ToByte(c.b), 255);
}
