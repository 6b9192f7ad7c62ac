namespace Tintwell.Desktop.Tests.Support;

/// <summary>
/// Release builds the tests publish with the project's own profiles, each once per test run, and
/// what a test that needs a missing tool does: skip with the reason, or fail where CI requires it.
/// </summary>
public static class ReleasePublish
{
    /// <summary>
    /// Publishes with the profile <paramref name="profile"/> (such as "linux-x64") into a folder of
    /// its own, so a developer's release in artifacts/publish is left alone, and returns the folder.
    /// </summary>
    public static string Folder(string profile, string release)
    {
        string project = Path.Combine(RepoPaths.Root, "src", "Tintwell.Desktop", "Tintwell.Desktop.csproj");
        string folder = Path.Combine(RepoPaths.Root, "artifacts", "test-publish", profile);
        ProcessResult result;
        lock (GameExecutable.BuildGate)
            result = GameExecutable.Run("dotnet",
                ["publish", project, $"-p:PublishProfile={profile}", $"-p:PublishDir={folder}/", "-nologo", "-v", "q"],
                TimeSpan.FromMinutes(8));
        Assert.True(result.ExitCode == 0, $"publishing {release} failed:\n" + result.Output);
        return folder;
    }

    /// <summary>
    /// Returns when nothing is <paramref name="missing"/>; else fails when <paramref name="variable"/>
    /// is set to 1 (CI), naming what is required, and skips with the reason otherwise.
    /// </summary>
    public static void Require(string? missing, string variable, string what)
    {
        if (missing == null) return;
        if (Environment.GetEnvironmentVariable(variable) == "1") Assert.Fail($"{what} required here ({variable}=1) but {missing}");
        Assert.Skip(missing);
    }
}
