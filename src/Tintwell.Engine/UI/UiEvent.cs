namespace Tintwell.Engine;

/// <summary>
/// A list of callbacks run in the order they were added. A callback added with a component target
/// follows the clone: the copy of the event calls the copy of the target.
/// </summary>
public sealed class UiEvent : IRemappable
{
    readonly List<(Component? target, Delegate call)> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action call) => _listeners.Add((null, call));

    /// <summary>Adds a callback on a component: <c>onClick.AddListener(this, c => c.OnTap())</c>.</summary>
    public void AddListener<T>(T target, Action<T> call) where T : Component => _listeners.Add((target, call));

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var (target, call) in _listeners.ToArray())
        {
            if (target == null) ((Action)call)();
            else if (!target.IsDestroyed) call.DynamicInvoke(target);
        }
    }

    object IRemappable.CloneRemapped(CloneMap map)
    {
        var copy = new UiEvent();
        foreach (var (target, call) in _listeners)
            copy._listeners.Add((target == null ? null : map.Remap(target), call));
        return copy;
    }
}

/// <summary>A <see cref="UiEvent"/> whose callbacks take one argument.</summary>
public sealed class UiEvent<TArg> : IRemappable
{
    readonly List<(Component? target, Delegate call)> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<TArg> call) => _listeners.Add((null, call));

    public void AddListener<T>(T target, Action<T, TArg> call) where T : Component => _listeners.Add((target, call));

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(TArg arg)
    {
        foreach (var (target, call) in _listeners.ToArray())
        {
            if (target == null) ((Action<TArg>)call)(arg);
            else if (!target.IsDestroyed) call.DynamicInvoke(target, arg);
        }
    }

    object IRemappable.CloneRemapped(CloneMap map)
    {
        var copy = new UiEvent<TArg>();
        foreach (var (target, call) in _listeners)
            copy._listeners.Add((target == null ? null : map.Remap(target), call));
        return copy;
    }
}
