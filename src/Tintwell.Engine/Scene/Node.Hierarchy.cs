namespace Tintwell.Engine;

public sealed partial class Node
{
    /// <summary>
    /// Moves this node under <paramref name="parent"/> (appended as last child), or makes it a root
    /// of its scene when <paramref name="parent"/> is null. With <paramref name="worldPositionStays"/>
    /// the world position, rotation and scale are kept; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Node? parent, bool worldPositionStays = false)
    {
        if (parent == _parent && (parent != null || _rootOf != null || _scene == null)) return;
        if (parent != null)
        {
            for (Node? p = parent; p != null; p = p._parent)
                if (p == this) throw new InvalidOperationException($"\"{Name}\" cannot become a child of its own subtree");
        }
        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }

        Scene? scene = _scene;
        DetachFromParent();
        if (parent != null)
        {
            _parent = parent;
            parent._children.Add(this);
        }
        else if (scene != null)
        {
            _rootOf = scene;
            scene.RootList.Add(this);
        }

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            Vector3 parentScale = _parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
        }
        RefreshHierarchyState();
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Makes <paramref name="child"/> the last child of this node, keeping its local transform.</summary>
    public Node AddChild(Node child)
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>Creates an empty child node.</summary>
    public Node CreateChild(string name) => AddChild(new Node(name));

    /// <summary>Position among the siblings (or among the scene roots for a root node).</summary>
    public int SiblingIndex
    {
        get => Siblings?.IndexOf(this) ?? 0;
        set
        {
            var list = Siblings;
            if (list == null) return;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    List<Node>? Siblings => _parent != null ? _parent._children : _rootOf?.RootList;

    /// <summary>
    /// The direct child with this name; a name with '/' is read as a path of direct children
    /// ("Content/Days/Day1"). Null when absent.
    /// </summary>
    public Node? Find(string name)
    {
        if (name.Contains('/')) return FindByPath(name);
        foreach (var c in _children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>Follows a '/'-separated path of direct children from this node; null when a step is missing.</summary>
    public Node? FindByPath(string path)
    {
        Node? n = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            n = n.FindDirect(part);
            if (n == null) return null;
        }
        return n;
    }

    Node? FindDirect(string name)
    {
        foreach (var c in _children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>
    /// Searches the subtree for a node with this name: the direct children are tried first, then
    /// each child's subtree in child order, the same way at every level. Inactive nodes count.
    /// </summary>
    public Node? FindDeepChild(string name)
    {
        var direct = FindDirect(name);
        if (direct != null) return direct;
        foreach (var c in _children)
        {
            var hit = c.FindDeepChild(name);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>True when <paramref name="ancestor"/> is this node or lies above it.</summary>
    public bool IsChildOf(Node ancestor)
    {
        for (Node? p = this; p != null; p = p._parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>The slash-separated names from the root down to this node.</summary>
    public string Path => _parent == null ? Name : _parent.Path + "/" + Name;

    internal void AttachAsRoot(Scene scene)
    {
        if (_parent != null || _rootOf == scene) return;
        DetachFromParent();
        _rootOf = scene;
        scene.RootList.Add(this);
        RefreshHierarchyState();
    }

    void DetachFromParent()
    {
        if (_parent != null) { _parent._children.Remove(this); _parent = null; }
        if (_rootOf != null) { _rootOf.RootList.Remove(this); _rootOf = null; }
    }

    /// <summary>
    /// Recomputes active-in-hierarchy and scene membership for this subtree, then brings every
    /// component whose node changed liveness up to date. The component calls happen after the
    /// whole subtree has been recomputed, so a callback sees a consistent hierarchy.
    /// </summary>
    void RefreshHierarchyState()
    {
        if (IsDestroyed) return;
        var changed = NodeListPool.Rent();
        Recompute(this, force: true, changed);
        foreach (var n in changed)
        {
            var list = n._components;
            for (int i = 0; i < list.Count; i++) list[i].SyncState();
        }
        NodeListPool.Return(changed);
    }

    static void Recompute(Node n, bool force, List<Node> changed)
    {
        bool active = n._activeSelf && (n._parent == null || n._parent._activeInHierarchy);
        Scene? scene = n._parent != null ? n._parent._scene : n._rootOf;
        if (!force && active == n._activeInHierarchy && scene == n._scene) return;
        bool wasLive = n.IsLive;
        n._activeInHierarchy = active;
        n._scene = scene;
        if (wasLive != n.IsLive && n._components.Count > 0) changed.Add(n);
        foreach (var c in n._children) Recompute(c, false, changed);
    }
}
