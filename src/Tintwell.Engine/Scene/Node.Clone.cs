namespace Tintwell.Engine;

public sealed partial class Node
{
    /// <summary>
    /// A deep copy of this node: name, active flag, layer, local transform, children in order and
    /// components (state copied by <see cref="Component"/>'s clone rule, with references into the
    /// copied subtree redirected to the copies). The copy is detached; its components wake when it
    /// joins a live part of a scene.
    /// </summary>
    public Node Clone()
    {
        var map = new CloneMap();
        var pairs = new List<(Component from, Component to)>();
        var copy = CopyTree(this, map, pairs);
        foreach (var (from, to) in pairs) from.CloneIntoInternal(to, map);
        foreach (var (from, to) in pairs) to.Node.Attach(to);
        return copy;
    }

    /// <summary>A deep copy appended as the last child of <paramref name="parent"/>, keeping the original's local transform.</summary>
    public Node Clone(Node parent)
    {
        var copy = Clone();
        copy.SetParent(parent);
        return copy;
    }

    static Node CopyTree(Node n, CloneMap map, List<(Component, Component)> pairs)
    {
        var c = new Node(n.Name)
        {
            _activeSelf = n._activeSelf,
            Layer = n.Layer,
            LocalPosition = n.LocalPosition,
            LocalRotation = n.LocalRotation,
            LocalScale = n.LocalScale,
        };
        c._activeInHierarchy = c._activeSelf;
        map.Add(n, c);
        foreach (var comp in n._components)
        {
            if (comp.IsDestroyed) continue;
            var fresh = ComponentClones.Create(comp);
            fresh.Node = c;
            fresh.CopyEnabledFrom(comp);
            map.Add(comp, fresh);
            pairs.Add((comp, fresh));
        }
        foreach (var child in n._children)
        {
            if (child.IsDestroyed) continue;
            var cc = CopyTree(child, map, pairs);
            cc._parent = c;
            c._children.Add(cc);
            cc._activeInHierarchy = cc._activeSelf && c._activeInHierarchy;
        }
        return c;
    }
}
