/*
 * Installs, starts and uninstalls the game through the real install.sh, with HOME and
 * XDG_DATA_HOME pointed into a temporary directory so that the user's own desktop is not touched.
 * The packaging folder is copied to act as an unpacked release, with a small shell script in place
 * of the game. The uninstall step relies on what the install step left, so the two run in order
 * within one test.
 */
using Tintwell.Desktop.Tests.Support;

namespace Tintwell.Desktop.Tests.Packaging;

/// <summary>The release's install script, run on a release folder laid out as the publish profile lays it.</summary>
public class LinuxInstallTests
{
    static readonly string Packaging = Path.Combine(RepoPaths.Root, "packaging", "linux");

    [Fact]
    public void Install_adds_the_menu_entry_icons_and_command_and_uninstall_removes_them_but_not_the_save()
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.Skip("the install script is for Linux desktops");
            return;
        }
        string root = Directory.CreateTempSubdirectory("tintwell-install-").FullName;
        try
        {
            string release = Path.Combine(root, "unpacked");
            CopyFolder(Packaging, release);
            string exe = Path.Combine(release, "Tintwell.Desktop");
            File.WriteAllText(exe, "#!/bin/sh\necho started\n");
            File.SetUnixFileMode(exe, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            string home = Path.Combine(root, "home"), share = Path.Combine(root, "share");
            string save = Path.Combine(share, "tintwell", "tintwell.gd");
            Directory.CreateDirectory(Path.GetDirectoryName(save)!);
            // Placed in the data directory before installing, so that both install and uninstall
            // have a save they could wrongly remove.
            File.WriteAllText(save, "kept");

            var install = Script(home, share, release);
            Assert.True(install.ExitCode == 0, install.Output);
            string prefix = Path.Combine(home, ".local", "opt", "tintwell");
            string entry = File.ReadAllText(Path.Combine(share, "applications", "tintwell.desktop"));
            Assert.Contains($"Exec=\"{prefix}/Tintwell.Desktop\"", entry);
            Assert.Contains("Icon=tintwell", entry);
            foreach (int size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
            {
                // Reads the picture's real dimensions, so an icon filed under the wrong size
                // folder fails.
                var icon = new PngPixels(Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", "tintwell.png"));
                Assert.Equal((size, size), (icon.Width, icon.Height));
            }
            var command = GameExecutable.Run(Path.Combine(home, ".local", "bin", "tintwell"), [], TimeSpan.FromSeconds(20));
            Assert.Equal("started", command.Output.Trim());

            var uninstall = Script(home, share, release, "--uninstall");
            Assert.True(uninstall.ExitCode == 0, uninstall.Output);
            Assert.False(File.Exists(Path.Combine(share, "applications", "tintwell.desktop")));
            Assert.False(Directory.Exists(prefix));
            // The pattern covers every size and file extension, so one leftover icon anywhere in
            // the theme fails.
            Assert.Empty(Directory.GetFiles(Path.Combine(share, "icons"), "tintwell.*", SearchOption.AllDirectories));
            Assert.Equal("kept", File.ReadAllText(save));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    /// <summary>
    /// Goes through env so the two variables are set for the script alone and not for the test
    /// process.
    /// </summary>
    static ProcessResult Script(string home, string share, string release, params string[] args) =>
        GameExecutable.Run("env", [$"HOME={home}", $"XDG_DATA_HOME={share}", "sh", Path.Combine(release, "install.sh"), .. args], TimeSpan.FromSeconds(30));

    static void CopyFolder(string from, string to)
    {
        // Creates the subfolders first, because File.Copy does not create missing directories;
        // paths relative to the source keep the layout.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
