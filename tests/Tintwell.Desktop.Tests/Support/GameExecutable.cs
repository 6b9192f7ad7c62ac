using System.Diagnostics;
using System.Text;

namespace Tintwell.Desktop.Tests.Support;

/// <summary>
/// The real game executable, built once per test run in Release, and runs of it as a player would
/// start it: in a window on a virtual display of its own.
/// </summary>
public static class GameExecutable
{
    static readonly Lazy<string> Built = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Held by every build and publish of the game the tests start: a Release build and the native
    /// publish share output folders of the projects they reference, and side by side they collide.
    /// </summary>
    public static readonly Lock BuildGate = new();

    /// <summary>Path of Tintwell.Desktop.dll in Release, building it on first use.</summary>
    public static string Dll => Built.Value;

    static string Build()
    {
        string project = Path.Combine(RepoPaths.Root, "src", "Tintwell.Desktop", "Tintwell.Desktop.csproj");
        ProcessResult result;
        lock (BuildGate) result = Run("dotnet", ["build", project, "-c", "Release", "-nologo", "-v", "q"], TimeSpan.FromMinutes(5));
        Assert.True(result.ExitCode == 0, "building the game failed:\n" + result.Output);
        string dll = Path.Combine(RepoPaths.Root, "src", "Tintwell.Desktop", "bin", "Release", "net10.0", "Tintwell.Desktop.dll");
        Assert.True(File.Exists(dll), "no executable at " + dll);
        return dll;
    }

    /// <summary>Runs the game in a window with <paramref name="args"/>, on a display of its own.</summary>
    public static ProcessResult RunWindowed(IReadOnlyList<string> args, TimeSpan timeout)
    {
        var command = new List<string> { "dotnet", Dll };
        command.AddRange(args);
        return RunOnDisplay(command, timeout);
    }

    /// <summary>
    /// Runs <paramref name="command"/> on a virtual display of its own, so no other test's window
    /// shares its screen, pointer or keyboard; on the display already set only where no virtual
    /// server can be started.
    /// </summary>
    /// <param name="ahead">a Wine run, which waits for its slot ahead of the others (see <see cref="WindowCollection.InSlot"/>)</param>
    public static ProcessResult RunOnDisplay(IReadOnlyList<string> command, TimeSpan timeout, bool ahead = false)
    {
        if (!WindowEnvironment.HasXvfb && WindowEnvironment.HasDisplay)
            return WindowCollection.InSlot(ownDisplay: false, () => Run(command[0], command.Skip(1).ToList(), timeout), ahead);
        return RunOnOwnDisplay(command, "1280x1024x24", timeout, ahead);
    }

    /// <summary>
    /// Runs <paramref name="command"/> on a virtual display of its own with one screen of
    /// <paramref name="screen"/> (such as "1366x768x24"), kept from resetting between its clients.
    /// The server picks a free display number itself and reports it, so servers started at the same
    /// moment (by parallel test runs) never race for one.
    /// </summary>
    public static ProcessResult RunOnOwnDisplay(IReadOnlyList<string> command, string screen, TimeSpan timeout, bool ahead = false) =>
        WindowCollection.InSlot(ownDisplay: true, () => RunOnNewDisplay(command, screen, timeout), ahead);

    static ProcessResult RunOnNewDisplay(IReadOnlyList<string> command, string screen, TimeSpan timeout)
    {
        var info = new ProcessStartInfo("Xvfb")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", screen, "-noreset", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        using var server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        var errors = new StringBuilder();
        server.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        server.BeginErrorReadLine();
        try
        {
            var number = server.StandardOutput.ReadLineAsync();
            if (!number.Wait(TimeSpan.FromSeconds(30)) || number.Result is not { } display || !int.TryParse(display, out _))
                lock (errors) Assert.Fail("Xvfb reported no display:\n" + errors);
            return Run(command[0], command.Skip(1).ToList(), timeout, new Dictionary<string, string> { ["DISPLAY"] = ":" + number.Result!.Trim() });
        }
        finally
        {
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
        }
    }

    // A test run started in the background or under nohup hands its children SIGINT, SIGQUIT or SIGHUP
    // ignored, and a program keeps a signal ignored at its start: the game would then never hear the
    // signals the tests send it. Where env can, the commands start with those three at their defaults.
    static readonly Lazy<bool> CanResetSignals = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("env", ["--default-signal=HUP,INT,QUIT", "true"]) { UseShellExecute = false })!;
            return probe.WaitForExit(10_000) && probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    });

    public static ProcessResult Run(string file, IReadOnlyList<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment = null)
    {
        string command = file;
        if (CanResetSignals.Value) (file, args) = ("env", ["--default-signal=HUP,INT,QUIT", file, .. args]);
        var info = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = RepoPaths.Root,
        };
        foreach (string a in args) info.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        var output = new StringBuilder();
        using var p = new Process { StartInfo = info };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.Start();
        p.StandardInput.Close();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            lock (output) Assert.Fail($"{command} did not finish within {timeout.TotalSeconds} s:\n{output}");
        }
        // The output ends once every process holding it has; one left behind (a daemon the command
        // started) must not hold the test for ever.
        using (var drained = new CancellationTokenSource(TimeSpan.FromSeconds(30)))
        {
            try { p.WaitForExitAsync(drained.Token).GetAwaiter().GetResult(); }
            catch (OperationCanceledException) { }
        }
        lock (output) return new ProcessResult(p.ExitCode, output.ToString());
    }
}

public sealed record ProcessResult(int ExitCode, string Output)
{
    public IEnumerable<string> Lines => Output.Split('\n').Select(l => l.TrimEnd('\r'));
}
