using System.Diagnostics;
using System.Text;

namespace Tintwell.Desktop.Tests.Support;

/// <summary>
/// The real game executable, built once per test run in Release, and runs of it as a player would
/// start it: under a virtual display (xvfb-run -a) when there is no display.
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

    /// <summary>Runs the game in a window with <paramref name="args"/>.</summary>
    public static ProcessResult RunWindowed(IReadOnlyList<string> args, TimeSpan timeout)
    {
        var command = new List<string> { "dotnet", Dll };
        command.AddRange(args);
        return RunOnDisplay(command, timeout);
    }

    /// <summary>Runs <paramref name="command"/> on the display, making a virtual one when none is set.</summary>
    public static ProcessResult RunOnDisplay(IReadOnlyList<string> command, TimeSpan timeout)
    {
        if (WindowEnvironment.HasDisplay) return Run(command[0], command.Skip(1).ToList(), timeout);
        return RunUnderXvfb(command, "-screen 0 1280x1024x24", timeout);
    }

    /// <summary>
    /// Runs <paramref name="command"/> on a virtual display of its own with one screen of
    /// <paramref name="screen"/> (such as "1366x768x24"), kept from resetting between its clients.
    /// </summary>
    public static ProcessResult RunOnOwnDisplay(IReadOnlyList<string> command, string screen, TimeSpan timeout)
    {
        return RunUnderXvfb(command, $"-screen 0 {screen} -noreset", timeout);
    }

    /// <summary>
    /// xvfb-run now and then fails to clean up its own temporary folder after the command ended and
    /// then exits with its own code, so the command's exit code is kept in a file and read from there.
    /// </summary>
    static ProcessResult RunUnderXvfb(IReadOnlyList<string> command, string serverArgs, TimeSpan timeout)
    {
        string codeFile = Path.Combine(Path.GetTempPath(), "tintwell-exit-" + Guid.NewGuid().ToString("N"));
        var wrapped = new List<string> { "-a", "-s", serverArgs, "bash", "-c", "\"$@\"; code=$?; echo $code > \"$0\"; exit $code", codeFile };
        wrapped.AddRange(command);
        var result = Run("xvfb-run", wrapped, timeout);
        try
        {
            if (File.Exists(codeFile) && int.TryParse(File.ReadAllText(codeFile).Trim(), out int code))
                return result with { ExitCode = code };
            return result;
        }
        finally
        {
            File.Delete(codeFile);
        }
    }

    public static ProcessResult Run(string file, IReadOnlyList<string> args, TimeSpan timeout)
    {
        var info = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = RepoPaths.Root,
        };
        foreach (string a in args) info.ArgumentList.Add(a);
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
            lock (output) Assert.Fail($"{file} did not finish within {timeout.TotalSeconds} s:\n{output}");
        }
        p.WaitForExit();
        lock (output) return new ProcessResult(p.ExitCode, output.ToString());
    }
}

public sealed record ProcessResult(int ExitCode, string Output)
{
    public IEnumerable<string> Lines => Output.Split('\n').Select(l => l.TrimEnd('\r'));
}
