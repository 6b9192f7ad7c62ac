using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tintwell.Desktop.Window;

/// <summary>
/// Opens the (hidden) window at its size and place for this start and shows it, follows the
/// full-screen key, and writes the windowed size, place and full-screen state back on quit.
/// </summary>
public sealed class WindowPlacer
{
    readonly string? _statePath;
    ScreenRect _windowed;

    /// <param name="statePath">The window's settings file; null neither reads nor writes one.</param>
    public WindowPlacer(string? statePath) => _statePath = statePath;

    public bool FullScreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Sizes and places the window, shows it, and goes full screen if it was left so.</summary>
    public void Open()
    {
        var saved = _statePath == null ? null : WindowState.Load(_statePath);
        var monitors = Monitors();
        int current = Math.Clamp(GetCurrentMonitor(), 0, Math.Max(0, monitors.Count - 1));
        if (saved != null && monitors.FindIndex(m => m.Contains(saved.X + saved.Width / 2, saved.Y)) is >= 0 and var at) current = at;
        var monitor = monitors.Count > 0 ? monitors[current] : new ScreenRect(0, 0, WindowPlacement.MaxWidth, WindowPlacement.MaxHeight + WindowPlacement.TitleBarAllowance);
        var workArea = WorkArea.Query()?.Intersect(monitor) ?? monitor;

        _windowed = WindowPlacement.Choose(saved, workArea, monitors);
        SetWindowSize(_windowed.Width, _windowed.Height);
        SetWindowPosition(_windowed.X, _windowed.Y);
        ClearWindowState(ConfigFlags.HiddenWindow);
        if (saved?.FullScreen == true) ToggleBorderlessWindowed();
    }

    /// <summary>Switches between the window and full screen, remembering the window's place to come back to.</summary>
    public void ToggleFullScreen()
    {
        if (!FullScreen) _windowed = Measure();
        ToggleBorderlessWindowed();
    }

    /// <summary>
    /// After a resize, grows a window made smaller than the smallest readable one back to it: not
    /// every window manager holds the size limit the window asks for, and none does without one.
    /// </summary>
    public void KeepMinimumSize()
    {
        // Read every frame, not only on a resize: a resting frame polls events several times, and the
        // resize flag lasts only until the next poll. A minimised window may report no size at all.
        if (FullScreen || IsWindowMinimized()) return;
        int w = GetScreenWidth(), h = GetScreenHeight();
        if (w < WindowPlacement.MinWidth || h < WindowPlacement.MinHeight)
            SetWindowSize(Math.Max(w, WindowPlacement.MinWidth), Math.Max(h, WindowPlacement.MinHeight));
    }

    /// <summary>Writes the window's state for the next start (replacing a file that could not be read).</summary>
    public void Save()
    {
        if (_statePath != null) Current().Save(_statePath);
    }

    WindowState Current()
    {
        bool full = FullScreen;
        var r = full ? _windowed : Measure();
        return new WindowState(r.Width, r.Height, r.X, r.Y, full);
    }

    static ScreenRect Measure()
    {
        var p = GetWindowPosition();
        return new ScreenRect((int)p.X, (int)p.Y, GetScreenWidth(), GetScreenHeight());
    }

    /// <summary>The pixels of the monitor the window is on (a wallpaper's size); the window's own size where none is known.</summary>
    public static (int Width, int Height) MonitorSize()
    {
        int m = GetCurrentMonitor(), w = GetMonitorWidth(m), h = GetMonitorHeight(m);
        return w > 0 && h > 0 ? (w, h) : (GetScreenWidth(), GetScreenHeight());
    }

    static List<ScreenRect> Monitors()
    {
        var list = new List<ScreenRect>();
        for (int i = 0; i < GetMonitorCount(); i++)
        {
            var p = GetMonitorPosition(i);
            int w = GetMonitorWidth(i), h = GetMonitorHeight(i);
            if (w > 0 && h > 0) list.Add(new ScreenRect((int)p.X, (int)p.Y, w, h));
        }
        return list;
    }
}
