namespace Tintwell.Engine;

/// <summary>
/// Behaviour attached to a <see cref="Node"/>. The calls a component receives, in order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when its node is first live (in a scene and active in the
/// hierarchy): at once for a component added to a live node, otherwise when the node joins a scene
/// or is activated. Fields set between <c>AddComponent</c> and attaching the node are seen by Awake.</item>
/// <item><see cref="OnEnable"/> right after Awake, and again every time the component becomes
/// enabled on a live node.</item>
/// <item><see cref="Start"/> once, in the start phase of the next frame, after every component that
/// became live before that phase has had its Awake; always before its first Update.</item>
/// <item>Each frame, in this order across all components: input events, Start of new components,
/// <see cref="Update"/>, tweens and routines waiting on time or the next frame,
/// <see cref="LateUpdate"/>, destroyed nodes removed, render, routines waiting for the end of the frame.</item>
/// <item><see cref="OnApplicationPause"/> when the host pauses (true) or resumes (false) the game.</item>
/// <item><see cref="OnDisable"/> when the component or its node stops being enabled and live;
/// deactivating a node also stops the routines its components run.</item>
/// <item><see cref="OnDestroy"/> once, when a destroy of the component or its node takes effect,
/// only if Awake ran.</item>
/// </list>
/// Components run in the order they first woke. Exceptions thrown by a call are reported to the
/// scene and do not stop the frame.
/// </summary>
public abstract class Component
{
    bool _enabled = true;
    bool _awoken;
    bool _enableDelivered;
    bool _started;

    /// <summary>The node this component is attached to.</summary>
    public Node Node { get; internal set; } = null!;

    /// <summary>The node's name.</summary>
    public string Name => Node.Name;

    /// <summary>A disabled component gets no Start, Update or LateUpdate; its routines keep running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Node != null) SyncState();
        }
    }

    /// <summary>Enabled and on a live node (OnEnable has been delivered and not undone).</summary>
    public bool IsActiveAndEnabled => _enableDelivered;

    public bool IsDestroyed { get; private set; }

    internal bool HasStarted => _started;

    internal bool HasAwoken => _awoken;

    internal bool QueuedForStart { get; set; }

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationPause(bool paused) { }

    /// <summary>
    /// Starts a routine owned by this component; it runs at once up to its first yield. A routine
    /// cannot start on a node that is not live (it is reported and returned already finished).
    /// </summary>
    public Routine StartCoroutine(IEnumerator routine)
    {
        var scene = Node?.Scene;
        if (scene == null || !Node!.IsLive)
        {
            GameLog.Write($"Routine not started: \"{Node?.Name}\" is not active in a scene");
            return Routine.Finished;
        }
        return scene.Routines.Start(routine, this);
    }

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    /// <summary>Removes this component at the scene's next flush point.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        if (Node?.Scene is { } scene) scene.QueueDestroy(this);
        else DestroyNow();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        Teardown();
        Node?.RemoveComponent(this);
    }

    /// <summary>
    /// Copies this component's state into <paramref name="copy"/>, a fresh instance of the same type
    /// made by <see cref="Node.Clone()"/>. The default copies public fields, public settable
    /// auto-properties and fields marked <see cref="ClonedAttribute"/>; references to nodes and
    /// components inside the cloned subtree are redirected to their copies, lists and arrays are
    /// copied, everything else is shared. Private state keeps the values a new instance starts with.
    /// </summary>
    protected virtual void CloneInto(Component copy, CloneMap map) => ComponentClones.Copy(this, copy, map);

    internal void CloneIntoInternal(Component copy, CloneMap map) => CloneInto(copy, map);

    internal void CopyEnabledFrom(Component original) => _enabled = original._enabled;

    /// <summary>Brings Awake / OnEnable / OnDisable up to date with the node's liveness and the enabled flag.</summary>
    internal void SyncState()
    {
        if (IsDestroyed) return;
        var node = Node;
        var scene = node.Scene;
        if (node.IsLive && !_awoken)
        {
            _awoken = true;
            scene!.Register(this);
            scene.Invoke(this, static c => c.Awake(), "Awake");
            if (IsDestroyed || Node != node) return;
        }
        bool shouldRun = node.IsLive && _enabled;
        if (shouldRun && !_enableDelivered)
        {
            _enableDelivered = true;
            if (!_started) node.Scene!.QueueStart(this);
            node.Scene!.Invoke(this, static c => c.OnEnable(), "OnEnable");
        }
        else if (!shouldRun && _enableDelivered)
        {
            _enableDelivered = false;
            (scene ?? Scene.Current)?.Invoke(this, static c => c.OnDisable(), "OnDisable");
        }
        if (!node.IsLive && _awoken) (scene ?? Scene.Current)?.Routines.StopAll(this);
    }

    internal void MarkStarted() => _started = true;

    /// <summary>Last calls of a component whose destroy takes effect.</summary>
    internal void Teardown()
    {
        if (IsDestroyed) return;
        var scene = Node?.Scene ?? Scene.Current;
        if (_enableDelivered)
        {
            _enableDelivered = false;
            scene?.Invoke(this, static c => c.OnDisable(), "OnDisable");
        }
        scene?.Routines.StopAll(this);
        IsDestroyed = true;
        scene?.MarkComponentsDirty();
        if (_awoken) scene?.Invoke(this, static c => c.OnDestroy(), "OnDestroy");
    }
}
