/*
 * Runs install.sh against throwaway folders and checks what it leaves on disk, that the installed
 * command starts, and that the menu entry names the right program. Each test calls Release first,
 * which skips off Linux and builds the folder the script is run from. Script and ScriptAt then
 * start it through env, with HOME, XDG_DATA_HOME and sometimes TINTWELL_PREFIX pointing under
 * _root. Listing turns the tree into comparable lines, and ExecPath decodes the menu entry
 * strictly enough to reject bad quoting.
 */
using System.Text;
using Tintwell.Desktop.Tests.Support;

namespace Tintwell.Desktop.Tests.Packaging;

/// <summary>The release's install script, run on a release folder laid out as the publish profile lays it.</summary>
public sealed class LinuxInstallTests : IDisposable
{
    static readonly string Packaging = Path.Combine(RepoPaths.Root, "packaging", "linux");
    static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own root and Dispose
    /// removes everything the script wrote under it.
    /// </summary>
    readonly string _root = Directory.CreateTempSubdirectory("tintwell-install-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>An unpacked release whose executable prints "started" and its arguments.</summary>
    string Release()
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.Skip("the install script is for Linux desktops");
            return "";
        }
        string release = Path.Combine(_root, "unpacked");
        CopyFolder(Packaging, release);
        string exe = Path.Combine(release, "Tintwell.Desktop");
        File.WriteAllText(exe, "#!/bin/sh\necho started \"$@\"\n");
        // A newly written file has no execute bit, and the tests start the installed program
        // directly.
        File.SetUnixFileMode(exe, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return release;
    }

    [Fact]
    public void Install_adds_the_menu_entry_icons_and_command_and_uninstall_leaves_exactly_what_was_there()
    {
        string release = Release();
        string home = Path.Combine(_root, "home"), share = Path.Combine(_root, "share");
        string save = Path.Combine(share, "tintwell", "tintwell.gd");
        Directory.CreateDirectory(Path.GetDirectoryName(save)!);
        File.WriteAllText(save, "kept");
        // Another program's icon and command share the folders the install puts its own in.
        string otherIcon = Path.Combine(share, "icons", "hicolor", "48x48", "apps", "other.png");
        string otherCommand = Path.Combine(home, ".local", "bin", "other");
        foreach (string file in new[] { otherIcon, otherCommand })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, "theirs");
        }
        // Taken after the save, the other program's files and the unpacked release exist, so a
        // later difference can only come from the script or from the note written below.
        var before = Listing(_root);

        var install = Script(home, share, release);
        Assert.True(install.ExitCode == 0, install.Output);
        string prefix = Path.Combine(home, ".local", "opt", "tintwell");
        // No prefix was passed, so this also pins the default place under the home.
        Assert.Equal(prefix + "/Tintwell.Desktop", ExecPath(Path.Combine(share, "applications", "tintwell.desktop")));
        foreach (int size in IconSizes)
        {
            var icon = new PngPixels(Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", "tintwell.png"));
            Assert.Equal((size, size), (icon.Width, icon.Height));
        }
        Assert.Equal("started", GameExecutable.Run(Path.Combine(home, ".local", "bin", "tintwell"), [], TimeSpan.FromSeconds(20)).Output.Trim());

        // Installing again over its own install works, and a file the player left in its folder stays.
        string note = Path.Combine(prefix, "my-notes.txt");
        File.WriteAllText(note, "mine");
        var again = Script(home, share, release);
        Assert.True(again.ExitCode == 0, again.Output);

        var uninstall = Script(home, share, release, "--uninstall");
        // Only three entries are added to the first listing: home/.local is already in it because
        // of the other command's bin folder. The joined list is sorted again because Listing
        // returns ordinal order.
        Assert.True(uninstall.ExitCode == 0, uninstall.Output);
        // Everything it made is gone, empty folders and the menu's caches too; the save, the other
        // program's files and the player's note (with the folders that hold it) stay.
        Assert.Equal(before.Concat(["home/.local/opt", "home/.local/opt/tintwell", "home/.local/opt/tintwell/my-notes.txt"]).Order(StringComparer.Ordinal), Listing(_root));
        Assert.Equal("mine", File.ReadAllText(note));
        Assert.Equal("kept", File.ReadAllText(save));
        Assert.Equal("theirs", File.ReadAllText(otherIcon));
    }

    [Fact]
    public void A_folder_of_someone_elses_is_never_installed_into_nor_emptied()
    {
        string release = Release();
        string home = Path.Combine(_root, "home"), share = Path.Combine(_root, "share");
        string prefix = Path.Combine(_root, "documents");
        string mine = Path.Combine(prefix, "letter.txt");
        Directory.CreateDirectory(prefix);
        File.WriteAllText(mine, "mine");

        // The prefix holds a file but no install, so both install and uninstall must refuse it.
        var install = ScriptAt(prefix, home, share, release);
        Assert.NotEqual(0, install.ExitCode);
        Assert.Contains("no earlier Tintwell install", install.Output);
        var uninstall = ScriptAt(prefix, home, share, release, "--uninstall");
        Assert.NotEqual(0, uninstall.ExitCode);
        Assert.Equal([mine], Directory.GetFileSystemEntries(prefix));
        // The share folder was not created beforehand, so its absence shows that the refusals came
        // before anything was written there.
        Assert.False(Directory.Exists(share));

        // A menu entry of another program's under the same name is not overwritten either.
        string empty = Path.Combine(_root, "empty");
        Directory.CreateDirectory(empty);
        string entry = Path.Combine(share, "applications", "tintwell.desktop");
        Directory.CreateDirectory(Path.GetDirectoryName(entry)!);
        File.WriteAllText(entry, "theirs");
        // The prefix is empty here, leaving the foreign menu entry as the only ground for
        // refusing; the checks after it show that nothing was copied before the refusal.
        var clash = ScriptAt(empty, home, share, release);
        Assert.NotEqual(0, clash.ExitCode);
        Assert.Equal("theirs", File.ReadAllText(entry));
        Assert.Empty(Directory.GetFileSystemEntries(empty));

        // An empty folder is installed into, and stays (empty) after the uninstall.
        File.Delete(entry);
        Assert.True(ScriptAt(empty, home, share, release).ExitCode == 0);
        Assert.True(File.Exists(Path.Combine(empty, "Tintwell.Desktop")));
        Assert.True(ScriptAt(empty, home, share, release, "--uninstall").ExitCode == 0);
        // Listing a missing folder throws, so this line checks that the folder still exists as
        // well as that it is empty.
        Assert.Empty(Directory.GetFileSystemEntries(empty));
    }

    [Theory]
    [InlineData("odd home&x")]
    [InlineData("a|b \"c\" $HOME `d` \\e")]
    [InlineData("100%")]
    public void The_menu_entry_starts_the_game_from_a_home_with_any_name(string name)
    {
        string release = Release();
        string home = Path.Combine(_root, name);
        // The share folder sits inside the oddly named home, so the entry's own path carries the
        // special characters too.
        string share = Path.Combine(home, ".local", "share");
        var install = Script(home, share, release);
        Assert.True(install.ExitCode == 0, install.Output);
        string entry = Path.Combine(share, "applications", "tintwell.desktop");
        string exe = Path.Combine(home, ".local", "opt", "tintwell", "Tintwell.Desktop");
        Assert.Equal(exe, ExecPath(entry));
        Assert.DoesNotContain("StartupNotify", File.ReadAllText(entry));

        // GLib's launcher looks the program up before it expands %%, so it cannot start one under a name with %.
        if (WindowEnvironment.FindOnPath("gio") == null || name.Contains('%')) return;
        // The marker lies outside the oddly named home, so the script below needs no escaping for
        // that name.
        string ran = Path.Combine(_root, "ran");
        File.WriteAllText(exe, $"#!/bin/sh\necho started > '{ran}'\n");
        var launch = GameExecutable.Run("env", [$"HOME={home}", $"XDG_DATA_HOME={share}", "gio", "launch", entry], TimeSpan.FromSeconds(20));
        Assert.True(launch.ExitCode == 0, launch.Output);
        // The launcher can return before the program has run, so this polls for up to 5 seconds
        // (100 waits of 50 ms); if the marker never appears, the read below throws.
        for (int i = 0; i < 100 && !File.Exists(ran); i++) Thread.Sleep(50);
        Assert.Equal("started", File.ReadAllText(ran).Trim());
    }

    /// <summary>
    /// The program an entry's Exec names, read as the desktop entry format says: the value's escapes
    /// first (\\ is one backslash), then the quoting (a backslash takes the next character as it is), then %% is %.
    /// </summary>
    static string ExecPath(string entry)
    {
        // Single fails the test unless exactly one line starts with Exec=.
        string value = File.ReadAllLines(entry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        var unescaped = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            // First pass, undoing the value's escapes. For a folder named \e the file holds \\\\e,
            // which becomes \\e here and \e in the second pass; a dollar sign goes from \\$ to \$
            // to $.
            if (value[i] == '\\' && i + 1 < value.Length && "\\sntr".Contains(value[i + 1]))
            {
                unescaped.Append(value[++i] switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', _ => '\\' });
                continue;
            }
            Assert.False(value[i] == '\\', $"an escape the format does not know in {value}");
            unescaped.Append(value[i]);
        }
        string quoted = unescaped.ToString();
        // The length check matters because a lone quote would pass as both the first and the last
        // character.
        Assert.True(quoted.Length >= 2 && quoted[0] == '"' && quoted[^1] == '"', $"Exec is not one quoted argument: {value}");
        var program = new StringBuilder();
        // Second pass, between the outer quotes. Characters that need a backslash are rejected
        // when they stand bare, so an entry that only a lenient reader would accept fails.
        for (int i = 1; i < quoted.Length - 1; i++)
        {
            char c = quoted[i];
            if (c == '\\')
            {
                c = quoted[++i];
                Assert.True("\"`$\\".Contains(c), $"\\{c} is no escape inside quotes: {value}");
            }
            else Assert.False(c is '"' or '`' or '$', $"{c} must be escaped inside quotes: {value}");
            if (c == '%')
            {
                // 100%% gives 100%. The closing quote guarantees a next character to read, so a
                // single % at the end fails this check instead of running past the string.
                Assert.True(quoted[++i] == '%', $"a field code in the program's path: {value}");
            }
            program.Append(c);
        }
        return program.ToString();
    }

    /// <summary>
    /// Folders are listed as well as files, so an empty folder left behind shows up as a
    /// difference.
    /// </summary>
    static List<string> Listing(string root) =>
        Directory.GetFileSystemEntries(root, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(root, p)).Order(StringComparer.Ordinal).ToList();

    static ProcessResult Script(string home, string share, string release, params string[] args) =>
        ScriptAt(null, home, share, release, args);

    static ProcessResult ScriptAt(string? prefix, string home, string share, string release, params string[] args)
    {
        string[] chosen = prefix == null ? [] : [$"TINTWELL_PREFIX={prefix}"];
        // env takes the NAME=value items before the command, so the variables must precede sh.
        // Each is a separate argument, so spaces and quotes in a path need no shell escaping here.
        return GameExecutable.Run("env", [$"HOME={home}", $"XDG_DATA_HOME={share}", .. chosen, "sh", Path.Combine(release, "install.sh"), .. args], TimeSpan.FromSeconds(30));
    }

    static void CopyFolder(string from, string to)
    {
        // Folders are made before files because File.Copy does not create them. It also throws on
        // an existing file, so the target must be fresh.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
