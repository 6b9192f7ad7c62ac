/*
 * Tests that AtomicFile replaces a file as a whole and clears away temporary files left by
 * writers. One test races two writers against a reader on a single path; the other fills a folder
 * with names and checks which survive RemoveTemporaries.
 */
using Tintwell.Engine;

namespace Tintwell.Engine.Tests.Services;

public sealed class AtomicFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance for each test, so no test sees another's files.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-atomic-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task Two_writers_of_one_file_never_move_each_others_half_written_file_into_place()
    {
        string path = Path.Combine(_dir, "tintwell.gd");
        // Each content repeats a single letter, so a cut or mixed file is recognised from its
        // length and bytes alone.
        byte[] a = Enumerable.Repeat((byte)'a', 256 * 1024).ToArray(), b = Enumerable.Repeat((byte)'b', 256 * 1024).ToArray();
        AtomicFile.Write(path, s => s.Write(a));
        int failures = 0;

        void Writer(byte[] content)
        {
            for (int i = 0; i < 60; i++)
            {
                // Failures are counted, not thrown, so both writers finish their 60 rounds; both
                // tasks share the counter, hence Interlocked.
                try { AtomicFile.Write(path, s => s.Write(content)); }
                catch (IOException) { Interlocked.Increment(ref failures); }
            }
        }
        var cancel = TestContext.Current.CancellationToken;
        var writers = new[] { Task.Run(() => Writer(a), cancel), Task.Run(() => Writer(b), cancel) };
        var seen = new List<string>();
        while (!writers.All(w => w.IsCompleted))
        {
            byte[]? read = AtomicFile.TryRead(path, a.Length);
            if (read == null) continue;
            bool whole = read.Length == a.Length && (read.All(x => x == 'a') || read.All(x => x == 'b'));
            if (!whole) seen.Add($"{read.Length} bytes");
        }
        await Task.WhenAll(writers);

        Assert.Empty(seen);
        Assert.Equal(0, failures);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void Only_temporary_files_of_the_writer_are_removed_as_leftovers()
    {
        // A leftover ends in a dot, two numbers joined by a hyphen, and ".tmp". "x-1" fails on the
        // letter and "notes.tmp" has no numbers, so both stay.
        string[] leftovers = ["tintwell.gd.4242-1.tmp", "settings.json.7-19.tmp"];
        string[] kept = ["tintwell.gd", "notes.tmp", "tintwell.gd.x-1.tmp", "tintwell.gd.bak"];
        foreach (string name in leftovers.Concat(kept)) File.WriteAllText(Path.Combine(_dir, name), name);

        AtomicFile.RemoveTemporaries(_dir);

        Assert.Equal(kept.Order(StringComparer.Ordinal), Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
