namespace Tintwell.Engine;

/// <summary>
/// One object of the scene: a name, a place in the hierarchy, a local transform and a list of
/// components. A node is "live" while it is active in the hierarchy and belongs to a
/// <see cref="Scene"/>; only live nodes run their components. A node created with <c>new</c> is
/// detached until it is added to a scene root or to a node that is.
/// </summary>
public sealed partial class Node
{
    readonly List<Node> _children = new();
    readonly List<Component> _components = new();
    Node? _parent;
    Scene? _scene;
    Scene? _rootOf;
    bool _activeSelf = true;
    bool _activeInHierarchy = true;
    RectTransform? _rect;

    public Node(string name = "Node") => Name = name;

    public string Name { get; set; }

    /// <summary>Render layer (0..31); cameras cull by layer mask.</summary>
    public int Layer { get; set; }

    public Node? Parent => _parent;

    /// <summary>Children in sibling order; later siblings draw on top of earlier ones.</summary>
    public IReadOnlyList<Node> Children => _children;

    public int ChildCount => _children.Count;

    public Node GetChild(int index) => _children[index];

    /// <summary>The scene this node belongs to, or null while it is detached.</summary>
    public Scene? Scene => _scene;

    /// <summary>The node's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this node and all of its ancestors are active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>True after a requested <see cref="Destroy"/> has taken effect.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True once <see cref="Destroy"/> has been asked for, even before it takes effect.</summary>
    public bool IsDestroyRequested { get; private set; }

    /// <summary>The interface rectangle of this node, if it has one.</summary>
    public RectTransform? RectTransform => _rect;

    internal bool IsLive => _activeInHierarchy && _scene != null && !IsDestroyed;

    internal List<Component> ComponentList => _components;

    /// <summary>
    /// Sets the active flag. Deactivating stops the routines of this node's subtree and sends
    /// OnDisable; activating a node of a scene wakes its components (Awake, OnEnable) at once and
    /// queues their Start for the next start phase.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshHierarchyState();
    }

    /// <summary>Requests destruction of this node and its subtree at the scene's next flush point.</summary>
    public void Destroy()
    {
        if (IsDestroyRequested) return;
        IsDestroyRequested = true;
        if (_scene != null) _scene.QueueDestroy(this);
        else DestroyNow();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        IsDestroyRequested = true;
        // Components first see OnDisable (they are no longer live) and then OnDestroy.
        var nodes = NodeListPool.Rent();
        CollectSubtree(this, nodes);
        foreach (var n in nodes) n.IsDestroyed = true;
        foreach (var n in nodes)
        {
            for (int i = 0; i < n._components.Count; i++)
                n._components[i].Teardown();
        }
        NodeListPool.Return(nodes);
        DetachFromParent();
        _scene = null;
    }

    static void CollectSubtree(Node n, List<Node> into)
    {
        into.Add(n);
        foreach (var c in n._children) CollectSubtree(c, into);
    }

    public override string ToString() => Name;
}
