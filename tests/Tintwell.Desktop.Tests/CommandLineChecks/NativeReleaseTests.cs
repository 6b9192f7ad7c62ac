using System.Text.RegularExpressions;
using Tintwell.Desktop.Tests.Support;
using Tintwell.Progress;

namespace Tintwell.Desktop.Tests.CommandLineChecks;

public partial class NativeReleaseTests
{
    static readonly string[] Play = ["--headless", "--autoplay", "--frames", "20000", "--seed", "1"];

    /// <summary>Two sessions on one data folder: the second loads what the first saved (the trimmed
    /// build once lost the constructors its loaders need), and both builds must end in the same state.</summary>
    [Fact]
    public void The_native_build_plays_two_sessions_to_the_same_save_and_log_as_the_jit_build()
    {
        NativeRelease.RequireToolchain();
        var native = PlayTwice(NativeRelease.Executable, []);
        var jit = PlayTwice("dotnet", [GameExecutable.Dll]);

        Assert.Equal(jit.Log, native.Log);
        Assert.Equal(jit.Output, native.Output);
        Assert.Equal(jit.Progress.IntKeys, native.Progress.IntKeys);
        AssertSameAllowingClock(jit.Progress.LongKeys, native.Progress.LongKeys);
        Assert.Equal(jit.Progress.StringKeys, native.Progress.StringKeys);
        Assert.Equal(jit.Progress.DoubleKeys, native.Progress.DoubleKeys);
        Assert.NotEmpty(native.Progress.IntKeys);
        Assert.NotEqual(DateTime.MinValue, native.Progress.LastClosedTime);
    }

    /// <summary>Values that are readings of the wall clock (the day a calendar started) differ by the
    /// minutes between the two builds' runs; everything else must be equal.</summary>
    static void AssertSameAllowingClock(Dictionary<string, long> expected, Dictionary<string, long> actual)
    {
        Assert.Equal(expected.Keys.Order(StringComparer.Ordinal), actual.Keys.Order(StringComparer.Ordinal));
        long now = DateTime.UtcNow.Ticks;
        foreach (var (key, value) in expected)
        {
            bool clock = Math.Abs(value - now) < TimeSpan.FromDays(30).Ticks;
            if (clock) Assert.True(Math.Abs(actual[key] - value) < TimeSpan.FromMinutes(10).Ticks, $"{key}: {value} against {actual[key]}");
            else Assert.True(value == actual[key], $"{key}: {value} against {actual[key]}");
        }
    }

    sealed record Session(UserProgress Progress, string Log, string Output);

    static Session PlayTwice(string file, string[] prefix)
    {
        string data = Directory.CreateTempSubdirectory("tintwell-release-").FullName;
        try
        {
            string output = "";
            for (int run = 0; run < 2; run++)
            {
                var result = GameExecutable.Run(file, [.. prefix, .. Play, "--data-dir", data], TimeSpan.FromMinutes(3));
                Assert.True(result.ExitCode == 0, $"{file} run {run + 1} exited with {result.ExitCode}:\n{result.Output}");
                output = result.Output;
            }
            Assert.True(SaveFileReader.TryRead(File.ReadAllBytes(Path.Combine(data, "tintwell.gd")), out var progress), "the second save is unreadable");
            string log = File.ReadAllText(Path.Combine(data, "tintwell.log"));
            return new Session(progress, WithoutTimings(log), WithoutTimings(output));
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    /// <summary>Measured durations and the log file's time stamps differ between any two runs; the rest of the text must not.</summary>
    static string WithoutTimings(string text) => Stamp().Replace(Timing().Replace(text, "# secs"), "");

    [GeneratedRegex(@"[0-9.]+ secs")]
    private static partial Regex Timing();

    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3}Z ", RegexOptions.Multiline)]
    private static partial Regex Stamp();
}
