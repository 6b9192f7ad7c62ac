/*
 * Checks the two halves of FileDialog: the command line it builds for each supported tool, and
 * whether it finds a tool it can run in a given search path. The command is only inspected and
 * never started, so those cases need no tool installed. The search runs against temporary folders,
 * which keeps the result independent of the machine's own tools.
 */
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
}
