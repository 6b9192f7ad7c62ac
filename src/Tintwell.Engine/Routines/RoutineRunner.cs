namespace Tintwell.Engine;

/// <summary>Runs a scene's routines in their two phases: after Update (time, next frame, conditions)
/// and after rendering (end of frame). Routines run in the order they were started.</summary>
public sealed class RoutineRunner
{
    readonly Scene _scene;
    readonly List<Routine> _routines = new();
    int _endOfFramePhases;
    bool _inEndOfFrame;

    internal RoutineRunner(Scene scene) => _scene = scene;

    internal int Frame { get; private set; }

    /// <summary>The end-of-frame phase a routine yielding now would be resumed in.</summary>
    internal int NextEndOfFrameTicket => _inEndOfFrame ? _endOfFramePhases + 1 : _endOfFramePhases;

    /// <summary>Routines still running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var r in _routines) if (r.IsRunning) n++;
            return n;
        }
    }

    /// <summary>Starts a routine, running it at once up to its first yield. <paramref name="owner"/> may be null
    /// for a routine of the scene itself, which runs until it ends or is stopped.</summary>
    public Routine Start(IEnumerator body, Component? owner = null)
    {
        var r = new Routine(body, owner, this);
        _routines.Add(r);
        r.Advance(_scene);
        return r;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.Stop();
    }

    internal void BeginFrame() => Frame++;

    /// <summary>
    /// Unscaled seconds until the first routine is due: 0 for a routine waiting for a frame, a
    /// condition or anything else it cannot time (<paramref name="what"/> then says which), the
    /// soonest timed wait otherwise (never while the time scale is 0), infinity for none.
    /// </summary>
    internal double NextDueIn(out string? what)
    {
        what = null;
        double next = double.PositiveInfinity;
        float scale = GameTime.timeScale;
        foreach (var r in _routines)
        {
            if (!r.IsRunning) continue;
            switch (r.Waiting)
            {
                case Wait.SecondsWait s:
                    if (scale > 0) next = Math.Min(next, Math.Max(0, s.Duration - r.Elapsed - Routine.TimeSlack) / scale);
                    break;
                case Routine:
                    break; // resumes when the routine it waits on ends, which is timed itself
                default:
                    what = "a routine of " + (r.Owner?.GetType().Name ?? "the scene");
                    return 0;
            }
        }
        return next;
    }

    internal void RunTimed()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.YieldFrame >= Frame || r.Waiting is Wait.EndOfFrameWait) continue;
            if (IsDue(r)) r.Advance(_scene);
        }
        Compact();
    }

    internal void RunEndOfFrame()
    {
        _inEndOfFrame = true;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.Waiting is Wait.EndOfFrameWait && r.EndOfFrameTicket <= _endOfFramePhases)
                r.Advance(_scene);
        }
        _inEndOfFrame = false;
        _endOfFramePhases++;
        Compact();
    }

    bool IsDue(Routine r)
    {
        switch (r.Waiting)
        {
            case Wait.SecondsWait s:
                r.Elapsed += GameTime.deltaTime;
                return r.Elapsed + Routine.TimeSlack >= s.Duration;
            case Wait.UntilWait u:
                try { return u.Done; }
                catch (Exception ex) { r.Stop(); _scene.Report(ex, "routine condition"); return false; }
            case IWaitable w:
                return !w.KeepWaiting;
            default:
                return true; // null and anything unknown: the next frame
        }
    }

    void Compact()
    {
        int write = 0;
        for (int read = 0; read < _routines.Count; read++)
        {
            var r = _routines[read];
            if (r.IsRunning) _routines[write++] = r;
        }
        _routines.RemoveRange(write, _routines.Count - write);
    }
}
