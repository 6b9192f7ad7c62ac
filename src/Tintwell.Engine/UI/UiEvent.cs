namespace Tintwell.Engine;

/// <summary>
/// A list of callbacks run in the order they were added. A callback added with a component target
/// follows the clone: the copy of the event calls the copy of the target.
/// </summary>
public sealed class UiEvent : IRemappable
{
    readonly List<(Component? target, Action<Component?> call)> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action call) => _listeners.Add((null, _ => call()));

    /// <summary>Adds a callback on a component: <c>onClick.AddListener(this, c => c.OnTap())</c>.</summary>
    public void AddListener<T>(T target, Action<T> call) where T : Component => _listeners.Add((target, c => call((T)c!)));

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var (target, call) in _listeners.ToArray())
        {
            if (target == null || !target.IsDestroyed) call(target);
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
    readonly List<(Component? target, Action<Component?, TArg> call)> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<TArg> call) => _listeners.Add((null, (_, arg) => call(arg)));

    public void AddListener<T>(T target, Action<T, TArg> call) where T : Component => _listeners.Add((target, (c, arg) => call((T)c!, arg)));

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(TArg arg)
    {
        foreach (var (target, call) in _listeners.ToArray())
        {
            if (target == null || !target.IsDestroyed) call(target, arg);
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
