namespace Tintwell.Desktop.Window;

/// <summary>
/// Waiting for the window's events with a time limit, and waking that wait from any thread: GLFW's
/// own calls, which Raylib links in without exporting. Where they cannot be found (not Linux, an
/// unexpected library) <see cref="Available"/> is false and the window keeps its short sleeps.
/// </summary>
internal static unsafe class EventWait
{
    static readonly HashSet<string> Wanted = ["glfwWaitEventsTimeout", "glfwPostEmptyEvent"];

    static delegate* unmanaged<double, void> _waitTimeout;
    static delegate* unmanaged<void> _postEmpty;
    static readonly object Gate = new();
    static bool _open;

    public static bool Available => _waitTimeout != null && _postEmpty != null;

    /// <summary>Finds the calls; once the window is open, before any wait.</summary>
    public static bool Load()
    {
        if (RaylibLibrary.Open(Wanted) is not var (load, symbols)) return false;
        if (!symbols.TryGet("glfwWaitEventsTimeout", out ulong waitAt, out _) || !symbols.TryGet("glfwPostEmptyEvent", out ulong postAt, out _)) return false;
        _waitTimeout = (delegate* unmanaged<double, void>)(load + (nint)waitAt);
        _postEmpty = (delegate* unmanaged<void>)(load + (nint)postAt);
        lock (Gate) _open = true;
        return true;
    }

    /// <summary>Takes the window's events as they come, for at most <paramref name="seconds"/>; returns early once one came or <see cref="Wake"/> was called.</summary>
    public static void Wait(double seconds)
    {
        if (Available && seconds > 0) _waitTimeout(seconds);
    }

    /// <summary>Ends a <see cref="Wait"/> now (or the next one at once); safe from any thread while the window is open.</summary>
    public static void Wake()
    {
        lock (Gate)
            if (_open) _postEmpty();
    }

    /// <summary>The window is about to close: no wake may reach GLFW after it has gone.</summary>
    public static void Close()
    {
        lock (Gate) _open = false;
    }
}
