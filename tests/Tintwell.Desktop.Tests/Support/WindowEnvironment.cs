namespace Tintwell.Desktop.Tests.Support;

/// <summary>
/// Whether a real window can open here: a virtual X server (Xvfb) for a display of its own, or a display. Without either the
/// window tests skip with the reason, unless TINTWELL_REQUIRE_WINDOW_TESTS=1 (CI), where they fail.
/// </summary>
public static class WindowEnvironment
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>A virtual X server can be started for a test's own display.</summary>
    public static bool HasXvfb => FindOnPath("Xvfb") != null;

    public static bool Required => Environment.GetEnvironmentVariable("TINTWELL_REQUIRE_WINDOW_TESTS") == "1";

    /// <summary>Skips (or, when required, fails) the calling test unless a window can open; also needs <paramref name="tools"/> on the path.</summary>
    public static void RequireWindow(params string[] tools)
    {
        string? reason = null;
        if (!HasDisplay && !HasXvfb) reason = "no display and no Xvfb to make one";
        foreach (string tool in tools)
            if (reason == null && FindOnPath(tool) == null) reason = $"{tool} is not installed";
        if (reason == null) return;
        if (Required) Assert.Fail($"window tests are required here (TINTWELL_REQUIRE_WINDOW_TESTS=1) but {reason}");
        Assert.Skip(reason);
    }

    public static string? FindOnPath(string tool)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, tool);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
