using System.Collections.Concurrent;

namespace Tintwell.Desktop.Tests.Support;

/// <summary>
/// Release builds the tests publish with the project's own profiles, each once per test run into a
/// folder of the run's own, and what a test that needs a missing tool does: skip with the reason,
/// or fail where CI requires it. Every test that runs a release (played, packed, under Wine) takes
/// it from here, so a run publishes each profile once.
/// </summary>
public static class ReleasePublish
{
    static readonly ConcurrentDictionary<string, Lazy<string>> Published = new();

    static readonly Lazy<string> RunFolder = new(() =>
    {
        string folder = Directory.CreateTempSubdirectory("tintwell-publish-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        };
        return folder;
    });

    /// <summary>
    /// The folder holding this run's publish of each profile, as RunFolder/PROFILE (the layout
    /// packaging/build-releases.sh --from-publish reads).
    /// </summary>
    public static string Root => RunFolder.Value;

    /// <summary>
    /// The folder the profile <paramref name="profile"/> (such as "linux-x64") is published into,
    /// publishing it on the run's first call; a developer's release in artifacts/publish is left alone.
    /// </summary>
    public static string Folder(string profile, string release) =>
        Published.GetOrAdd(profile, p => new Lazy<string>(() => Publish(p, release), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    static string Publish(string profile, string release)
    {
        string project = Path.Combine(RepoPaths.Root, "src", "Tintwell.Desktop", "Tintwell.Desktop.csproj");
        string folder = Path.Combine(Root, profile);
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
