using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using Tintwell.Desktop.Tests.Support;

namespace Tintwell.Desktop.Tests.Packaging;

/// <summary>
/// The release script, run as a maintainer runs it: on this run's releases (packed once for all the
/// tests here), and from a copy of the tree in another folder, which must pack to the same bytes.
/// </summary>
public sealed class ReleaseArchiveTests(ReleaseArchiveTests.Archives archives) : IClassFixture<ReleaseArchiveTests.Archives>
{
    /// <summary>Any fixed time: both packs use it, so only the folder they are built from differs.</summary>
    const string Epoch = "1700000000";

    static readonly string Script = Path.Combine(RepoPaths.Root, "packaging", "build-releases.sh");

    static readonly string Version = File.ReadAllText(Path.Combine(RepoPaths.Root, "src", "Tintwell.Desktop", "Tintwell.Desktop.csproj"))
        .Split("<Version>")[1].Split("</Version>")[0];

    /// <summary>The targets this machine packs: the Windows release everywhere, the native one where its toolchain is.</summary>
    static string[] Targets => NativeRelease.MissingToolchain() == null ? ["linux-x64", "win-x64"] : ["win-x64"];

    static string ArchiveName(string target) => $"tintwell-{Version}-{target}{(target.StartsWith("win", StringComparison.Ordinal) ? ".zip" : ".tar.gz")}";

    /// <summary>The archives the script packs from this run's publishes, made once for the class.</summary>
    public sealed class Archives : IDisposable
    {
        readonly Lazy<string> _packed;
        readonly string _output = Directory.CreateTempSubdirectory("tintwell-releases-").FullName;

        public Archives() => _packed = new(Pack, LazyThreadSafetyMode.ExecutionAndPublication);

        public string Folder => _packed.Value;

        string Pack()
        {
            RequireTools();
            // The Windows build first: the Wine runs, one long chain, wait on it too.
            foreach (string target in Targets.OrderBy(t => t != "win-x64")) ReleasePublish.Folder(target, "the " + target + " release");
            var run = GameExecutable.Run("bash", [Script, "--from-publish", ReleasePublish.Root, _output, .. Targets], TimeSpan.FromMinutes(5),
                new Dictionary<string, string> { ["SOURCE_DATE_EPOCH"] = Epoch });
            Assert.True(run.ExitCode == 0, run.Output);
            return _output;
        }

        public void Dispose() => Directory.Delete(_output, recursive: true);
    }

    static void RequireTools()
    {
        if (!OperatingSystem.IsLinux()) Assert.Skip("the release script is tried here on Linux");
        if (WindowEnvironment.FindOnPath("zip") == null)
        {
            if (WindowEnvironment.Required) Assert.Fail("zip is not installed, and CI packs the Windows release with it");
            Assert.Skip("zip is not installed");
        }
    }

    static Dictionary<string, string> Sums(string folder) =>
        File.ReadAllLines(Path.Combine(folder, "SHA256SUMS")).Select(l => l.Split("  ")).ToDictionary(p => p[1], p => p[0]);

    /// <summary>Every file of an archive by its name inside, read whole.</summary>
    static Dictionary<string, byte[]> Contents(string archive)
    {
        var files = new Dictionary<string, byte[]>();
        if (archive.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(archive);
            foreach (var entry in zip.Entries.Where(e => !e.FullName.EndsWith('/')))
            {
                using var s = entry.Open();
                var ms = new MemoryStream();
                s.CopyTo(ms);
                files[entry.FullName] = ms.ToArray();
            }
            return files;
        }
        using var gz = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress);
        using var tar = new System.Formats.Tar.TarReader(gz);
        while (tar.GetNextEntry() is { } e)
        {
            if (e.DataStream == null) continue;
            var ms = new MemoryStream();
            e.DataStream.CopyTo(ms);
            files[e.Name] = ms.ToArray();
        }
        return files;
    }

    [Fact]
    public void Each_build_is_packed_under_one_versioned_folder_with_matching_checksums()
    {
        string output = archives.Folder;
        var sums = Sums(output);
        Assert.Equal(Targets.Select(ArchiveName).Order(), sums.Keys.Order());
        foreach (var (file, sum) in sums)
            Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(Path.Combine(output, file)))), sum);

        foreach (string target in Targets)
        {
            string top = $"tintwell-{Version}-{target}/";
            var names = Contents(Path.Combine(output, ArchiveName(target))).Keys.ToHashSet();
            Assert.All(names, n => Assert.StartsWith(top, n));
            Assert.Contains(top + "assets/config/remote_config.json", names);
            if (target == "win-x64")
            {
                Assert.Contains(top + WindowsRelease.ExecutableName, names);
                Assert.Contains(top + "raylib.dll", names);
            }
            else Assert.Contains(top + "install.sh", names);
        }
        if (Targets.Contains("linux-x64"))
        {
            var listing = GameExecutable.Run("tar", ["-tzvf", Path.Combine(output, ArchiveName("linux-x64"))], TimeSpan.FromMinutes(1));
            // The executable stays executable once unpacked.
            Assert.Contains(listing.Lines, l => l.StartsWith("-rwx", StringComparison.Ordinal) && l.EndsWith($"tintwell-{Version}-linux-x64/Tintwell.Desktop", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Every_archive_carries_the_licence_and_the_notices_of_everything_it_ships()
    {
        string output = archives.Folder;
        string licence = File.ReadAllText(Path.Combine(RepoPaths.Root, "LICENSE"));
        string packages = Path.Combine(Environment.GetEnvironmentVariable("NUGET_PACKAGES") ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages"));
        foreach (string target in Targets)
        {
            string top = $"tintwell-{Version}-{target}/";
            var files = Contents(Path.Combine(output, ArchiveName(target)));
            Assert.Equal(licence, System.Text.Encoding.UTF8.GetString(files[top + "LICENSE"]));
            string notices = System.Text.Encoding.UTF8.GetString(files[top + "THIRD-PARTY-NOTICES"]);

            // What ships, found apart from the script: the Windows build's dependency file names every
            // package whose library it carries, and each target carries Skia's native library and the runtime.
            var libraries = Libraries(Path.Combine(ReleasePublish.Folder("win-x64", "the Windows release"), "Tintwell.Desktop.deps.json"));
            var shipped = libraries.Where(p => p.Type == "package" && !p.Id.StartsWith("SkiaSharp.NativeAssets", StringComparison.Ordinal))
                .Select(p => (p.Id, p.Version)).ToList();
            Assert.Contains(shipped, p => p.Id == "SkiaSharp");
            shipped.Add(("SkiaSharp.NativeAssets." + (target == "win-x64" ? "Win32" : "Linux.NoDependencies"), shipped.Single(p => p.Id == "SkiaSharp").Version));
            shipped.Add(($"Microsoft.NETCore.App.Runtime.{target}", libraries.Single(p => p.Type == "runtimepack").Version));
            foreach (var (id, version) in shipped)
            {
                Assert.Contains($"\n{id} {version}", notices);
                // A package's own licence and notice files go in whole (Skia's notices run to thousands of lines).
                string dir = Path.Combine(packages, id.ToLowerInvariant(), version);
                foreach (string file in Directory.GetFiles(dir).Where(f => Path.GetFileName(f).StartsWith("LICENSE", StringComparison.OrdinalIgnoreCase) || Path.GetFileName(f).StartsWith("THIRD-PARTY-NOTICES", StringComparison.OrdinalIgnoreCase)))
                    Assert.Contains(File.ReadAllText(file).TrimEnd(), notices);
            }
            // Licences given only by name carry their text, and the assets' licences come along.
            foreach (string text in new[] { "Apache License\n                           Version 2.0", "zlib License", "Sean Barrett", "(@raysan5)", "SIL OPEN FONT LICENSE Version 1.1", "Fluent Emoji" })
                Assert.Contains(text, notices);
        }
    }

    [Fact]
    public async Task A_copy_of_the_tree_in_another_folder_packs_to_the_same_bytes()
    {
        RequireTools();
        if (WindowEnvironment.FindOnPath("git") == null) Assert.Skip("git is not installed (the copy is a clone of this commit)");
        string elsewhere = Directory.CreateTempSubdirectory("tintwell-elsewhere-").FullName;
        try
        {
            // One copy per target, so both build side by side; each sits deeper, under a longer name.
            var builds = Targets.Select(target => Task.Run(() =>
            {
                string tree = Path.Combine(elsewhere, target, "another folder for the same commit");
                CopyTree(tree);
                string sums = Path.Combine(elsewhere, target, "out");
                return (target, run: GameExecutable.Run("bash", [Path.Combine(tree, "packaging", "build-releases.sh"), sums, target], TimeSpan.FromMinutes(10),
                    new Dictionary<string, string> { ["SOURCE_DATE_EPOCH"] = Epoch }), sums);
            })).ToArray();
            string output = archives.Folder;
            var expected = Sums(output);
            foreach (var (target, run, sums) in await Task.WhenAll(builds))
            {
                Assert.True(run.ExitCode == 0, run.Output);
                Assert.True(expected[ArchiveName(target)] == Sums(sums)[ArchiveName(target)], $"{ArchiveName(target)} differs when built from another folder:\n" + Differences(
                    Contents(Path.Combine(output, ArchiveName(target))), Contents(Path.Combine(sums, ArchiveName(target)))));
            }
        }
        finally { Directory.Delete(elsewhere, recursive: true); }
    }

    /// <summary>
    /// A clone of this tree's commit at <paramref name="to"/> (the build stamps the commit into the
    /// version), with the files changed since laid over it as they are here, so it builds what this tree builds.
    /// </summary>
    static void CopyTree(string to)
    {
        string head = Git("rev-parse", "HEAD").Trim();
        Git("clone", "-q", "--no-checkout", RepoPaths.Root, to);
        var checkout = GameExecutable.Run("git", ["-C", to, "checkout", "-q", "--detach", head], TimeSpan.FromMinutes(1));
        Assert.True(checkout.ExitCode == 0, checkout.Output);
        foreach (string file in Git("ls-files", "-mo", "--exclude-standard").Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            string from = Path.Combine(RepoPaths.Root, file), target = Path.Combine(to, file);
            if (!File.Exists(from)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(from, target, overwrite: true);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(target, File.GetUnixFileMode(from));
        }
        foreach (string file in Git("ls-files", "-d").Split('\n', StringSplitOptions.RemoveEmptyEntries)) File.Delete(Path.Combine(to, file));
    }

    static string Git(params string[] args)
    {
        var run = GameExecutable.Run("git", ["-C", RepoPaths.Root, .. args], TimeSpan.FromMinutes(2));
        Assert.True(run.ExitCode == 0, $"git {string.Join(' ', args)} failed:\n" + run.Output);
        return run.Output;
    }

    static string Differences(Dictionary<string, byte[]> a, Dictionary<string, byte[]> b) =>
        string.Join("\n", a.Keys.Union(b.Keys).Order(StringComparer.Ordinal)
            .Where(k => !a.TryGetValue(k, out var x) || !b.TryGetValue(k, out var y) || !x.AsSpan().SequenceEqual(y)));

    /// <summary>The libraries a dependency file lists: packages, and the runtime pack ("runtimepack.ID").</summary>
    static List<(string Id, string Version, string Type)> Libraries(string depsJson)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(depsJson));
        return doc.RootElement.GetProperty("libraries").EnumerateObject()
            .Select(l => (l.Name.Split('/')[0], l.Name.Split('/')[1], l.Value.GetProperty("type").GetString()!)).ToList();
    }
}
