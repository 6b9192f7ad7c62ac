/*
 * Runs build-releases.sh into a temporary folder and inspects what it packed: the zip's entries,
 * the checksum file and, where the native toolchain is present, the Linux tarball. The targets
 * chosen at the start decide both what the script builds and which archive names are expected
 * later. The version is read from the project file, so a version bump needs no change here.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using Tintwell.Desktop.Tests.Support;

namespace Tintwell.Desktop.Tests.Packaging;

/// <summary>The release script, run as a maintainer runs it: archives with one top folder and a SHA256SUMS that matches them.</summary>
public class ReleaseArchiveTests
{
    [Fact]
    public void The_release_script_packs_each_build_under_one_versioned_folder_with_matching_checksums()
    {
        if (!OperatingSystem.IsLinux()) Assert.Skip("the release script is tried here on Linux");
        if (WindowEnvironment.FindOnPath("zip") == null)
        {
            // A missing zip is a failure where the environment is marked as required and only a
            // skip elsewhere.
            if (WindowEnvironment.Required) Assert.Fail("zip is not installed, and CI packs the Windows release with it");
            Assert.Skip("zip is not installed");
        }
        // Without the native toolchain only win-x64 is built, and the tarball checks at the end
        // are left out.
        bool native = NativeRelease.MissingToolchain() == null;
        string[] targets = native ? ["linux-x64", "win-x64"] : ["win-x64"];
        string output = Directory.CreateTempSubdirectory("tintwell-releases-").FullName;
        try
        {
            ProcessResult run;
            // Held for the whole script, so code that takes the same gate cannot build at the same
            // time.
            lock (GameExecutable.BuildGate)
                run = GameExecutable.Run("bash", [Path.Combine(RepoPaths.Root, "packaging", "build-releases.sh"), output, .. targets], TimeSpan.FromMinutes(10));
            Assert.True(run.ExitCode == 0, run.Output);

            string version = File.ReadAllText(Path.Combine(RepoPaths.Root, "src", "Tintwell.Desktop", "Tintwell.Desktop.csproj"))
                .Split("<Version>")[1].Split("</Version>")[0];
            string zip = Path.Combine(output, $"tintwell-{version}-win-x64.zip");
            using (var archive = ZipFile.OpenRead(zip))
            {
                var names = archive.Entries.Select(e => e.FullName).ToHashSet();
                string top = $"tintwell-{version}-win-x64/";
                // Each entry must sit below the one top folder, so unpacking does not scatter
                // files.
                Assert.All(names, n => Assert.StartsWith(top, n));
                Assert.Contains(top + WindowsRelease.ExecutableName, names);
                Assert.Contains(top + "raylib.dll", names);
                Assert.Contains(top + "assets/config/remote_config.json", names);
            }
            // Each line is a hash, two spaces and a file name; the map is keyed by name, so a name
            // listed twice throws.
            var sums = File.ReadAllLines(Path.Combine(output, "SHA256SUMS")).Select(l => l.Split("  ")).ToDictionary(p => p[1], p => p[0]);
            // Compares the full sorted lists, so a missing archive and an unexpected one both
            // fail; "win-x64" expects ".zip", "linux-x64" expects ".tar.gz".
            Assert.Equal(targets.Select(t => $"tintwell-{version}-{t}{(t.StartsWith("win", StringComparison.Ordinal) ? ".zip" : ".tar.gz")}").Order(), sums.Keys.Order());
            foreach (var (file, sum) in sums)
                Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(Path.Combine(output, file)))), sum);
            if (native)
            {
                var listing = GameExecutable.Run("tar", ["-tzvf", Path.Combine(output, $"tintwell-{version}-linux-x64.tar.gz")], TimeSpan.FromMinutes(1));
                Assert.Contains($"tintwell-{version}-linux-x64/Tintwell.Desktop", listing.Output);
                Assert.Contains($"tintwell-{version}-linux-x64/install.sh", listing.Output);
                // The executable stays executable once unpacked.
                Assert.Contains(listing.Lines, l => l.StartsWith("-rwx", StringComparison.Ordinal) && l.EndsWith("/Tintwell.Desktop", StringComparison.Ordinal));
            }
        }
        finally { Directory.Delete(output, recursive: true); }
    }
}
