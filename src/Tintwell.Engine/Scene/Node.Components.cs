namespace Tintwell.Engine;

public sealed partial class Node
{
    /// <summary>
    /// Adds a component. On a live node it wakes at once (Awake, then OnEnable) and starts in the
    /// next start phase; on a detached or inactive node it wakes when the node first becomes live.
    /// A node holds at most one <see cref="RectTransform"/>; asking again returns the existing one.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (typeof(T) == typeof(RectTransform) && _rect != null) return (T)(Component)_rect;
        var c = new T();
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        c.Node = this;
        if (c is RectTransform rt) _rect = rt;
        _components.Add(c);
        if (IsLive) c.SyncState();
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        if (_rect == c) _rect = null;
    }

    /// <summary>All components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The first component of type <typeparamref name="T"/> (a class or an interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this node to <paramref name="into"/>.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    /// <summary>
    /// The first <typeparamref name="T"/> on this node or below, depth first in child order.
    /// Nodes that are not active in the hierarchy are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var hit = child.GetComponentInChildren<T>(includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this node and below, depth first in child order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(into);
        foreach (var child in _children) child.CollectInChildren(into, includeInactive);
    }

    /// <summary>The first <typeparamref name="T"/> on this node or one of its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Node? n = this; n != null; n = n._parent)
        {
            var hit = n.GetComponent<T>();
            if (hit != null) return hit;
        }
        return null;
    }
}
