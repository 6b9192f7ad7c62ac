/*
 * Covers the node tree: searching by name or path, cloning a subtree with its components, changing
 * parents, and converting between local and world positions. Some nodes are made detached with
 * `new Node` and others as roots of a scene, a difference the clone test relies on, since only
 * nodes in a scene wake up. Expected positions are small hand-computed values, compared exactly
 * where the arithmetic is exact and through `AssertNear` where a rotation is involved.
 */
using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Engine.Tests;

public class NodeTests
{
    readonly Scene _scene = new() { RethrowErrors = true };

    [Fact]
    public void FindDeepChild_tries_direct_children_first_then_each_subtree_in_child_order()
    {
        var root = new Node("root");
        var a = root.CreateChild("A");
        var deepInA = a.CreateChild("B").CreateChild("X");
        var c = root.CreateChild("C");
        c.CreateChild("X");
        // Both nodes named X lie below the direct children, at different depths. The whole subtree
        // of A is searched before C is looked at, so the deeper one wins.
        Assert.Same(deepInA, root.FindDeepChild("X")); // a breadth-first search would find C/X

        var direct = root.CreateChild("X");
        Assert.Same(direct, root.FindDeepChild("X"));

        Assert.Same(deepInA, root.FindByPath("A/B/X"));
        Assert.Same(deepInA, root.Find("A/B/X"));
        // Each path segment must name a direct child of the node before it; X sits under B, so the
        // path cannot skip that level.
        Assert.Null(root.FindByPath("A/X"));
        Assert.Null(root.Find("B")); // not a direct child
    }

    /// <summary>
    /// Holds one member for each case that cloning distinguishes: references into the subtree, a
    /// list of such references, a reference out of it, a property, an array, and a private list
    /// that is not carried over.
    /// </summary>
    public sealed class Holder : Component
    {
        public Node? Child;
        public List<Holder> Peers = new();
        public Node? Outside;
        public int Score { get; set; }
        public int[] Numbers = [1, 2];
        readonly List<int> _scratch = new();
        public List<int> Scratch => _scratch;
    }

    [Fact]
    public void Clone_copies_the_subtree_and_redirects_references_inside_it()
    {
        var outside = _scene.CreateRoot("outside");
        var template = new Node("template") { LocalPosition = new Vector3(1, 2, 3) };
        var child = template.CreateChild("child");
        child.SetActive(false);
        var h = template.AddComponent<Holder>();
        var childHolder = child.AddComponent<Holder>();
        h.Child = child;
        h.Peers.Add(childHolder);
        h.Outside = outside;
        h.Score = 7;
        h.Scratch.Add(5);
        // The child is both inactive and has a disabled component, so the copy must keep two
        // separate flags.
        childHolder.Enabled = false;

        var copy = template.Clone(outside);
        var hc = copy.GetComponent<Holder>()!;
        var copiedChild = copy.Find("child")!;

        Assert.NotSame(child, copiedChild);
        Assert.Same(copiedChild, hc.Child);
        Assert.Same(copiedChild.GetComponent<Holder>(), hc.Peers[0]);
        Assert.NotSame(h.Peers, hc.Peers);
        Assert.NotSame(h.Numbers, hc.Numbers);
        // The target lies outside the cloned subtree and so has no counterpart in the copy; the
        // reference must stay as it is.
        Assert.Same(outside, hc.Outside);
        Assert.Equal(7, hc.Score);
        Assert.Empty(hc.Scratch); // private state starts fresh
        Assert.False(copiedChild.ActiveSelf);
        Assert.False(hc.Peers[0].Enabled);
        Assert.Equal(new Vector3(1, 2, 3), copy.LocalPosition);

        // Changing the copy and then reading the template catches arrays or lists that both would
        // share.
        copy.LocalPosition = Vector3.Zero;
        hc.Numbers[0] = 99;
        hc.Peers.Clear();
        Assert.Equal(new Vector3(1, 2, 3), template.LocalPosition);
        Assert.Equal(1, h.Numbers[0]);
        Assert.Single(h.Peers);
        // The copy was parented under a node of the scene, so it woke during the clone.
        Assert.True(hc.HasAwoken);
        Assert.False(h.HasAwoken); // the template never joined the scene
    }

    public static TheoryData<bool, Vector3, Vector3> Reparenting => new()
    {
        // keep world position: local becomes (world - parent) / parent scale
        { true, new Vector3(10, 10, 0), new Vector3(2, 2, 0) },
        // keep local values
        { false, new Vector3(10, 10, 0), new Vector3(10, 10, 0) },
    };

    [Theory]
    [MemberData(nameof(Reparenting))]
    public void SetParent_keeps_world_or_local_placement(bool worldStays, Vector3 world, Vector3 expectedLocal)
    {
        var parent = _scene.CreateRoot("p");
        parent.LocalPosition = new Vector3(6, 6, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        var n = _scene.CreateRoot("n");
        n.Position = world;
        n.SetParent(parent, worldStays);
        // With world position kept, x and y become (10 - 6) / 2 = 2; otherwise the local value
        // stays 10 and the node moves in the world.
        Assert.Equal(expectedLocal, n.LocalPosition);
        Assert.DoesNotContain(n, _scene.Roots);
        // The parent would become a child of its own child; such a cycle has to be refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(n));
    }

    [Fact]
    public void World_position_follows_rotated_and_scaled_parents_both_ways()
    {
        var parent = _scene.CreateRoot("p");
        parent.LocalPosition = new Vector3(100, 0, 0);
        parent.LocalEulerZ = 90;
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = parent.CreateChild("c");
        child.LocalPosition = new Vector3(1, 0, 0);
        // Scale comes first, giving (2, 0, 0), then the 90° turn gives (0, 2, 0), and the parent's
        // position adds 100 to x.
        AssertNear(new Vector3(100, 2, 0), child.Position);
        child.Position = new Vector3(100, 0, -4);
        // The way back: the offset from the parent is (0, 0, -4), the turn about z leaves it
        // alone, and halving it gives -2.
        AssertNear(new Vector3(0, 0, -2), child.LocalPosition);
        Assert.Equal(90, parent.LocalEulerZ, 3);
    }

    /// <summary>
    /// Sine and cosine of 90° are not exact in floats, so a small distance is allowed.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
