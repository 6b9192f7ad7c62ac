using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Tintwell.Desktop.Tests.Support;

/// <summary>
/// The win-x64 release, published once per test run with the project's own profile, and runs of it
/// under Wine in a prefix of the test run's own (made once, quietly, without Wine's Mono and Gecko
/// downloads). Without Wine the tests that run it skip with the reason, unless
/// TINTWELL_REQUIRE_WINE_TESTS=1 (CI), where they fail.
/// </summary>
public static class WindowsRelease
{
    public const string ExecutableName = "Tintwell.Desktop.exe";

    /// <summary>The system's scale as Windows counts it: dots per inch, 96 at 100 %.</summary>
    public const int NormalDpi = 96;

    /// <summary>150 %, the usual laptop setting.</summary>
    public const int HighDpi = 144;

    static readonly Lazy<string> Published = new(Publish, LazyThreadSafetyMode.ExecutionAndPublication);
    static readonly ConcurrentDictionary<string, Lazy<string>> Prefixes = new();
    static readonly ConcurrentDictionary<string, Lock> DisplayGates = new();

    /// <summary>The published folder, publishing it on first use.</summary>
    public static string Folder => Published.Value;

    public static string Executable => Path.Combine(Folder, ExecutableName);

    public static void RequireWine()
    {
        string? missing = null;
        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64)
            missing = "the Windows build is run here only under Wine on linux-x64";
        else if (WindowEnvironment.FindOnPath("wine") == null || WindowEnvironment.FindOnPath("wineboot") == null)
            missing = "Wine is not installed (apt-get install wine wine64)";
        ReleasePublish.Require(missing, "TINTWELL_REQUIRE_WINE_TESTS", "the Windows build's tests are");
    }

    /// <summary>The command that runs the Windows executable with <paramref name="args"/> under Wine, without a display of its own.</summary>
    public static List<string> Command(params string[] args) => CommandWith(WineEnvironment(PrefixNamed("prefix", NormalDpi)), args);

    /// <summary>The command that runs the Windows executable with <paramref name="args"/> under Wine with the variables <paramref name="environment"/>.</summary>
    public static List<string> CommandWith(string[] environment, params string[] args) => ["env", .. environment, "wine", Executable, .. args];

    /// <summary>
    /// Runs <paramref name="run"/>, given the variables for <c>env</c>, with the system set to
    /// <paramref name="dpi"/> (<see cref="NormalDpi"/> or <see cref="HighDpi"/>) for a game on a display
    /// of its own. Wine's server of a prefix keeps the desktop of the display it first served, so window
    /// runs have prefixes apart from the headless ones, one run at a time, each waiting for the server to end.
    /// </summary>
    public static T OnDisplay<T>(int dpi, Func<string[], T> run)
    {
        string name = dpi switch
        {
            NormalDpi => "prefix-window",
            HighDpi => $"prefix-window-{HighDpi}dpi",
            _ => throw new ArgumentOutOfRangeException(nameof(dpi), dpi, "a prefix is made for 96 and 144 dpi"),
        };
        string[] environment = WineEnvironment(PrefixNamed(name, dpi));
        lock (DisplayGates.GetOrAdd(name, _ => new Lock()))
        {
            try { return run(environment); }
            finally { GameExecutable.Run("env", [.. environment, "wineserver", "-w"], TimeSpan.FromMinutes(1)); }
        }
    }

    /// <summary>A Linux path as the Windows build reads it: Wine shows the root as drive Z.</summary>
    public static string WindowsPath(string linuxPath) => "Z:" + Path.GetFullPath(linuxPath).Replace('/', '\\');

    /// <summary>The Windows user's roaming application data folder in the test prefix (%APPDATA%).</summary>
    public static string RoamingAppData => Path.Combine(PrefixNamed("prefix", NormalDpi), "drive_c", "users", Environment.UserName, "AppData", "Roaming");

    static string[] WineEnvironment(string prefix) =>
        [$"WINEPREFIX={prefix}", "WINEDEBUG=-all", "WINEDLLOVERRIDES=mscoree,mshtml="];

    static string PrefixNamed(string name, int dpi) =>
        Prefixes.GetOrAdd(name, n => new Lazy<string>(() => MakePrefix(n, dpi), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    static string MakePrefix(string name, int dpi)
    {
        string prefix = Path.Combine(RepoPaths.Root, "artifacts", "test-wine", name);
        // The mark is written last, so a prefix left half made by a cancelled run is made again.
        string done = Path.Combine(prefix, "tintwell-prefix-made");
        if (File.Exists(done)) return prefix;
        if (Directory.Exists(prefix)) Directory.Delete(prefix, recursive: true);
        Directory.CreateDirectory(prefix);
        // No display while it is made, so Wine asks nothing; wineserver -w waits until the prefix is
        // written. The scale is the one Windows' display settings write.
        string setDpi = dpi == NormalDpi ? "" : $" && wine reg add 'HKCU\\Control Panel\\Desktop' /v LogPixels /t REG_DWORD /d {dpi} /f && wineserver -w";
        var made = GameExecutable.Run("env", ["-u", "DISPLAY", .. WineEnvironment(prefix), "sh", "-c", "wineboot --init && wineserver -w" + setDpi], TimeSpan.FromMinutes(3));
        Assert.True(made.ExitCode == 0 && File.Exists(Path.Combine(prefix, "system.reg")), "making the Wine prefix failed:\n" + made.Output);
        File.WriteAllText(done, "");
        return prefix;
    }

    static string Publish()
    {
        string folder = ReleasePublish.Folder("win-x64", "the Windows release");
        Assert.True(File.Exists(Path.Combine(folder, ExecutableName)), "no executable in " + folder);
        return folder;
    }
}
