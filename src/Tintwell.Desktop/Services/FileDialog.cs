using System.Diagnostics;
using System.Runtime.InteropServices;
using Tintwell.Engine;

namespace Tintwell.Desktop.Services;

/// <summary>
/// The system's open-file dialog: on Linux zenity or kdialog where one is installed, on macOS the
/// Finder's chooser through osascript, on Windows the common file dialog. One is open at a time; it
/// runs on its own thread, so frames go on meanwhile. Every argument travels as one item of an
/// argument list, never through a shell. A dialog that fails is told through <see cref="Failed"/>
/// and leaves the game as it was.
/// </summary>
public sealed partial class FileDialog : IFilePicker
{
    readonly string? _tool;
    int _open;

    /// <summary>The reason a dialog failed to open or to answer (not a cancel), on the dialog's thread.</summary>
    public event Action<string>? Failed;

    public FileDialog(string? searchPath = null)
    {
        if (OperatingSystem.IsLinux())
            _tool = FindTool("zenity", searchPath) ?? FindTool("kdialog", searchPath);
        else if (OperatingSystem.IsMacOS())
            _tool = "/usr/bin/osascript";
    }

    public bool CanPick => OperatingSystem.IsWindows() || _tool != null;

    public void PickFile(string title, IReadOnlyList<string> extensions, Action<string> picked)
    {
        if (!CanPick || Interlocked.Exchange(ref _open, 1) == 1) return;
        var thread = new Thread(() =>
        {
            try
            {
                string? path = OperatingSystem.IsWindows() ? Windows.Pick(title, extensions) : RunTool(StartInfo(_tool!, title, extensions));
                GameLog.Write(path == null ? "file dialog: nothing chosen" : "file dialog: chose " + Path.GetFileName(path));
                if (path != null) picked(path);
            }
            catch (Exception ex)
            {
                // Whatever the dialog throws ends here: on its own thread it would end the game.
                GameLog.Write("file dialog failed: " + ex.Message);
                Failed?.Invoke(ex.Message);
            }
            finally
            {
                Volatile.Write(ref _open, 0);
            }
        })
        { IsBackground = true, Name = "file dialog" };
        if (OperatingSystem.IsWindows()) thread.SetApartmentState(ApartmentState.STA);
        thread.Start();
        GameLog.Write("file dialog: open (" + (OperatingSystem.IsWindows() ? "system" : Path.GetFileName(_tool)) + ")");
    }

    /// <summary>How <paramref name="tool"/> is asked for one existing file of the given types.</summary>
    public static ProcessStartInfo StartInfo(string tool, string title, IReadOnlyList<string> extensions)
    {
        var info = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, CreateNoWindow = true };
        string patterns = string.Join(' ', extensions.SelectMany(e => new[] { "*." + e, "*." + e.ToUpperInvariant() }));
        string kinds = "Images (" + string.Join(", ", extensions.Select(e => e.ToUpperInvariant())) + ")";
        var args = info.ArgumentList;
        switch (Path.GetFileName(tool))
        {
            case "zenity":
                args.Add("--file-selection");
                args.Add("--title=" + title);
                args.Add("--file-filter=" + kinds + " | " + patterns);
                break;
            case "kdialog":
                args.Add("--title");
                args.Add(title);
                args.Add("--getopenfilename");
                args.Add(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
                args.Add(patterns + "|" + kinds);
                break;
            default: // osascript: the script is fixed text; only the type list is made from our own constants
                args.Add("-e");
                args.Add("POSIX path of (choose file with prompt \"" + title + "\" of type {" + string.Join(", ", extensions.Select(e => "\"" + e + "\"")) + "})");
                break;
        }
        return info;
    }

    /// <summary>
    /// The path the tool printed, or null when the player cancelled (exit 1, as each tool says a cancel).
    /// </summary>
    /// <exception cref="IOException">The tool failed otherwise (another exit, or killed), with its first line of errors.</exception>
    static string? RunTool(ProcessStartInfo info)
    {
        using var process = Process.Start(info) ?? throw new InvalidOperationException(info.FileName + " did not start");
        var error = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        error.Wait();
        if (process.ExitCode is not (0 or 1))
        {
            string said = error.Result.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
            throw new IOException($"{Path.GetFileName(info.FileName)} exited with {process.ExitCode}" + (said.Length > 0 ? ": " + said : ""));
        }
        string path = output.TrimEnd('\r', '\n');
        return process.ExitCode == 0 && path.Length > 0 ? path : null;
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    static string? FindTool(string name, string? searchPath)
    {
        foreach (string dir in (searchPath ?? Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate) && (File.GetUnixFileMode(candidate) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0)
                return candidate;
        }
        return null;
    }
}
