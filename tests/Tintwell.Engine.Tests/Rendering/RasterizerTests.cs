/*
 * Checks the CPU rasteriser through cameras that draw into small render targets: depth order,
 * coverage, image effects and blits. Tests set up a target with CameraInto and meshes with Quad,
 * call _host.Step() to render, and then read pixels from the target. The last test also calls
 * Graphics.Blit directly, which needs no camera or step.
 */
using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Engine.Tests;

public class RasterizerTests
{
    readonly Scene _scene = new() { RethrowErrors = true };
    readonly HeadlessHost _host;

    public RasterizerTests() => _host = new HeadlessHost(_scene);

    /// <summary>
    /// The depth is written into the vertices and the node stays at its origin, so moving a parent
    /// adds to z. A lower z is nearer to the camera. Both triangles share the diagonal from corner
    /// 0 to corner 2.
    /// </summary>
    Node Quad(string name, float z, Color color, float half = 4f, Node? parent = null)
    {
        var n = parent?.CreateChild(name) ?? _scene.CreateRoot(name);
        var mesh = new Mesh
        {
            vertices = [new(-half, -half, z), new(-half, half, z), new(half, half, z), new(half, -half, z)],
            colors = [color, color, color, color],
            indices = [0, 1, 2, 0, 2, 3],
        };
        n.AddComponent<MeshFilter>().mesh = mesh;
        n.AddComponent<MeshRenderer>();
        return n;
    }

    Camera CameraInto(RenderTexture target)
    {
        var cam = _scene.CreateRoot("cam").AddComponent<Camera>();
        // Half the height of the view, so ten units fit the target: one pixel per unit at 10 x 10,
        // where a quad of half 4 leaves a border of one pixel.
        cam.orthographicSize = 5;
        cam.backgroundColor = Color.Black;
        cam.targetTexture = target;
        return cam;
    }

    [Fact]
    public void Nearer_triangles_cover_farther_ones_whatever_the_scene_order_and_transparent_ones_show_nothing()
    {
        var rt = new RenderTexture(10, 10);
        CameraInto(rt);
        Quad("near", -2f, Color.Red);
        Quad("far", -1f, Color.Blue);
        // The nearest quad of all; being clear, it must neither show nor hide the red one behind
        // it.
        Quad("invisible", -3f, Color.Clear);
        var small = Quad("small far", -0.5f, Color.Green, half: 1f);
        _host.Step();

        Assert.Equal(Color.Red, rt.GetPixel(5, 5));
        Assert.Equal(Color.Black, rt.GetPixel(0, 0)); // outside every quad: background

        // Reparented under a scaled, moved node the small quad lands by its world transform.
        small.SetParent(_scene.CreateRoot("holder"));
        // Brings the small quad from -0.5 to -5.5, in front of the red one at -2. It covers one
        // unit around the centre, so (2, 2) stays red.
        small.Parent!.LocalPosition = new Vector3(0, 0, -5);
        _host.Step();
        Assert.Equal(Color.Green, rt.GetPixel(5, 5));
        Assert.Equal(Color.Red, rt.GetPixel(2, 2));
    }

    [Fact]
    public void A_target_is_drawn_only_after_its_camera_rendered_and_shares_edges_without_seams()
    {
        var rt = new RenderTexture(8, 8);
        var cam = CameraInto(rt);
        var half = new Color(1, 1, 1, 0.5f);
        // Half 5 fills the view exactly, so the shared diagonal is the one place where coverage
        // could go wrong.
        Quad("q", -1f, half, half: 5f);
        cam.Node.SetActive(false);
        _host.Step();
        // Clear and not the camera's black, so not even the background was painted.
        Assert.Equal(Color.Clear, rt.GetPixel(4, 4)); // the camera did not run

        cam.Node.SetActive(true);
        _host.Step();
        // Each pixel is covered exactly once by the quad's two triangles: one half-transparent layer.
        var expected = Color.FromBytes(128, 128, 128, 255);
        // Half white over black gives 128. A pixel covered by both triangles would come out near
        // 191, and a gap in the diagonal would stay 0.
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                Assert.Equal(expected, rt.GetPixel(x, y));
    }

    /// <summary>
    /// Turns the hue by a third, red to green, and counts its calls so the test can see that one
    /// step prepares one frame.
    /// </summary>
    sealed class ShiftEffect : Component, IImageEffect
    {
        public int Frames;
        public Material? PrepareFrame()
        {
            Frames++;
            var m = new Material(CpuShaders.PictureEffect);
            m.SetFloat("_HueShift", 1f / 3f);
            return m;
        }
    }

    [Fact]
    public void Image_effects_rework_each_rendered_frame_and_blits_bake_the_picture_effect()
    {
        var rt = new RenderTexture(4, 4);
        var cam = CameraInto(rt);
        var effect = cam.Node.AddComponent<ShiftEffect>();
        Quad("red", -1f, Color.Red, half: 10f);
        _host.Step();
        Assert.Equal(Color.Green, rt.GetPixel(1, 1));
        Assert.Equal(1, effect.Frames);

        var src = new Texture(2, 1);
        src.SetPixel(0, 0, Color.Red);
        src.SetPixel(1, 0, Color.Blue);
        var dst = new Texture(2, 1);
        var mat = new Material(CpuShaders.PictureEffect);
        mat.SetFloat("_HueShift", 0.5f);
        Graphics.Blit(src, dst, mat);
        // Half a turn takes red to cyan and, in the next pixel, blue to yellow.
        Assert.Equal(new Color(0, 1, 1), dst.GetPixel(0, 0));
        Assert.Equal(new Color(1, 1, 0), dst.GetPixel(1, 0));

        var big = new Texture(4, 4) { filterMode = FilterMode.Trilinear };
        // A checkerboard: each pixel of the 2 x 2 result stands for two white and two black ones,
        // so the mean is 0.5, where picking one source pixel would give 0 or 1.
        for (int x = 0; x < 4; x++) for (int y = 0; y < 4; y++) big.SetPixel(x, y, (x + y) % 2 == 0 ? Color.White : Color.Black);
        var small = new Texture(2, 2);
        Graphics.Blit(big, small);
        Assert.Equal(0.5f, small.GetPixel(0, 0).r, 2); // averaged, not sampled
    }
}
