/*
 * Plays the built game once to fill a data folder, then gives each case a copy in which one name
 * is replaced by a pipe or a link to /dev/zero, and runs the game on it. PlayedFolder does the
 * first run; as an xUnit class fixture it is built once and shared, so the cases must leave it
 * unchanged. Planted pairs the kinds with the names. A case passes when the game exits with 0 and
 * the save counts no fewer drawn pictures than before.
 */
using System.Diagnostics;
using Tintwell.Desktop.Tests.Support;

namespace Tintwell.Desktop.Tests.DataSafety;

/// <summary>
/// The real executable on a played data folder where one of the names it reads or writes holds a pipe
/// with no writer or a link to an endless device: it finishes its frames, keeps a readable save and
/// reads nothing without end.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class HostileFileTests(HostileFileTests.PlayedFolder played) : IClassFixture<HostileFileTests.PlayedFolder>, IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-hostile-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A folder with a sold packaged picture (its images) and an imported one, as a player's would be after a while.</summary>
    public sealed class PlayedFolder : IDisposable
    {
        /// <summary>
        /// Hides System.IO.Path inside this class, which is why the calls below spell out the full
        /// name.
        /// </summary>
        public string Path { get; } = Directory.CreateTempSubdirectory("tintwell-played-").FullName;

        /// <summary>
        /// A failed assertion here fails the tests of the whole class, as the fixture cannot be
        /// built.
        /// </summary>
        public PlayedFolder()
        {
            string picture = System.IO.Path.Combine(Path, "picture.png");
            var image = new Engine.Texture(48, 48, Engine.TextureFormat.RGB24);
            // Left half red, right half blue, split at x = 24.
            for (int y = 0; y < image.height; y++)
                for (int x = 0; x < image.width; x++)
                    image.SetPixel(x, y, x < 24 ? new Engine.Color(0.9f, 0.2f, 0.1f, 1f) : new Engine.Color(0.1f, 0.5f, 0.9f, 1f));
            File.WriteAllBytes(picture, image.EncodeToPNG());
            string data = System.IO.Path.Combine(Path, "data");
            var run = GameExecutable.Run("dotnet", [GameExecutable.Dll, "--headless", "--data-dir", data, "--frames", "900", "--fixed-dt", "0.1", "--autoplay", "--import", picture], Timeout);
            Assert.True(run.ExitCode == 0, run.Output);
            Assert.True(File.Exists(System.IO.Path.Combine(data, "my_pictures", "picture.info")), "no imported picture:\n" + run.Output);
        }

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }

    /// <summary>
    /// Two kinds times 14 names make 28 cases. The names are relative to the data folder.
    /// </summary>
    public static TheoryData<string, string> Planted()
    {
        var names = new[]
        {
            "tintwell.gd", "tintwell.gd.bak", "settings.json", "tintwell.log", "tintwell.lock", "deer3.png", "deer3_thumbnail.png",
            "my_pictures/picture.info", "my_pictures/picture.bytes",
            "veykit/storage.json", "veykit/remote_config.json", "veykit/analytics.jsonl", "veykit/settings.json", "veykit/promo/creatives.json",
        };
        var data = new TheoryData<string, string>();
        foreach (string kind in new[] { "pipe", "link to /dev/zero" })
            foreach (string name in names) data.Add(kind, name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Planted))]
    public void A_pipe_or_an_endless_device_at_a_name_the_game_uses_neither_hangs_it_nor_loses_the_save(string kind, string name)
    {
        string data = Path.Combine(_dir, "data");
        CopyFolder(Path.Combine(played.Path, "data"), data);
        // Read before anything is planted, because the name replaced may be the save itself.
        int drawn = SavedStore.With(data, s => s.DrawnPictures);
        string target = Path.Combine(data, name);
        // The played folder may lack this name or its parent folder. File.Delete ignores a missing
        // file, and an existing one has to go, since neither mkfifo nor CreateSymbolicLink
        // replaces it.
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Delete(target);
        if (kind == "pipe") Mkfifo(target);
        else File.CreateSymbolicLink(target, "/dev/zero");

        // Opening a pipe to read blocks until a writer comes, and /dev/zero has no end, so a
        // careless read would use up the time limit.
        var run = GameExecutable.Run("dotnet", [GameExecutable.Dll, "--headless", "--data-dir", data, "--frames", "300", "--autoplay"], Timeout);

        Assert.True(run.ExitCode == 0, run.Output);
        // Autoplay may draw more pictures during this run, so the count can grow but must not
        // fall.
        Assert.True(SavedStore.With(data, s => s.DrawnPictures) >= drawn, run.Output);
    }

    static void Mkfifo(string path)
    {
        using var p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        // Stops the case if no pipe was made, which would otherwise test a merely missing file.
        Assert.Equal(0, p.ExitCode);
    }

    static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Lists files at any depth, so empty folders are not copied; my_pictures/picture.info
        // lands at the same relative path.
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            // Throws if the copy already exists, so the destination must be a fresh folder.
            File.Copy(file, copy);
        }
    }
}
