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

    public static void RequireToolchain() =>
        ReleasePublish.Require(MissingToolchain(), "TINTWELL_REQUIRE_AOT_TESTS", "the native release test is");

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
        string exe = Path.Combine(ReleasePublish.Folder("linux-x64", "the native release"), "Tintwell.Desktop");
        Assert.True(File.Exists(exe), "no executable at " + exe);
        return exe;
    }
}
