using System.Runtime.InteropServices;

namespace Tintwell.Desktop.Tests.Support;

/// <summary>
/// The linux-x64 Native AOT release, published once per test run with the project's own profile.
/// Without the native toolchain (clang and zlib) the tests that need it skip with the reason, unless
/// TINTWELL_REQUIRE_AOT_TESTS=1 (CI), where they fail.
/// </summary>
public static class NativeRelease
{
    static readonly Lazy<string> Published = new(Publish, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The published executable, publishing it on first use.</summary>
    public static string Executable => Published.Value;

    public static bool Required => Environment.GetEnvironmentVariable("TINTWELL_REQUIRE_AOT_TESTS") == "1";

    public static void RequireToolchain()
    {
        string? reason = MissingToolchain();
        if (reason == null) return;
        if (Required) Assert.Fail($"the native release test is required here (TINTWELL_REQUIRE_AOT_TESTS=1) but {reason}");
        Assert.Skip(reason);
    }

    /// <summary>Why the native release cannot be built here, or null when it can.</summary>
    public static string? MissingToolchain()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64)
            return "the native release is built here only for linux-x64";
        if (WindowEnvironment.FindOnPath("clang") == null) return "clang is not installed (Native AOT links with it)";
        if (!File.Exists("/usr/lib/x86_64-linux-gnu/libz.so") && !File.Exists("/usr/lib/x86_64-linux-gnu/libz.a"))
            return "zlib1g-dev is not installed (Native AOT links with it)";
        return null;
    }

    static string Publish()
    {
        string project = Path.Combine(RepoPaths.Root, "src", "Tintwell.Desktop", "Tintwell.Desktop.csproj");
        // Its own folder, so a developer's release in artifacts/publish is left alone.
        string folder = Path.Combine(RepoPaths.Root, "artifacts", "test-publish", "linux-x64");
        ProcessResult result;
        lock (GameExecutable.BuildGate)
            result = GameExecutable.Run("dotnet",
                ["publish", project, "-p:PublishProfile=linux-x64", $"-p:PublishDir={folder}/", "-nologo", "-v", "q"],
                TimeSpan.FromMinutes(8));
        Assert.True(result.ExitCode == 0, "publishing the native release failed:\n" + result.Output);
        string exe = Path.Combine(folder, "Tintwell.Desktop");
        Assert.True(File.Exists(exe), "no executable at " + exe);
        return exe;
    }
}
