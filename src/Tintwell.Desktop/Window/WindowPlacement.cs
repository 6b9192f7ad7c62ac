namespace Tintwell.Desktop.Window;

/// <summary>
/// Where the window opens: the largest portrait window of the phone's 9:16 shape, at most
/// 540 x 960, that fits the monitor's work area below a title bar, centred in it; or the size and
/// place the player left it at, where that place is still on a connected monitor.
/// </summary>
public static class WindowPlacement
{
    public const int MaxWidth = 540, MaxHeight = 960;
    public const int MinWidth = 270, MinHeight = 480;

    /// <summary>Room kept above the window for a window manager's title bar and frame.</summary>
    public const int TitleBarAllowance = 40;

    /// <summary>The default window for a work area: 9:16 in whole 9 x 16 steps, centred below the title bar's room.</summary>
    public static ScreenRect Fit(ScreenRect workArea)
    {
        int availableHeight = workArea.Height - TitleBarAllowance;
        int steps = Math.Min(MaxHeight / 16, Math.Min(availableHeight / 16, workArea.Width / 9));
        steps = Math.Max(MinHeight / 16, steps);
        int w = steps * 9, h = steps * 16;
        int x = workArea.X + (workArea.Width - w) / 2;
        int y = workArea.Y + TitleBarAllowance + Math.Max(0, (availableHeight - h) / 2);
        return new ScreenRect(x, y, w, h);
    }

    /// <summary>
    /// The window for this start: the remembered size (no larger than the work area allows) at the
    /// remembered place when the top middle of the window lies on one of <paramref name="monitors"/>,
    /// otherwise centred in the work area.
    /// </summary>
    public static ScreenRect Choose(WindowState? saved, ScreenRect workArea, IReadOnlyList<ScreenRect> monitors)
    {
        var fit = Fit(workArea);
        if (saved == null) return fit;
        int w = Math.Clamp(saved.Width, MinWidth, Math.Max(MinWidth, workArea.Width));
        int h = Math.Clamp(saved.Height, MinHeight, Math.Max(MinHeight, workArea.Height - TitleBarAllowance));
        bool onMonitor = monitors.Any(m => m.Contains(saved.X + w / 2, saved.Y));
        return onMonitor
            ? new ScreenRect(saved.X, saved.Y, w, h)
            : new ScreenRect(workArea.X + (workArea.Width - w) / 2, workArea.Y + TitleBarAllowance, w, h);
    }
}
