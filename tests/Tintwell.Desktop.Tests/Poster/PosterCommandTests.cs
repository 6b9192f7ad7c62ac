/*
 * Starts the built game with --export in a separate process and checks its exit code, its output
 * text and the files it leaves. Export is the one way into the game; the tests then read the SVG
 * as XML and the PNG as pixels. Exit code 0 goes with a finished picture, 2 with an unknown name
 * or unfitting options, and 6 with an output path that cannot be written. Tests share no files,
 * because xUnit builds a new instance, and so a new temporary folder, for each case.
 */
using System.Xml.Linq;
using Tintwell.Content;
using Tintwell.Desktop.Tests.Support;
using Tintwell.Drawing;

namespace Tintwell.Desktop.Tests.Poster;

/// <summary>--export, run as a player runs the executable, without a window.</summary>
public sealed class PosterCommandTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-poster-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Reading GameExecutable.Dll builds the game on first use, before Run starts its clock, so the
    /// two minutes limit the export alone.
    /// </summary>
    static ProcessResult Export(params string[] args) =>
        GameExecutable.Run("dotnet", [GameExecutable.Dll, "--export", .. args], TimeSpan.FromMinutes(2));

    /// <summary>A data folder holding one own picture, "sunset", of two triangles, imported from "Sunset at sea.jpg".</summary>
    (string DataDir, PictureFile Picture) OwnPicture()
    {
        string data = Path.Combine(_dir, "data"), own = Path.Combine(data, "my_pictures");
        Directory.CreateDirectory(own);
        var file = new PictureFile { Width = 300, Height = 200, bgColorR = 0.1f, bgColorG = 0.2f, bgColorB = 0.3f, bgColorA = 1f };
        // The two triangles share the diagonal from (300, 0) to (0, 200) and fill the whole
        // picture, so no background shows between them. Channels are byte fractions so that the
        // expected colours come out exact: 128 / 255 is written as 80 in hex, 153 / 255 as 99.
        file.triangles.Add(new PictureFileTriangle { a = new(0, 0), b = new(300, 0), c = new(0, 200), colorR = 1f, colorG = 128 / 255f, colorB = 0f, colorA = 1f });
        file.triangles.Add(new PictureFileTriangle { a = new(300, 0), b = new(300, 200), c = new(0, 200), colorR = 0f, colorG = 153 / 255f, colorB = 230 / 255f, colorA = 1f });
        file.WriteToBinary(Path.Combine(own, "sunset.bytes"));
        File.WriteAllText(Path.Combine(own, "sunset.info"), "source=Sunset at sea.jpg\ntime=2026-12-30T10:00:00.0000000Z\n");
        return (data, file);
    }

    [Fact]
    public void A_catalogue_picture_is_written_as_svg_and_as_png_of_the_size_asked_for()
    {
        var bear = PictureFile.ParseBinaryResource("artworks/bear");
        string svg = Path.Combine(_dir, "bear.svg"), png = Path.Combine(_dir, "bear.png");

        var run = Export("bear", svg);
        Assert.True(run.ExitCode == 0, run.Output);
        var doc = XDocument.Load(svg).Root!;
        XNamespace ns = "http://www.w3.org/2000/svg";
        Assert.Equal("bear", doc.Element(ns + "title")!.Value);
        Assert.Equal(bear.triangles.Count, doc.Descendants(ns + "polygon").Count());

        run = Export("bear", png, "--size", "640");
        Assert.True(run.ExitCode == 0, run.Output);
        var image = new PngPixels(png);
        // Within this namespace a bare Poster would mean the namespace itself, hence the Drawing
        // prefix.
        Assert.Equal(Drawing.Poster.SizeFor(bear, 640), (image.Width, image.Height));
        var bg = Drawing.Poster.Background(bear);
        // The corner shows the background: the catalogue's pictures are round or framed inside it.
        Assert.Equal((PictureFile.ColorByte(bg.r), PictureFile.ColorByte(bg.g), PictureFile.ColorByte(bg.b)), image.At(0, 0));
        Assert.False(File.Exists(png + ".part") || File.Exists(svg + ".part"));
    }

    [Fact]
    public void An_own_picture_is_read_from_the_data_folder_with_its_source_as_the_title()
    {
        var (data, file) = OwnPicture();
        string svg = Path.Combine(_dir, "own.svg"), png = Path.Combine(_dir, "own.png");

        var run = Export("sunset", svg, "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.Output);
        var doc = XDocument.Load(svg).Root!;
        XNamespace ns = "http://www.w3.org/2000/svg";
        Assert.Equal("Sunset at sea.jpg", doc.Element(ns + "title")!.Value);
        Assert.Equal(["#ff8000", "#0099e6"], doc.Descendants(ns + "polygon").Select(p => p.Attribute("fill")!.Value));

        // The same picture is asked for with its folder in front; both forms of the name must find
        // it.
        run = Export("my_pictures/sunset", png, "--size", "300", "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.Output);
        var image = new PngPixels(png);
        Assert.Equal((300, 200), (image.Width, image.Height));
        Assert.Equal(((byte)255, (byte)128, (byte)0), image.At(10, 190)); // lower left: the first triangle (y runs up in the picture)
        // Row 10 from the top is about y = 189 in the picture, beyond the diagonal, so the second
        // triangle's colour is expected.
        Assert.Equal(((byte)0, (byte)153, (byte)230), image.At(290, 10));
    }

    [Theory]
    [InlineData("no-such-picture")]
    [InlineData("../artworks/bear")]
    [InlineData("my_pictures/../sunset")]
    [InlineData("../data/my_pictures/sunset")]
    public void A_name_neither_the_catalogue_nor_the_own_pictures_have_exits_with_two_and_writes_nothing(string name)
    {
        var (data, _) = OwnPicture();
        string svg = Path.Combine(_dir, "x.svg");
        var run = Export(name, svg, "--data-dir", data);
        Assert.True(run.ExitCode == 2, run.Output);
        Assert.Contains($"no catalogue picture or own picture called \"{name}\"", run.Output);
        Assert.False(File.Exists(svg));
    }

    [Theory]
    [InlineData("folder", "is a folder")]
    [InlineData("link", "is a link")]
    [InlineData("pipe", "is not a regular file (a device or a pipe)")]
    [InlineData("missing folder", "")]
    public void An_output_that_cannot_be_written_exits_with_six_and_is_left_as_it_was(string kind, string reason)
    {
        if (kind == "pipe" && !OperatingSystem.IsLinux()) Assert.Skip("pipes are told apart on Linux");
        // The folder "missing" is never created, so that case fails for want of a parent folder.
        string outside = Path.Combine(_dir, "outside.txt"), png = Path.Combine(_dir, kind == "missing folder" ? "missing/x.png" : "x.png");
        File.WriteAllText(outside, "keep");
        if (kind == "folder") Directory.CreateDirectory(png);
        else if (kind == "link") File.CreateSymbolicLink(png, outside);
        else if (kind == "pipe") Assert.Equal(0, GameExecutable.Run("mkfifo", [png], TimeSpan.FromSeconds(30)).ExitCode);

        var run = Export("bear", png);

        Assert.True(run.ExitCode == 6, run.Output);
        // The missing folder case has no fixed wording to check, only its exit code.
        if (reason != "") Assert.Contains(png + " " + reason + "; it is not replaced", run.Output);
        // Writing through the link would have changed this file.
        Assert.Equal("keep", File.ReadAllText(outside));
        Assert.False(File.Exists(png + ".part"));
    }

    [Theory]
    [InlineData("bear", "x.svg", "--size", "100")]
    [InlineData("bear", "x.png", "--size", "0")]
    [InlineData("bear", "x.png", "--size", "20000")]
    [InlineData("bear", "x.gif")]
    public void Options_that_do_not_fit_an_export_exit_with_two(params string[] args)
    {
        // The output path is made absolute because the game runs in the repository root; a
        // relative one would land there, unseen by the empty folder check below.
        var run = Export([args[0], Path.Combine(_dir, args[1]), .. args[2..]]);
        Assert.True(run.ExitCode == 2, run.Output);
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }
}
