using Tintwell.Content;
using Tintwell.Desktop.Tests.Support;
using Tintwell.Desktop.Tests.Window;
using Tintwell.Rewards;

namespace Tintwell.Desktop.Tests.Packaging;

/// <summary>
/// What the Windows release asks of Windows itself, run under Wine with a window manager: the part
/// of the screen windows may use, the user's Pictures folder and the system's way to open a link.
/// </summary>
[Collection(WindowsRelease.Collection)]
public sealed class WindowsReleaseDesktopTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(4);
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-wine-desktop-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A 1366 x 768 screen with a 200-pixel panel along the bottom that the window manager keeps
    /// free: the window opens at the largest 9:16 size above the panel, not at the 405 x 720 the
    /// whole screen would give it.
    /// </summary>
    [Fact]
    public void On_a_small_screen_the_window_fits_above_the_panel()
    {
        WindowEnvironment.RequireWindow([.. WineWindow.Tools, "xmessage"]);
        string data = Path.Combine(_dir, "data"), log = Path.Combine(_dir, "game.out");

        var (run, output) = WineWindow.Run(WineWindow.Laptop, WindowsRelease.NormalDpi, data, "--ads off", """
            echo "window: $X $Y ${WIDTH}x${HEIGHT}"
            close_window
            """, log, Timeout, setup: """
            xmessage -name panel -geometry 1366x200+0+568 panel >/dev/null 2>&1 &
            for ((i = 0; i < 200; i++)); do panel=$(xdotool search --onlyvisible --classname '^panel$' 2>/dev/null | head -n 1); [ -n "$panel" ] && break; sleep 0.05; done
            xprop -id "$panel" -f _NET_WM_STRUT_PARTIAL 32c -set _NET_WM_STRUT_PARTIAL 0,0,0,200,0,0,0,0,0,0,0,1365
            for ((i = 0; i < 200; i++)); do xprop -root _NET_WORKAREA | grep -q '= 0, 0, 1366, 568' && break; sleep 0.05; done
            xprop -root _NET_WORKAREA
            """);

        WineWindow.AssertClosedCleanly(run, output);
        Assert.Contains(run.Lines, l => l.StartsWith("_NET_WORKAREA(CARDINAL) = 0, 0, 1366, 568", StringComparison.Ordinal));
        string[] window = run.Lines.Single(l => l.StartsWith("window: ", StringComparison.Ordinal)).Split(' ', 'x');
        int y = int.Parse(window[2]), width = int.Parse(window[3]), height = int.Parse(window[4]);
        Assert.Equal((297, 528), (width, height));
        Assert.True(y + height <= 568, $"the window's foot at {y + height} lies under the panel");
    }

    /// <summary>
    /// The view screen's "Export" as a 2048-pixel PNG lands in the Windows user's Pictures folder, in
    /// its Tintwell folder, and the toast names that folder as Windows writes it.
    /// </summary>
    [Fact]
    public void The_view_screens_export_lands_in_the_windows_pictures_folder()
    {
        WindowEnvironment.RequireWindow(WineWindow.Tools);
        WindowsRelease.RequireWine();
        string data = Path.Combine(_dir, "data"), log = Path.Combine(_dir, "game.out");
        string folder = Path.Combine(WindowsRelease.Pictures, "Tintwell");
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        SellWindowTests.PrepareFinishedPicture(data, "deer3");

        // The export panel's third choice, the 2048 px PNG (see WindowScript.ClickExport).
        var (run, output) = WineWindow.Run(WineWindow.FullHd, WindowsRelease.NormalDpi, data, "--ads off", $$"""
            {{WindowScript.OpenFirstPicture}}
            wait_for "screen=view"
            frames 60
            {{WindowScript.ClickExport}}
            mark=$(lines)
            click $((X + WIDTH * 540 / 1080)) $((Y + HEIGHT * 813 / 1920))
            wait_for "Picture saved as" 60 "$mark"
            frames 30
            close_window
            """, log, Timeout, settleFrames: 1);

        WineWindow.AssertClosedCleanly(run, output);
        string png = Assert.Single(Directory.GetFiles(folder, "*.png"));
        Assert.StartsWith("tintwell-deer3-", Path.GetFileName(png));
        var pixels = new PngPixels(png);
        Assert.Equal(Drawing.Poster.SizeFor(PictureFile.ParseBinaryResource("artworks/deer3"), 2048), (pixels.Width, pixels.Height));
        Assert.Contains($"in C:\\users\\{Environment.UserName}\\Pictures\\Tintwell", output);
    }

    /// <summary>
    /// After a second picture's sale the rate popup's "Rate" opens the store page through Windows'
    /// own opener, which under Wine hands it to the system's (here a stand-in that notes the address).
    /// </summary>
    [Fact]
    public void Rate_opens_the_store_page_through_the_systems_opener()
    {
        WindowEnvironment.RequireWindow(WineWindow.Tools);
        WindowsRelease.RequireWine();
        if (!OperatingSystem.IsLinux()) return;
        string data = Path.Combine(_dir, "data"), log = Path.Combine(_dir, "game.out");
        string bin = Path.Combine(_dir, "bin"), opened = Path.Combine(_dir, "opened");
        Directory.CreateDirectory(bin);
        string opener = Path.Combine(bin, "xdg-open");
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$@\" >> '{opened}'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        SavedStore.Prepare(data, 0, store =>
        {
            SavedStore.FollowHints(store);
            store.DrawnPictures = 1;
        });

        // The popup's "Rate" is centred 1075 of 1920 down.
        var (run, output) = WineWindow.Run(WineWindow.FullHd, WindowsRelease.NormalDpi, data, "--ads off --fixed-dt 0.05", $$"""
            key() { xdotool windowactivate --sync "$wid" 2>/dev/null; xdotool key "$1"; }
            wait_for "screen=(home|drawing)"
            grep -q "screen=drawing" "$log" || { {{WindowScript.OpenFirstPicture}}; }
            wait_for "completed in" 180
            wait_for "screen=sell" 60
            frames 120
            key Escape
            wait_for "screen=rate" 30
            frames 60
            click $((X + WIDTH / 2)) $((Y + HEIGHT * 1075 / 1920))
            for ((i = 0; i < 400; i++)); do [ -s "$5" ] && break; sleep 0.05; done
            frames 30
            close_window
            """, log, Timeout, settleFrames: 1, setup: "export PATH=\"$4:$PATH\"", args: [bin, opened]);

        WineWindow.AssertClosedCleanly(run, output);
        Assert.True(File.Exists(opened), "the system's opener was not called\n" + output);
        string address = Assert.Single(File.ReadAllLines(opened));
        Assert.StartsWith("https://", address, StringComparison.Ordinal);
        Assert.EndsWith("id=" + StorePage.PackageIdentifier, address, StringComparison.Ordinal);
        Assert.DoesNotContain("OpenURL failed", output);
    }
}
