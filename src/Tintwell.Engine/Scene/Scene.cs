using System.Runtime.ExceptionServices;

namespace Tintwell.Engine;

/// <summary>
/// Owns the root nodes and runs the frame. One scene is current in its world at a time (the last one created or stepped);
/// its <see cref="Time"/> (and the static <see cref="GameTime"/>) describes its frame. Frame order, as <see cref="Step"/> runs it:
/// input events, Start of new components, Update, tweens, routines waiting on time or the next
/// frame, LateUpdate, destroyed nodes removed, render (the host's <see cref="Render"/> callback),
/// routines waiting for the end of the frame, destroyed nodes removed again.
/// </summary>
public sealed class Scene
{
    readonly List<Component> _components = new();
    // The components whose type has an Update or LateUpdate of its own, in wake order: a list of
    // thousands of slots and images costs the frame nothing while none of them updates.
    readonly List<Component> _updaters = new();
    readonly List<Component> _lateUpdaters = new();
    readonly List<Component> _pendingStart = new();
    readonly List<Node> _destroyNodes = new();
    readonly List<Component> _destroyComponents = new();
    bool _componentsDirty;

    /// <summary>A scene of the current world.</summary>
    public Scene() : this(World.Current) { }

    /// <summary>A scene of <paramref name="world"/>, which becomes that world's current scene.</summary>
    public Scene(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
        Events = new EventSystem(this);
        Focus = new FocusNavigator(this);
        World = world;
        World.Scene = this;
    }

    /// <summary>The world this scene was made in; its frames run there, whatever world the caller is in.</summary>
    public World World { get; }

    /// <summary>This scene's frame time: its own, whatever other scene runs in the process.</summary>
    public FrameTime Time { get; } = new();

    /// <summary>This scene's pointer for the current frame.</summary>
    public PointerState Input { get; } = new();

    /// <summary>The scene created or stepped last in the current world; static helpers (tweens, delayed calls, <see cref="GameTime"/>) use it.</summary>
    public static Scene? Current => World.Current.Scene;

    internal List<Node> RootList { get; } = new();

    readonly List<Camera> _cameras = new();

    /// <summary>Live, enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Replaces the contents of <paramref name="into"/> with the cameras that draw this frame, in drawing order (<see cref="Camera.SortByDepth"/>).</summary>
    public void GetCamerasInDrawOrder(List<Camera> into)
    {
        into.Clear();
        foreach (var c in _cameras)
            if (c.IsActiveAndEnabled && c.Node.ActiveInHierarchy) into.Add(c);
        Camera.SortByDepth(into);
    }

    internal void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    public IReadOnlyList<Node> Roots => RootList;

    public RoutineRunner Routines { get; }

    public TweenRunner Tweens { get; }

    /// <summary>Pointer input and hit testing; the host feeds it before each frame.</summary>
    public EventSystem Events { get; }

    /// <summary>The keyboard focus over the interface.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>Called once per frame after LateUpdate; the host draws the scene here.</summary>
    public event Action<Scene>? Render;

    /// <summary>When set, an exception in a component call or routine propagates out of <see cref="Step"/>
    /// (tests use it); otherwise it is written to the log and the frame goes on.</summary>
    public bool RethrowErrors { get; set; }

    /// <summary>Number of frames stepped so far.</summary>
    public int FrameIndex { get; private set; }

    /// <summary>Adds a root node; its subtree wakes at once.</summary>
    public Node Add(Node root)
    {
        if (root.Parent != null) root.SetParent(null);
        root.AttachAsRoot(this);
        return root;
    }

    public Node CreateRoot(string name) => Add(new Node(name));

    /// <summary>The first root with this name, or the node at a '/'-separated path starting with a root's name.</summary>
    public Node? Find(string pathOrName)
    {
        int slash = pathOrName.IndexOf('/');
        string head = slash < 0 ? pathOrName : pathOrName[..slash];
        foreach (var r in RootList)
        {
            if (r.Name != head) continue;
            if (slash < 0) return r;
            var hit = r.FindByPath(pathOrName[(slash + 1)..]);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDeltaTime"/> seconds. <paramref name="realtime"/> is
    /// the host's wall-clock seconds since start-up; without it real time advances by the frame time.
    /// </summary>
    public void Step(float unscaledDeltaTime, double? realtime = null)
    {
        if (World != World.Current)
        {
            using var entered = World.Enter(World);
            Step(unscaledDeltaTime, realtime);
            return;
        }
        World.Scene = this;
        FrameIndex++;
        Time.BeginFrame(unscaledDeltaTime, realtime);
        Routines.BeginFrame();

        Events.Process();
        RunStarts();
        RunUpdates(late: false);
        Tweens.Step(Time.DeltaTime);
        Routines.RunTimed();
        RunUpdates(late: true);
        Invoke(this, s => s.Focus.LateUpdate(), "Focus");
        FlushDestroyed();
        if (Render != null) Invoke(this, s => s.Render?.Invoke(s), "Render");
        Routines.RunEndOfFrame();
        FlushDestroyed();
        Time.EndFrame();
    }

    /// <summary>
    /// Seconds of unscaled time until the scene next changes by itself, with no input meanwhile: 0
    /// when the next frame must run (a tween, a routine waiting for a frame or a condition, a new or
    /// destroyed component, an updating component that cannot say), otherwise the soonest of its
    /// routines' timed waits and its components' <see cref="IScheduledChanges"/>;
    /// <see cref="double.PositiveInfinity"/> when nothing is scheduled.
    /// </summary>
    public double NextChangeIn() => NextChange(out _);

    /// <summary>What keeps the scene from resting (for logs and tests), or null when it may rest for a while.</summary>
    public string? WhatMoves()
    {
        NextChange(out string? what);
        return what;
    }

    double NextChange(out string? what)
    {
        what = null;
        if (Events.HasQueued) { what = "input"; return 0; }
        if (_pendingStart.Count > 0 || _destroyNodes.Count > 0 || _destroyComponents.Count > 0) { what = "components starting or going"; return 0; }
        if (Tweens.Count > 0) { what = "a tween"; return 0; }
        if (Focus.Busy) { what = "the keyboard focus"; return 0; }
        double next = Routines.NextDueIn(out what);
        if (next <= 0) return 0;
        foreach (var list in (ReadOnlySpan<List<Component>>)[_updaters, _lateUpdaters])
        {
            foreach (var c in list)
            {
                if (!c.HasStarted || !c.IsActiveAndEnabled) continue;
                double n = c is IScheduledChanges s ? s.NextChangeIn() : 0;
                if (n < next) next = n;
                if (next <= 0)
                {
                    what = c.GetType().Name + " on " + c.Node.Name;
                    return 0;
                }
            }
        }
        return next;
    }

    /// <summary>Sends OnApplicationPause to every live component, in wake order.</summary>
    public void ApplicationPause(bool paused)
    {
        int count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c.IsDestroyed || !c.Node.IsLive) continue;
            try { c.OnApplicationPause(paused); }
            catch (Exception ex) { Report(ex, "OnApplicationPause"); }
        }
    }

    void RunStarts()
    {
        // Components woken by a Start join the same phase, after the batch before them.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            c.QueuedForStart = false;
            if (c.HasStarted || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            c.MarkStarted();
            Invoke(c, static x => x.Start(), "Start");
        }
        _pendingStart.Clear();
    }

    void RunUpdates(bool late)
    {
        var list = late ? _lateUpdaters : _updaters;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.HasStarted || !c.IsActiveAndEnabled) continue;
            try
            {
                if (late) c.LateUpdate(); else c.Update();
            }
            catch (Exception ex) { Report(ex, late ? "LateUpdate" : "Update"); }
        }
    }

    /// <summary>Carries out the destroys requested so far. The frame calls it at its flush points;
    /// hosts and tests may call it between frames.</summary>
    public void FlushDestroyed()
    {
        while (_destroyNodes.Count > 0 || _destroyComponents.Count > 0)
        {
            for (int i = 0; i < _destroyNodes.Count; i++) _destroyNodes[i].DestroyNow();
            _destroyNodes.Clear();
            for (int i = 0; i < _destroyComponents.Count; i++) _destroyComponents[i].DestroyNow();
            _destroyComponents.Clear();
        }
        if (_componentsDirty)
        {
            _components.RemoveAll(static c => c.IsDestroyed);
            _updaters.RemoveAll(static c => c.IsDestroyed);
            _lateUpdaters.RemoveAll(static c => c.IsDestroyed);
            _componentsDirty = false;
        }
    }

    internal void QueueDestroy(Node node) => _destroyNodes.Add(node);

    internal void QueueDestroy(Component component) => _destroyComponents.Add(component);

    internal void Register(Component c)
    {
        _components.Add(c);
        var (update, late) = UpdateKinds.Of(c.GetType());
        if (update) _updaters.Add(c);
        if (late) _lateUpdaters.Add(c);
    }

    internal void MarkComponentsDirty() => _componentsDirty = true;

    internal void QueueStart(Component c)
    {
        if (c.QueuedForStart) return;
        c.QueuedForStart = true;
        _pendingStart.Add(c);
    }

    internal void Invoke<T>(T target, Action<T> call, string what)
    {
        try { call(target); }
        catch (Exception ex) { Report(ex, what); }
    }

    internal void Report(Exception ex, string where)
    {
        if (RethrowErrors) ExceptionDispatchInfo.Capture(ex).Throw();
        GameLog.Write($"Exception in {where}: {ex}");
    }
}
