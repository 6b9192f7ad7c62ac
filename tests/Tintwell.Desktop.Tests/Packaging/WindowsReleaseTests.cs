using System.Reflection.PortableExecutable;
using Tintwell.Desktop.Tests.Support;

namespace Tintwell.Desktop.Tests.Packaging;

/// <summary>The win-x64 release as this system builds it, looked at as Explorer shows it and played under Wine.</summary>
[Collection(WindowsRelease.Collection)]
public class WindowsReleaseTests
{
    /// <summary>What a player gets in the folder: a windowed program with no console, the icon and the
    /// names Explorer and Task Manager show, the Windows Raylib and the assets.</summary>
    [Fact]
    public void The_release_folder_holds_a_windowed_executable_with_icon_and_file_properties_the_windows_raylib_and_the_assets()
    {
        string folder = WindowsRelease.Folder;
        var exe = new PeResources(WindowsRelease.Executable);

        Assert.Equal(Subsystem.WindowsGui, exe.Subsystem);
        Assert.True(exe.Resources.ContainsKey(PeResources.GroupIcon), "no icon group in the executable");
        Assert.True(exe.Resources.GetValueOrDefault(PeResources.Icon)?.Count >= 7, "the icon should hold every size from 16 to 256 px");
        Assert.Equal("Tintwell", exe.VersionString("ProductName"));
        Assert.Equal("Tintwell", exe.VersionString("FileDescription"));
        Assert.StartsWith("1.", exe.VersionString("ProductVersion"));

        var raylib = new PEReader(File.OpenRead(Path.Combine(folder, "raylib.dll")));
        using (raylib) Assert.Equal(Machine.Amd64, raylib.PEHeaders.CoffHeader.Machine);
        Assert.True(File.Exists(Path.Combine(folder, "assets", "config", "remote_config.json")), "no assets beside the executable");
        Assert.NotEmpty(Directory.EnumerateFiles(Path.Combine(folder, "assets", "artworks")));
        // Only what Windows uses: no Linux Raylib, desktop entry or install script.
        Assert.Empty(Directory.EnumerateFiles(folder, "*.so*"));
        Assert.False(File.Exists(Path.Combine(folder, "install.sh")), "the Linux install script does not belong in the Windows folder");
    }

    [Fact]
    public void Without_a_data_folder_it_keeps_the_save_in_the_roaming_application_data()
    {
        WindowsRelease.RequireWine();
        string place = Path.Combine(WindowsRelease.RoamingAppData, "Tintwell");
        if (Directory.Exists(place)) Directory.Delete(place, recursive: true);
        var command = WindowsRelease.Command("--headless", "--autoplay", "--frames", "600", "--seed", "1");

        var run = GameExecutable.Run(command[0], [.. command.Skip(1)], TimeSpan.FromMinutes(2));

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(File.Exists(Path.Combine(place, "tintwell.gd")), $"no save in {place}:\n{run.Output}");
        Assert.True(File.Exists(Path.Combine(place, "tintwell.log")), "no log beside the save");
    }

    /// <summary>
    /// The import takes Windows' own memory calls; a call this Windows does not have once failed every
    /// import. The game then plays a picture to its end, whose sale makes the collector sweep up
    /// what the import left: that sweep once ended the process.
    /// </summary>
    [Fact]
    public void Under_wine_a_png_import_becomes_a_picture_of_my_pictures_and_play_goes_on()
    {
        WindowsRelease.RequireWine();
        string data = Directory.CreateTempSubdirectory("tintwell-wine-import-").FullName;
        try
        {
            string png = Path.Combine(RepoPaths.Root, "packaging", "linux", "icons", "hicolor", "256x256", "apps", "tintwell.png");
            var command = WindowsRelease.Command("--headless", "--autoplay", "--seed", "1", "--frames", "3000", "--import", WindowsRelease.WindowsPath(png), "--data-dir", WindowsRelease.WindowsPath(data));

            var run = GameExecutable.Run(command[0], [.. command.Skip(1)], TimeSpan.FromMinutes(2));

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Output}\n{File.ReadAllText(Path.Combine(data, "tintwell.log"))}");
            Assert.Single(Directory.GetFiles(Path.Combine(data, "my_pictures"), "*.bytes"));
            Assert.Contains(run.Lines, l => l.StartsWith("completed in", StringComparison.Ordinal));
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    /// <summary>
    /// Hard links planted at the lock, the log and the analytics file, each a second name of a file
    /// outside the data folder: the game sets each aside and writes files of its own, so the outside
    /// file never sees a byte (the lock once wrote the process id through its link).
    /// </summary>
    [Fact]
    public void Under_wine_a_hard_link_at_a_file_the_game_writes_is_set_aside_and_the_file_outside_kept()
    {
        WindowsRelease.RequireWine();
        if (!OperatingSystem.IsLinux()) return;
        string dir = Directory.CreateTempSubdirectory("tintwell-wine-links-").FullName;
        try
        {
            string data = Path.Combine(dir, "data"), outside = Path.Combine(dir, "outside.txt");
            Directory.CreateDirectory(Path.Combine(data, "veykit"));
            File.WriteAllText(outside, "keep\n");
            string[] names = ["tintwell.lock", "tintwell.log", Path.Combine("veykit", "analytics.jsonl")];
            foreach (string name in names)
                using (var ln = System.Diagnostics.Process.Start("ln", [outside, Path.Combine(data, name)]))
                    ln.WaitForExit();
            var command = WindowsRelease.Command("--headless", "--autoplay", "--frames", "600", "--data-dir", WindowsRelease.WindowsPath(data));

            var run = GameExecutable.Run(command[0], [.. command.Skip(1)], TimeSpan.FromMinutes(2));

            Assert.True(run.ExitCode == 0, run.Output);
            Assert.Equal("keep\n", File.ReadAllText(outside));
            foreach (string name in names)
            {
                Assert.Contains($"{Path.GetFileName(name)}: a file with 4 hard links; set aside as {Path.GetFileName(name)}.bad", run.Output);
                Assert.True(File.Exists(Path.Combine(data, name)), $"no {name} of the game's own");
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Started from a command prompt (a console on a terminal, the program started by <c>start</c>,
    /// which hands a windowed program no handles), the release writes to that console: its help,
    /// its version, and a bad option's message instead of a box.
    /// </summary>
    [Theory]
    [InlineData("--help", 0, "usage: Tintwell.Desktop [options]")]
    [InlineData("--version", 0, "Tintwell 1.0.0")]
    [InlineData("--no-such-option", 2, "unknown option \"--no-such-option\"")]
    public void Started_from_a_command_prompt_it_writes_to_that_console(string option, int code, string line)
    {
        WindowsRelease.RequireWine();
        if (WindowEnvironment.FindOnPath("script") == null) Assert.Skip("script (util-linux) is not installed");
        var command = WindowsRelease.Command(option);
        command.InsertRange(command.IndexOf("wine") + 1, ["cmd", "/c", "start", "/wait", "/unix"]);
        // script gives the console a terminal of its own, as a command prompt window has.
        string shell = string.Join(' ', command.Select(w => "'" + w.Replace("'", "'\\''") + "'"));

        var run = GameExecutable.Run("script", ["-qec", shell, "/dev/null"], TimeSpan.FromMinutes(2));

        Assert.True(run.ExitCode == code, $"exit {run.ExitCode}:\n{run.Output}");
        Assert.Contains(line, run.Output);
    }
}

/// <summary>The Windows build in a real window under Wine, on the display the window tests share.</summary>
[Collection(WindowsRelease.Collection)]
public sealed class WindowsReleaseWindowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-wine-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Under_wine_the_window_shows_the_game()
    {
        WindowsRelease.RequireWine();
        WindowEnvironment.RequireWindow();
        string data = Path.Combine(_dir, "data"), shot = Path.Combine(_dir, "out.png");

        var run = GameExecutable.RunOnDisplay(WindowsRelease.Command(
            "--data-dir", WindowsRelease.WindowsPath(data), "--frames", "300", "--fixed-dt", "0.05", "--autoplay",
            "--screenshot", WindowsRelease.WindowsPath(shot)), TimeSpan.FromMinutes(3), ahead: true);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(File.Exists(shot), "no screenshot:\n" + run.Output);
        var png = new PngPixels(shot);
        Assert.True(png.Width >= 270 && png.Height >= 480, $"a {png.Width} x {png.Height} frame");
        // Picture, pens, money panel and bar: not a blank or single-colour frame.
        var all = png.Colours(0, png.Height);
        Assert.True(all[0].Share < 0.9, $"the frame is nearly one colour: {string.Join(", ", all.Take(4))}");
        Assert.True(all.Count(c => c.Share > 0.002) >= 5, $"expected several colours on screen, found {string.Join(", ", all.Take(8))}");
        Assert.True(File.Exists(Path.Combine(data, "tintwell.gd")), "no save after the window closed:\n" + run.Output);
    }

    /// <summary>Started as Explorer starts it (no standard handles), the release has nowhere to print,
    /// so a bad option must reach the player in a message box; Enter closes it and the code stays 2.</summary>
    [Fact]
    public void Started_without_a_console_a_bad_option_shows_a_message_box()
    {
        WindowsRelease.RequireWine();
        WindowEnvironment.RequireWindow("xdotool", "bash");
        // Wine names its windows' class after the executable, so no other game's window is taken for the box.
        const string Script = """
            set -u
            "$@" &
            game=$!
            wid=$(timeout 120 xdotool search --sync --onlyvisible --classname '^tintwell\.desktop\.exe$' | head -n 1)
            echo "box: $(xdotool getwindowname "$wid")"
            xdotool windowfocus --sync "$wid"
            xdotool key Return
            wait $game
            """;
        var command = WindowsRelease.Command();
        command.InsertRange(command.IndexOf("wine") + 1, ["start", "/wait", "/unix"]);
        command.Add("--no-such-option");

        var run = GameExecutable.RunOnDisplay(["bash", "-c", Script, "bash", .. command], TimeSpan.FromMinutes(3), ahead: true);

        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}:\n{run.Output}");
        Assert.Contains("box: Tintwell", run.Lines);
    }
}
