/*
 * Runs the game until pens and particles are on show, then renders the main camera into a 270 by
 * 480 texture three times: with everything shown, with the particles off, and with the pen markers
 * off too. Count looks for the pencil colour in a snapshot, and Differing compares two snapshots
 * pixel by pixel. The hiding steps add up, so their order matters.
 */
using Tintwell.Drawing;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Game.Tests.Flow;
using Tintwell.Progress;

namespace Tintwell.Game.Tests.Drawing;

/// <summary>A capture of the drawing screen through a camera's target texture, on the CPU rasteriser.</summary>
public class DrawingCaptureTests
{
    static readonly Color PencilBody = new(1f, 0.42f, 0.45f, 1f);

    [Fact]
    public void A_capture_of_the_drawing_screen_shows_the_pen_tips_and_the_particles()
    {
        using var game = new GameFixture(trianglesPerPicture: 40, triangleSize: 6f);
        game.Step();
        UserProgress.Instance.setIntForKey(Upgrades.Instance.Pens.StoreKey, 9);
        var nodes = game.Session.Nodes;
        // A delegate rather than a list, so each call searches the picture's node again and finds
        // markers added since the last one.
        var markers = () => nodes.Picture.Node.GetComponentsInChildren<PenMarker>();
        // Both conditions must hold before the first snapshot, or the later comparisons would have
        // nothing to hide.
        game.StepUntil(() => nodes.Particles._particlesCount > 20 && markers().Count >= 5);

        var camera = nodes.MainCamera;
        var capture = new RenderTexture(270, 480);
        camera.targetTexture = capture;
        var all = Snapshot(capture);
        Assert.True(Count(all, PencilBody) > 0, "no pencil body colour in the capture");

        nodes.Particles.Enabled = false;
        var noParticles = Snapshot(capture);
        Assert.True(Differing(all, noParticles) > 0, "the particles changed no pixel");

        foreach (var m in markers()) m.Node.SetActive(false);
        var noPens = Snapshot(capture);
        Assert.Equal(0, Count(noPens, PencilBody));
    }

    // Reading the pixels rasterises the cameras that target the texture now.
    static byte[] Snapshot(RenderTexture target) => (byte[])target.pixels.Clone();

    static int Count(byte[] px, Color c)
    {
        // Four bytes a pixel, with alpha ignored. Each channel may be off by 2: green 0.42 is
        // about byte 107, so roughly 105 to 109 passes.
        int n = 0;
        for (int i = 0; i < px.Length; i += 4)
            if (Math.Abs(px[i] - Color.ToByte(c.r)) <= 2 && Math.Abs(px[i + 1] - Color.ToByte(c.g)) <= 2 && Math.Abs(px[i + 2] - Color.ToByte(c.b)) <= 2) n++;
        return n;
    }

    static int Differing(byte[] a, byte[] b)
    {
        int n = 0;
        for (int i = 0; i < a.Length; i += 4)
            if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2]) n++;
        return n;
    }
}
