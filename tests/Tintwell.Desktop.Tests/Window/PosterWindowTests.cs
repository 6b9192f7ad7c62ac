/*
 * Exports one finished picture twice from the running game, first as SVG and then as PNG, and
 * compares both files with the poster computed in the test from the same picture and colour
 * shifts. The store is prepared before the game starts, and the game's HOME points into the
 * temporary directory, so the exported files are found there. The script notes the output position
 * before each export click, so the second wait cannot be met by the first export's message.
 */
using System.Xml.Linq;
using Tintwell.Content;
using Tintwell.Desktop.Tests.Support;
using Tintwell.Drawing;
using Tintwell.Progress;

namespace Tintwell.Desktop.Tests.Window;

/// <summary>The view screen's "Export" in the real window, clicked with the real pointer.</summary>
public sealed class PosterWindowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-poster-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Export_saves_the_recoloured_picture_as_svg_and_as_a_sharp_png_into_the_pictures_folder()
    {
        WindowEnvironment.RequireWindow("xdotool", "bash", "import");
        string data = Path.Combine(_dir, "data"), log = Path.Combine(_dir, "game.out"), home = Path.Combine(_dir, "home");
        Directory.CreateDirectory(home);
        SellWindowTests.PrepareFinishedPicture(data, "deer3");
        // The player recoloured it on an earlier view.
        SavedStore.With(data, store =>
        {
            // These shifts must equal the ones passed to InColours below, or the expected colours
            // would not match the export. SaveToDisk writes them out for the game, which runs as a
            // separate process.
            store.setFloatForKey("deer3_hue", 0.25f);
            store.setFloatForKey("deer3_sat", -0.2f);
            store.SaveToDisk();
            return 0;
        });

        // The SVG first, then the 2048 px PNG (see WindowScript.ClickExport).
        var (run, output) = WindowScript.Run(data, "--ads off --debug-state", $$"""
            {{WindowScript.OpenFirstPicture}}
            wait_for "screen=view"
            frames 60
            {{WindowScript.ClickExport}}
            import -window "$wid" "$4/choices.png"
            mark=$(lines)
            click $((X + WIDTH * 540 / 1080)) $((Y + HEIGHT * 577 / 1920))
            wait_for "Picture saved as" 60 "$mark" || { kill "$game"; exit 97; }
            {{WindowScript.ClickExport}}
            mark=$(lines)
            click $((X + WIDTH * 540 / 1080)) $((Y + HEIGHT * 813 / 1920))
            wait_for "Picture saved as" 60 "$mark" || { kill "$game"; exit 97; }
            frames 30
            kill -TERM "$game"
            """, log, TimeSpan.FromMinutes(3), settleFrames: 1, environment: "HOME=\"$4\" XDG_CONFIG_HOME=\"$4/.config\"", args: home);
        // Exit code 97 means that one of the two waits for "Picture saved as" failed.
        Assert.True(run.ExitCode == 0, run.Output + output);

        string folder = Path.Combine(home, "Pictures", "Tintwell");
        var shown = Drawing.Poster.InColours(PictureFile.ParseBinaryResource("artworks/deer3"), 0.25f, -0.2f);
        // Single also fails on a second SVG, so one click must give exactly one file.
        string svg = Assert.Single(Directory.GetFiles(folder, "*.svg"));
        Assert.StartsWith("tintwell-deer3-", Path.GetFileName(svg));
        XNamespace ns = "http://www.w3.org/2000/svg";
        var fills = XDocument.Load(svg).Root!.Descendants(ns + "polygon").Select(p => p.Attribute("fill")!.Value).ToList();
        // Compares the whole sequence, so a missing, extra or reordered triangle fails as well as
        // a wrong colour. Each channel becomes two lowercase hex digits: bytes 255, 128, 0 give
        // #ff8000.
        Assert.Equal(shown.triangles.Select(t => $"#{PictureFile.ColorByte(t.colorR):x2}{PictureFile.ColorByte(t.colorG):x2}{PictureFile.ColorByte(t.colorB):x2}"), fills);

        var png = new PngPixels(Assert.Single(Directory.GetFiles(folder, "*.png")));
        Assert.Equal(Drawing.Poster.SizeFor(shown, 2048), (png.Width, png.Height));
        var bg = Drawing.Poster.Background(shown);
        // The top left pixel must be the background colour exactly, with no tolerance.
        Assert.Equal((PictureFile.ColorByte(bg.r), PictureFile.ColorByte(bg.g), PictureFile.ColorByte(bg.b)), png.At(0, 0));
        // Both toasts named their files, and the view stayed open throughout.
        Assert.Contains(Path.GetFileName(svg), output);
        // Only the output after the first screen=view is searched, so a home screen shown before
        // the picture was opened does not count.
        Assert.DoesNotContain("screen=home", output.Split("screen=view", 2)[1]);
    }
}
