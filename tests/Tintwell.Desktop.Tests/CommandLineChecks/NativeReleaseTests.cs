using Tintwell.Desktop.Tests.Support;

namespace Tintwell.Desktop.Tests.CommandLineChecks;

public class NativeReleaseTests
{
    /// <summary>Two sessions on one data folder: the second loads what the first saved (the trimmed
    /// build once lost the constructors its loaders need), and both builds must end in the same state.</summary>
    [Fact]
    public void The_native_build_plays_two_sessions_to_the_same_save_and_log_as_the_jit_build()
    {
        NativeRelease.RequireToolchain();
        var native = ReleasePlay.PlayTwice(NativeRelease.Executable, []);
        var jit = ReleasePlay.PlayTwice("dotnet", [GameExecutable.Dll]);
        ReleasePlay.AssertSame(jit, native);
    }
}
