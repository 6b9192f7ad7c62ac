/*
 * Builds small scenes in memory and checks which renderers a draw list holds for a camera, and in
 * what order. Mesh and Sparks supply things to draw, and Drawn builds a fresh list and returns its
 * renderers' names. xUnit makes a new instance for each test, so no scene is shared. The order in
 * which a test creates its nodes matters, because it settles ties in depth.
 */
using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Engine.Tests;

public class DrawListTests
{
    readonly Scene _scene = new() { RethrowErrors = true };
    readonly Camera _camera;

    public DrawListTests()
    {
        _camera = _scene.CreateRoot("cam").AddComponent<Camera>();
        // From z -10 a larger z is farther away: z -1 is 9 units off, z -2 is 8.
        _camera.Node.LocalPosition = new Vector3(0, 0, -10);
    }

    /// <summary>
    /// The z is local to the parent when one is given. The single triangle gives the renderer
    /// something to draw.
    /// </summary>
    MeshRenderer Mesh(string name, float z, int order = 0, Node? parent = null)
    {
        var n = parent?.CreateChild(name) ?? _scene.CreateRoot(name);
        n.LocalPosition = new Vector3(0, 0, z);
        n.AddComponent<MeshFilter>().mesh = new Mesh { vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], indices = [0, 1, 2] };
        var r = n.AddComponent<MeshRenderer>();
        r.sortingOrder = order;
        return r;
    }

    /// <summary>
    /// Every quad sits at Z, so the first particle's depth is known; a Count of 0 leaves nothing to
    /// draw.
    /// </summary>
    sealed class Sparks : ParticleRenderer
    {
        public float Z;
        public int Count = 1;
        public override int ParticleCount => Count;
        public override bool TryGetQuad(int index, out ParticleQuad quad)
        {
            quad = new ParticleQuad(new Vector3(0, 0, Z), 1f, Color.White);
            return true;
        }
    }

    string[] Drawn()
    {
        var list = new DrawList();
        list.Build(_camera);
        var names = new List<string>();
        foreach (var item in list.Items) names.Add(item.Renderer.Name);
        return names.ToArray();
    }

    [Fact]
    public void Sorting_order_then_farther_first_then_scene_order()
    {
        Mesh("a", z: -1);
        Mesh("front", z: 5, order: 1); // far away, yet drawn last by its sorting order
        Mesh("near", z: -2);
        Mesh("b", z: -1); // as deep as a: after it, by scene order
        var holder = _scene.CreateRoot("holder");
        holder.LocalPosition = new Vector3(0, 0, 3);
        Mesh("child", z: -3.5f, parent: holder); // world z -0.5: farther than a
        var sparks = _scene.CreateRoot("sparks").AddComponent<Sparks>();
        sparks.Z = -1.5f; // between b and near, at its first particle's depth

        // Distances from the camera: child 9.5, a and b 9, sparks 8.5, near 8. Front is 15 away
        // but has the higher sorting order.
        Assert.Equal(["child", "a", "b", "sparks", "near", "front"], Drawn());
    }

    [Fact]
    public void Only_what_the_camera_sees_and_can_draw_is_listed_and_its_first_enabled_effect_comes_along()
    {
        Mesh("shown", 0);
        Mesh("inactive", 0).Node.SetActive(false);
        Mesh("disabled", 0).Enabled = false;
        Mesh("other layer", 0).Node.Layer = 5;
        // Clears bit 5 alone, so layer 5 is hidden and the other layers stay visible.
        _camera.cullingMask = ~(1 << 5);
        var empty = Mesh("empty", 0);
        empty.GetComponent<MeshFilter>()!.mesh = new Mesh();
        _scene.CreateRoot("no sprite").AddComponent<SpriteRenderer>();
        _scene.CreateRoot("no sparks").AddComponent<Sparks>().Count = 0;
        // Added ahead of the enabled effect, so taking the first one without looking at Enabled
        // would fail the test.
        var off = _camera.Node.AddComponent<Effect>();
        off.Enabled = false;
        var on = _camera.Node.AddComponent<Effect>();

        Assert.Equal(["shown"], Drawn());
        // Drawn keeps its list to itself, so another is built here to read the effect.
        var list = new DrawList();
        list.Build(_camera);
        Assert.Same(on, list.Effect);
    }

    sealed class Effect : Component, IImageEffect
    {
        public Material? PrepareFrame() => null;
    }
}
