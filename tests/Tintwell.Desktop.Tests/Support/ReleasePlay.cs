using System.Text.RegularExpressions;
using Tintwell.Progress;

namespace Tintwell.Desktop.Tests.Support;

/// <summary>
/// A release build played headless as CI plays it: two sessions on one data folder, the second
/// loading what the first saved. Two builds of the same game must end in the same save and log.
/// </summary>
public static partial class ReleasePlay
{
    public static readonly string[] Play = ["--headless", "--autoplay", "--frames", "20000", "--seed", "1"];

    public sealed record Session(UserProgress Progress, string Log, string Output);

    static readonly Lazy<Session> JitPlay = new(() => PlayTwice("dotnet", [GameExecutable.Dll]), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The JIT build's two sessions, played once for every build compared with it.</summary>
    public static Session Jit => JitPlay.Value;

    /// <summary>Plays twice in a fresh folder; <paramref name="dataDirArg"/> turns the folder into the argument the build understands.</summary>
    public static Session PlayTwice(string file, string[] prefix, Func<string, string>? dataDirArg = null)
    {
        string data = Directory.CreateTempSubdirectory("tintwell-release-").FullName;
        try
        {
            string output = "";
            for (int run = 0; run < 2; run++)
            {
                var result = GameExecutable.Run(file, [.. prefix, .. Play, "--data-dir", dataDirArg?.Invoke(data) ?? data], TimeSpan.FromMinutes(3));
                Assert.True(result.ExitCode == 0, $"{file} run {run + 1} exited with {result.ExitCode}:\n{result.Output}");
                output = result.Output;
            }
            Assert.True(SaveFileReader.TryRead(File.ReadAllBytes(Path.Combine(data, "tintwell.gd")), out var progress), "the second save is unreadable");
            string log = File.ReadAllText(Path.Combine(data, "tintwell.log"));
            return new Session(progress, WithoutTimings(log), WithoutTimings(output));
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    /// <summary>Everything but the wall clock's readings must be equal.</summary>
    public static void AssertSame(Session expected, Session actual)
    {
        Assert.Equal(expected.Log, actual.Log);
        Assert.Equal(expected.Output, actual.Output);
        Assert.Equal(expected.Progress.IntKeys, actual.Progress.IntKeys);
        AssertSameAllowingClock(expected.Progress.LongKeys, actual.Progress.LongKeys);
        Assert.Equal(expected.Progress.StringKeys, actual.Progress.StringKeys);
        Assert.Equal(expected.Progress.DoubleKeys, actual.Progress.DoubleKeys);
        Assert.NotEmpty(actual.Progress.IntKeys);
        Assert.NotEqual(DateTime.MinValue, actual.Progress.LastClosedTime);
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

    /// <summary>Measured durations, the log file's time stamps, the system's line ends and its temporary
    /// folder differ between any two runs or systems; the rest of the text must not.</summary>
    static string WithoutTimings(string text) =>
        TemporaryFolder().Replace(Stamp().Replace(Timing().Replace(text.Replace("\r\n", "\n"), "# secs"), ""), "TEMP/");

    [GeneratedRegex(@"[0-9.]+ secs")]
    private static partial Regex Timing();

    [GeneratedRegex(@"(?<![\w.])(?:[A-Za-z]:)?[\\/]\S*?[\\/]tintwell[\\/]")]
    private static partial Regex TemporaryFolder();

    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3}Z ", RegexOptions.Multiline)]
    private static partial Regex Stamp();
}
