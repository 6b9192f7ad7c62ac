using Tintwell.Desktop.Services;
using Tintwell.Home;

namespace Tintwell.Desktop.Tests.Services;

public class FileDialogTests
{
    /// <summary>Each tool is asked for one file of exactly the accepted types, with every value one argument and no shell.</summary>
    [Theory]
    [InlineData("/usr/bin/zenity")]
    [InlineData("/usr/bin/kdialog")]
    [InlineData("/usr/bin/osascript")]
    public void Each_tool_is_asked_for_the_accepted_types_without_a_shell(string tool)
    {
        var info = FileDialog.StartInfo(tool, AddPictureCard.DialogTitle, AddPictureCard.Extensions);

        Assert.False(info.UseShellExecute);
        Assert.Equal(tool, info.FileName);
        // Joined into one text, so the check holds whether a tool takes the extensions in one
        // argument or in several.
        string all = string.Join("\n", info.ArgumentList);
        foreach (string ext in AddPictureCard.Extensions) Assert.Contains(ext, all);
        Assert.DoesNotContain("gif", all, StringComparison.OrdinalIgnoreCase);
        Assert.Contains(info.ArgumentList, a => a.Contains(AddPictureCard.DialogTitle, StringComparison.Ordinal));
    }

    [Fact]
    public void A_dialog_is_offered_only_where_a_tool_is_installed()
    {
        if (!OperatingSystem.IsLinux())
        {
            // Skip throws, so the test ends here on other systems.
            Assert.Skip("the tools are looked up on Linux only");
            return;
        }
        string empty = Directory.CreateTempSubdirectory("tintwell-path-").FullName, tools = Directory.CreateTempSubdirectory("tintwell-path-").FullName;
        try
        {
            string kdialog = Path.Combine(tools, "kdialog");
            File.WriteAllText(kdialog, "#!/bin/sh\n");
            // The file has just been written without execute permission, so the right name alone
            // must not count.
            Assert.False(new FileDialog(tools).CanPick, "a tool that cannot be run is no tool");
            File.SetUnixFileMode(kdialog, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

            // A new FileDialog is made for each check, so the result does not depend on when the
            // path is searched.
            Assert.True(new FileDialog(tools).CanPick);
            Assert.False(new FileDialog(empty).CanPick);
        }
        finally
        {
            Directory.Delete(empty, true);
            Directory.Delete(tools, true);
        }
    }

    /// <summary>
    /// A dialog tool that fails (here one that cannot open its window and says so) is neither a
    /// choice nor a crash: the player reads that the dialog did not open, and the next click opens
    /// a dialog again, whose choice is taken.
    /// </summary>
    [Fact]
    public async Task A_failing_dialog_is_told_in_a_toast_and_the_next_one_opens()
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.Skip("the tools are looked up on Linux only");
            return;
        }
        string tools = Directory.CreateTempSubdirectory("tintwell-path-").FullName;
        try
        {
            string zenity = Path.Combine(tools, "zenity");
            File.WriteAllText(zenity, "#!/bin/sh\necho 'cannot open display' >&2\nexit 255\n");
            File.SetUnixFileMode(zenity, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var dialog = new FileDialog(tools);
            var toasts = new Tintwell.Desktop.Overlay.Toasts();
            var services = new DesktopServices(new ViewShake(() => false), toasts, files: dialog);
            var failed = new TaskCompletionSource<string>();
            dialog.Failed += reason => failed.TrySetResult(reason);
            var picked = new List<string>();

            dialog.PickFile(AddPictureCard.DialogTitle, AddPictureCard.Extensions, picked.Add);

            var ct = TestContext.Current.CancellationToken;
            Assert.Equal("zenity exited with 255: cannot open display", await failed.Task.WaitAsync(TimeSpan.FromSeconds(10), ct));
            services.ShowDueNotifications();
            Assert.StartsWith("The file dialog could not open. Drop a PNG", Assert.Single(toasts.Shown).Message, StringComparison.Ordinal);
            Assert.Empty(picked);

            File.WriteAllText(zenity, "#!/bin/sh\necho /tmp/chosen.png\n");
            var chosen = new TaskCompletionSource<string>();
            // The failed dialog's thread may still be ending: a click meanwhile opens nothing, as with any open dialog.
            for (var deadline = DateTime.UtcNow.AddSeconds(10); !chosen.Task.IsCompleted && DateTime.UtcNow < deadline; await Task.Delay(50, ct))
                dialog.PickFile(AddPictureCard.DialogTitle, AddPictureCard.Extensions, path => chosen.TrySetResult(path));
            Assert.Equal("/tmp/chosen.png", await chosen.Task.WaitAsync(TimeSpan.FromSeconds(10), ct));
        }
        finally
        {
            Directory.Delete(tools, true);
        }
    }
}
