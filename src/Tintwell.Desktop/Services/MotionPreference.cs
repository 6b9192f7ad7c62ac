using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tintwell.Desktop.Services;

/// <summary>
/// Whether the desktop asks applications for less motion: GNOME's animations switch, Windows'
/// client-area animation setting. Null where neither can be read (another desktop, no gsettings),
/// so the game's own default holds.
/// </summary>
public static partial class MotionPreference
{
    const int ToolTimeoutMs = 1500;

    /// <summary>Calm (true) when the desktop has its animations off; read once per call.</summary>
    public static bool? Read()
    {
        if (OperatingSystem.IsWindows()) return Windows.ClientAreaAnimation() is { } on ? !on : null;
        if (OperatingSystem.IsLinux()) return FromGnome(RunGsettings());
        return null;
    }

    /// <summary>What gsettings printed for <c>enable-animations</c>, as calm motion; null for anything else.</summary>
    public static bool? FromGnome(string? printed) => printed?.Trim() switch
    {
        "false" => true,
        "true" => false,
        _ => null,
    };

    static string? RunGsettings()
    {
        try
        {
            var info = new ProcessStartInfo("gsettings") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, CreateNoWindow = true };
            foreach (string arg in (string[])["get", "org.gnome.desktop.interface", "enable-animations"]) info.ArgumentList.Add(arg);
            using var process = Process.Start(info);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(ToolTimeoutMs))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 && output.Wait(ToolTimeoutMs) ? output.Result : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // no gsettings: not a GNOME desktop
        }
    }

    static class Windows
    {
        const uint SpiGetClientAreaAnimation = 0x1042;

        public static bool? ClientAreaAnimation()
        {
            int on = 0;
            return SystemParametersInfoW(SpiGetClientAreaAnimation, 0, ref on, 0) ? on != 0 : null;
        }

        [DllImport("user32.dll")]
        [return: MarshalAs(UnmanagedType.Bool)]
        static extern bool SystemParametersInfoW(uint action, uint param, ref int value, uint update);
    }
}
