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

    /// <summary>
    /// The collection of every test class that runs the Windows build: one Wine run at a time, beside
    /// everything else (see <see cref="Command(int, string[])"/>).
    /// </summary>
    public const string Collection = "wine";

    /// <summary>The system's scale as Windows counts it: dots per inch, 96 at 100 %.</summary>
    public const int NormalDpi = 96;

    static readonly Lazy<string> Published = new(Publish, LazyThreadSafetyMode.ExecutionAndPublication);
    static readonly Lazy<string> Prefix = new(() => MakePrefix(NormalDpi), LazyThreadSafetyMode.ExecutionAndPublication);
    static readonly Lazy<string> HighDpiPrefix = new(() => MakePrefix(HighDpi), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>150 %, the usual laptop setting.</summary>
    public const int HighDpi = 144;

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

    /// <summary>The command that runs the Windows executable with <paramref name="args"/> under Wine.</summary>
    public static List<string> Command(params string[] args) => Command(NormalDpi, args);

    /// <summary>
    /// The command that runs the Windows executable under Wine with the system set to <paramref name="dpi"/>
    /// (<see cref="NormalDpi"/> or <see cref="HighDpi"/>). Runs in a prefix take turns (a lock file
    /// beside it), each starting once the last one's Wine server has ended: two runs sharing one
    /// server share its desktop, and one begun without a display took the other's window down with
    /// it, its crash handler then holding the run's output open.
    /// </summary>
    public static List<string> Command(int dpi, params string[] args)
    {
        string prefix = dpi switch
        {
            NormalDpi => Prefix.Value,
            HighDpi => HighDpiPrefix.Value,
            _ => throw new ArgumentOutOfRangeException(nameof(dpi), dpi, "a prefix is made for 96 and 144 dpi"),
        };
        return ["flock", prefix + ".lock", "env", .. WineEnvironment(prefix),
            "sh", "-c", "wineserver -w; exec wine \"$@\"", "wine", Executable, .. args];
    }

    /// <summary>A Linux path as the Windows build reads it: Wine shows the root as drive Z.</summary>
    public static string WindowsPath(string linuxPath) => "Z:" + Path.GetFullPath(linuxPath).Replace('/', '\\');

    /// <summary>The Windows user's roaming application data folder in the test prefix (%APPDATA%).</summary>
    public static string RoamingAppData => Path.Combine(UserFolder, "AppData", "Roaming");

    /// <summary>The Windows user's Pictures folder in the test prefix, a folder of the prefix's own.</summary>
    public static string Pictures => Path.Combine(UserFolder, "Pictures");

    static string UserFolder => Path.Combine(Prefix.Value, "drive_c", "users", Environment.UserName);

    static string[] WineEnvironment(string prefix) =>
        [$"WINEPREFIX={prefix}", "WINEDEBUG=-all", "WINEDLLOVERRIDES=mscoree,mshtml="];

    static string MakePrefix(int dpi)
    {
        string prefix = Path.Combine(RepoPaths.Root, "artifacts", "test-wine", dpi == NormalDpi ? "prefix" : $"prefix-{dpi}dpi");
        // The mark is written last, so a prefix left half made by a cancelled run is made again; a new
        // name of the mark makes again a prefix made as an older tree made it.
        string done = Path.Combine(prefix, "tintwell-prefix-made-without-debugger");
        if (File.Exists(done)) return OwnUserFolders(prefix);
        if (Directory.Exists(prefix)) Directory.Delete(prefix, recursive: true);
        Directory.CreateDirectory(prefix);
        // No display while it is made, so Wine asks nothing; wineserver -w waits until the prefix is
        // written. The scale is the one Windows' display settings write. No debugger is named for a
        // crash: Wine's would start with the crashed game, outlive its display and keep the prefix's
        // server up, so every later run here would wait for it until its time ran out.
        string setDpi = dpi == NormalDpi ? "" : $" && wine reg add 'HKCU\\Control Panel\\Desktop' /v LogPixels /t REG_DWORD /d {dpi} /f";
        const string NoDebugger = " && wine reg delete 'HKLM\\Software\\Microsoft\\Windows NT\\CurrentVersion\\AeDebug' /v Debugger /f";
        var made = GameExecutable.Run("env", ["-u", "DISPLAY", .. WineEnvironment(prefix), "sh", "-c", "wineboot --init && wineserver -w" + setDpi + NoDebugger + " && wineserver -w"], TimeSpan.FromMinutes(3));
        Assert.True(made.ExitCode == 0 && File.Exists(Path.Combine(prefix, "system.reg")), "making the Wine prefix failed:\n" + made.Output);
        File.WriteAllText(done, "");
        return OwnUserFolders(prefix);
    }

    /// <summary>
    /// Wine links the Windows user's Desktop, Documents, Pictures and the like to the Unix home's
    /// folders; the prefix gets folders of its own instead, so what a run saves there stays in it.
    /// </summary>
    static string OwnUserFolders(string prefix)
    {
        string users = Path.Combine(prefix, "drive_c", "users");
        foreach (string user in Directory.GetDirectories(users))
            foreach (string entry in Directory.GetFileSystemEntries(user))
                if (new FileInfo(entry).LinkTarget != null)
                {
                    File.Delete(entry);
                    Directory.CreateDirectory(entry);
                }
        return prefix;
    }

    static string Publish()
    {
        string folder = ReleasePublish.Folder("win-x64", "the Windows release");
        Assert.True(File.Exists(Path.Combine(folder, ExecutableName)), "no executable in " + folder);
        return folder;
    }
}
