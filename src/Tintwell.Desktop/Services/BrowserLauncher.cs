using System.Diagnostics;

namespace Tintwell.Desktop.Services;

/// <summary>
/// Opens web addresses in the system browser. Only absolute http and https addresses are opened,
/// and the address always travels as one argument of the opener (never through a shell), so
/// nothing in it can become a command.
/// </summary>
public sealed class BrowserLauncher
{
    readonly Func<ProcessStartInfo, Action, bool> _start;

    /// <param name="start">Starts the opener; the default runs it and reports whether it started, calling the action (on any thread) when it later exits with a failure.</param>
    public BrowserLauncher(Func<ProcessStartInfo, Action, bool>? start = null) => _start = start ?? StartProcess;

    /// <summary>The start information for <paramref name="address"/>, or null when it is not an address this launcher opens.</summary>
    public static ProcessStartInfo? StartInfoFor(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) return null;
        if (string.IsNullOrEmpty(uri.Host)) return null;

        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(opener) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }

    /// <summary>
    /// Opens <paramref name="address"/>; false when it was refused or the opener could not start.
    /// <paramref name="failedLater"/> runs, on any thread, when the opener started but found no browser.
    /// </summary>
    public bool Open(string? address, Action? failedLater = null)
    {
        var info = StartInfoFor(address);
        if (info == null)
        {
            Engine.GameLog.Write("OpenURL refused: not an http(s) address");
            return false;
        }
        return _start(info, failedLater ?? (() => { }));
    }

    /// <summary>Runs the opener; false when it cannot start, <paramref name="failedLater"/> when it exits with a failure.</summary>
    public static bool StartProcess(ProcessStartInfo info, Action failedLater)
    {
        try
        {
            var p = Process.Start(info);
            if (p == null) return false;
            // xdg-open starts even where no browser is set up, and says so only by its exit code.
            p.EnableRaisingEvents = true;
            p.Exited += (_, _) =>
            {
                int code = p.ExitCode;
                p.Dispose();
                if (code == 0) return;
                Engine.GameLog.Write($"OpenURL failed: the opener exited with {code}");
                failedLater();
            };
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Engine.GameLog.Write($"OpenURL failed: {ex.Message}");
            return false;
        }
    }
}
