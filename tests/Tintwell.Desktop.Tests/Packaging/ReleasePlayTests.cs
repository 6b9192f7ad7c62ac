using Tintwell.Desktop.Tests.Support;

namespace Tintwell.Desktop.Tests.Packaging;

/// <summary>
/// Each trimmed release build plays two sessions on one data folder, the second loading what the
/// first saved (a trimmed build once lost the constructors its loaders need), and ends in the same
/// save and log as the JIT build.
/// </summary>
[Collection(WindowsRelease.Collection)]
public class ReleasePlayTests
{
    static readonly Dictionary<string, Func<ReleasePlay.Session>> Builds = new()
    {
        ["native linux-x64"] = () =>
        {
            NativeRelease.RequireToolchain();
            return ReleasePlay.PlayTwice(NativeRelease.Executable, []);
        },
        ["win-x64 under Wine"] = () =>
        {
            WindowsRelease.RequireWine();
            var command = WindowsRelease.Command();
            return ReleasePlay.PlayTwice(command[0], [.. command.Skip(1)], WindowsRelease.WindowsPath);
        },
    };

    [Theory]
    [InlineData("native linux-x64")]
    [InlineData("win-x64 under Wine")]
    public async Task The_release_build_plays_two_sessions_to_the_same_save_and_log_as_the_jit_build(string build)
    {
        // The JIT build's sessions are played beside the release's, not after them: the Wine runs take turns in one long chain.
        var jit = Task.Run(() => ReleasePlay.Jit, TestContext.Current.CancellationToken);
        var played = Builds[build]();
        ReleasePlay.AssertSame(await jit, played);
    }
}
