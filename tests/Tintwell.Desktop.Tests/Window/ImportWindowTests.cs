using Tintwell.Desktop.Tests.Support;
using Tintwell.Engine;

namespace Tintwell.Desktop.Tests.Window;

/// <summary>
/// An image imported in the real window and drawn from the "My pictures" strip with the real pointer.
/// xdotool cannot act as a drag source, so the file goes in through --import, which hands it to the
/// session the way the window's drop handler does.
/// </summary>
public sealed class ImportWindowTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-import-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void An_imported_image_lands_in_my_pictures_while_frames_go_on_and_a_click_on_it_starts_drawing_it()
    {
        WindowEnvironment.RequireWindow("xdotool", "bash");
        string data = Path.Combine(_dir, "data"), log = Path.Combine(_dir, "game.out"), png = Path.Combine(_dir, "Shapes.png");
        var image = new Texture(160, 120, TextureFormat.RGB24);
        for (int y = 0; y < image.height; y++)
            for (int x = 0; x < image.width; x++)
                image.SetPixel(x, y, x < 80 ? new Color(0.9f, 0.2f, 0.1f, 1f) : y < 60 ? new Color(0.1f, 0.5f, 0.9f, 1f) : new Color(0.95f, 0.8f, 0.1f, 1f));
        File.WriteAllBytes(png, image.EncodeToPNG());
        // A player past the first picture and the calendar, so the game opens on the home screen.
        SavedStore.Prepare(data, 0, store =>
        {
            store.DrawnPictures = 1;
            store.ViewTutorial = true;
        });

        // The list scrolls to the new picture: the first cell of "My pictures" is centred 286 canvas units from the left, 570 from the top.
        var (run, output) = WindowScript.Run(data, "--ads off --debug-state --import \"$4\"", """
            wait_for "import: Added" 30
            wait_for "screen=home"
            frames 60
            mark=$(lines)
            click $((X + WIDTH * 286 / 1080)) $((Y + HEIGHT * 570 / 1920))
            wait_for "screen=drawing" 60 "$mark"
            frames 30
            kill -TERM "$game"
            """, log, Timeout, args: png);
        Assert.True(run.ExitCode == 0, run.Output + output);

        var lines = output.Split('\n');
        int added = Array.FindIndex(lines, l => l.Contains("import: Added \"shapes\" to My pictures", StringComparison.Ordinal));
        Assert.True(added > 0, output);
        // The state lines kept coming while the picture was made: no frame waited for it.
        Assert.Contains(lines[..added], l => l.StartsWith("debug-state frame=", StringComparison.Ordinal));
        Assert.Contains(lines[added..], l => l.Contains("screen=drawing", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(data, "my_pictures", "shapes.bytes")));
        Assert.Contains("LoadPictureBegin:  shapes", output);
    }

    /// <summary>
    /// A real click on the "+" card opens the system's file dialog (zenity, which CI installs); the
    /// file chosen in it by typing its path, as a player can, becomes the next own picture.
    /// </summary>
    [Fact]
    public void A_click_on_the_plus_card_opens_the_file_dialog_and_the_chosen_file_is_imported()
    {
        WindowEnvironment.RequireWindow("xdotool", "bash", "zenity");
        string data = Path.Combine(_dir, "data"), log = Path.Combine(_dir, "game.out");
        string first = Path.Combine(_dir, "first.png"), chosen = Path.Combine(_dir, "Chosen Picture.webp");
        File.WriteAllBytes(first, Tintwell.Game.Tests.Import.ImageFixtures.Shapes());
        File.WriteAllBytes(chosen, Tintwell.Game.Tests.Import.ImageFixtures.Shapes(SkiaSharp.SKEncodedImageFormat.Webp));
        SavedStore.Prepare(data, 0, store =>
        {
            store.DrawnPictures = 1;
            store.ViewTutorial = true;
        });

        // After the first import the list shows "My pictures": its second cell, the "+" card, is centred
        // 795 canvas units from the left and 570 from the top.
        // The dialog is another program: its own window is waited for, and its keys are paced by hand.
        var (run, output) = WindowScript.Run(data, "--ads off --debug-state --import \"$4\"", """
            wait_for "import: Added" 30
            wait_for "screen=home"
            frames 60
            click $((X + WIDTH * 795 / 1080)) $((Y + HEIGHT * 570 / 1920))
            dialog=""
            for i in $(seq 1 200); do dialog=$(xdotool search --onlyvisible --name '^Choose a picture$' 2>/dev/null | head -n 1); [ -n "$dialog" ] && break; sleep 0.1; done
            if [ -n "$dialog" ]; then
              # The chooser may still be filling in under load when it maps: type again until it closes.
              for attempt in 1 2 3; do
                sleep 2
                xdotool windowfocus "$dialog"; sleep 0.5
                xdotool key ctrl+l; sleep 0.5
                xdotool type --delay 20 "$5"; sleep 0.5
                xdotool key Return
                for i in $(seq 1 100); do xdotool search --onlyvisible --name '^Choose a picture$' >/dev/null 2>&1 || break; sleep 0.1; done
                xdotool search --onlyvisible --name '^Choose a picture$' >/dev/null 2>&1 || break
              done
              wait_for 'import: Added "chosen_picture"' 30
            fi
            kill -TERM "$game"
            """, log, Timeout, twoWindows: true, args: [first, chosen]);
        Assert.True(run.ExitCode == 0, run.Output + output);

        Assert.Contains("file dialog: open (zenity)", output);
        Assert.True(output.Contains("import: Added \"chosen_picture\" to My pictures", StringComparison.Ordinal), run.Output + output);
        Assert.True(File.Exists(Path.Combine(data, "my_pictures", "chosen_picture.bytes")), output);
    }
}
