/*
 * Checks posters as PNG, as SVG and as files on disk. The PNG tests decode the written image and
 * compare it with an independent answer, where Reference works out from the triangles alone what a
 * point should show. The SVG test parses the document and compares each polygon with its triangle.
 * The file test covers replacing an earlier poster, refusing folders and links, and cancellation.
 * Picture coordinates have y running up while image rows and SVG run down, so the comparisons flip
 * y.
 */
using System.Globalization;
using System.Xml.Linq;
using Tintwell.Content;
using Tintwell.Drawing;
using Tintwell.Engine;
using Tintwell.Game.Tests.Flow;
using Tintwell.Tests;

namespace Tintwell.Game.Tests.Drawing;

public class PosterTests
{
    static PictureFile Catalogue(string name) =>
        PictureFile.FromBinary(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "artworks", name + ".bytes")), name);

    static (byte R, byte G, byte B) Bytes(Color c) => (PictureFile.ColorByte(c.r), PictureFile.ColorByte(c.g), PictureFile.ColorByte(c.b));

    /// <summary>Decoded rows from the top, RGBA.</summary>
    static (byte[] Pixels, int Width, int Height) Png(PictureFile shown, int width, int height)
    {
        // A separate library decodes the image, so a mistake in the encoding shows up as well as
        // one in the drawing. Asking for RGBA fixes four bytes a pixel, which the callers' index
        // arithmetic relies on.
        using var stream = new MemoryStream();
        PosterPng.Write(shown, width, height, stream);
        var image = StbImageSharp.ImageResult.FromMemory(stream.ToArray(), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        return (image.Data, image.Width, image.Height);
    }

    /// <summary>
    /// What a point of the picture shows: the colour of the last triangle holding it, else the
    /// background; null where it lies so near an edge that rounding may decide either way.
    /// </summary>
    static (byte, byte, byte)? Reference(PictureFile shown, double x, double y, double tolerance)
    {
        // Later triangles are painted over earlier ones, so searching from the end makes the first
        // hit the visible one.
        for (int i = shown.triangles.Count - 1; i >= 0; i--)
        {
            var t = shown.triangles[i];
            double d0 = Side(t.a, t.b, x, y), d1 = Side(t.b, t.c, x, y), d2 = Side(t.c, t.a, x, y);
            // Inside a counter-clockwise triangle all three distances are positive. Flipping the
            // signs of a clockwise one lets the same test serve both.
            bool cw = Side(t.a, t.b, t.c.x, t.c.y) < 0;
            if (cw) (d0, d1, d2) = (-d0, -d1, -d2);
            double min = Math.Min(d0, Math.Min(d1, d2));
            // Gives up at once rather than looking further down, since this triangle may or may
            // not cover the ones below it.
            if (Math.Abs(min) < tolerance) return null;
            if (min > 0) return Bytes(new Color(t.colorR, t.colorG, t.colorB, 1f));
        }
        return Bytes(Poster.Background(shown));
    }

    /// <summary>Signed distance of (x, y) from the line a→b, positive on its left.</summary>
    static double Side(Vec2 a, Vec2 b, double x, double y)
    {
        // Dividing by the length turns the cross product into a distance in picture units,
        // comparable with the tolerance. For a = (0,0), b = (2,0) and the point (1,3) it is 6 / 2
        // = 3. An edge without length gives 0 instead of a division by zero.
        double dx = b.x - a.x, dy = b.y - a.y, len = Math.Sqrt(dx * dx + dy * dy);
        return len == 0 ? 0 : (dx * (y - a.y) - dy * (x - a.x)) / len;
    }

    [Theory]
    [InlineData("new5_00064", 0f, 0f, 700)]   // the catalogue's largest picture, as drawn
    [InlineData("new5_00064", 0.3f, -0.2f, 700)] // recoloured on the view screen
    [InlineData("bear", -0.45f, 0.4f, 513)]
    public void A_png_shows_at_every_pixel_the_last_triangle_that_covers_it(string name, float hue, float sat, int longSide)
    {
        var shown = Poster.InColours(Catalogue(name), hue, sat);
        var (w, h) = Poster.SizeFor(shown, longSide);
        var (px, pw, ph) = Png(shown, w, h);
        Assert.Equal((w, h), (pw, ph));
        // Pixels per picture unit. The smaller ratio fits the whole picture in, and what is left
        // over is split evenly between the two sides.
        double k = Math.Min(w / (double)shown.Width, h / (double)shown.Height);
        int compared = 0;
        for (int row = 1; row < h; row += 5)
            for (int col = 2; col < w; col += 5)
            {
                // The pixel's centre in picture coordinates (y up).
                double x = (col + 0.5 - (w - shown.Width * k) / 2) / k;
                double y = shown.Height - (row + 0.5 - (h - shown.Height * k) / 2) / k;
                // The tolerance is a thousandth of a pixel, converted to picture units.
                if (Reference(shown, x, y, 1e-3 / k) is not { } expected) continue;
                int i = (row * w + col) * 4;
                Assert.True(expected == (px[i], px[i + 1], px[i + 2]), $"pixel {col},{row}: {(px[i], px[i + 1], px[i + 2])}, expected {expected}");
                Assert.Equal(255, px[i + 3]);
                compared++;
            }
        // Steps of 5 both ways sample about one pixel in 25, so w * h / 30 allows roughly a sixth
        // of them to be skipped for lying near an edge. Without this check, skipping them all
        // would pass.
        Assert.True(compared > w * h / 30, $"only {compared} pixels compared");
    }

    [Theory]
    [InlineData(333, 333)]
    [InlineData(1000, 1000)]
    [InlineData(640, 359)] // wider than the picture: the background fills the sides
    public void Neighbouring_triangles_leave_no_seam_at_any_size(int width, int height)
    {
        // A square of two triangles on a shared slanted edge, and a fan of slivers across it.
        var file = new PictureFile { Width = 10, Height = 10, bgColorR = 1, bgColorG = 0, bgColorB = 1, bgColorA = 1 };
        // Each triangle has red 0.1, so pure magenta can only be the background.
        void Add(float ax, float ay, float bx, float by, float cx, float cy, float g) =>
            file.triangles.Add(new PictureFileTriangle { a = new(ax, ay), b = new(bx, by), c = new(cx, cy), colorR = 0.1f, colorG = g, colorB = 0.2f, colorA = 1 });
        // These two halves share the edge from (10,0) to (0,10) and together fill the whole
        // square.
        Add(0, 0, 10, 0, 0, 10, 0.3f);
        Add(10, 0, 10, 10, 0, 10, 0.6f);
        // Seven slivers meet at (3,3). Each one's right corner is computed just as the next one's
        // left corner, so neighbours share exactly the same points.
        for (int i = 0; i < 7; i++) Add(3, 3, 3 + 4 * i / 7f, 7.3f, 3 + 4 * (i + 1) / 7f, 7.3f, 0.1f * i);

        var (px, _, _) = Png(file, width, height);
        double k = Math.Min(width / 10.0, height / 10.0);
        // Keeps only columns that lie wholly inside the picture. At 640 by 359 it is 359 pixels
        // wide and starts at 140.5, so columns 141 to 498 are checked.
        int left = (int)Math.Ceiling((width - 10 * k) / 2), right = (int)Math.Floor((width + 10 * k) / 2) - 1;
        for (int row = 0; row < height; row++)
            for (int col = left; col <= right; col++)
            {
                int i = (row * width + col) * 4;
                Assert.False(px[i] == 255 && px[i + 1] == 0 && px[i + 2] == 255, $"background shows through at {col},{row}");
            }
        if (left > 0) Assert.Equal((255, 0, 255), (px[0], px[1], px[2]));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.3f)]
    public void An_svg_holds_one_polygon_per_triangle_in_drawing_order_with_its_colour(float hue, float sat)
    {
        var original = Catalogue("bear");
        var shown = Poster.InColours(original, hue, sat);
        using var stream = new MemoryStream();
        // The title holds characters that XML reserves, so it comes back unchanged only if they
        // were escaped.
        PosterSvg.Write(shown, "Bear & <friends>", stream);
        stream.Position = 0;
        var svg = XDocument.Load(stream).Root!;
        XNamespace ns = "http://www.w3.org/2000/svg";

        Assert.Equal("Bear & <friends>", svg.Element(ns + "title")!.Value);
        Assert.Equal("#" + Hex(Poster.Background(shown)), svg.Element(ns + "rect")!.Attribute("fill")!.Value);
        var polygons = svg.Descendants(ns + "polygon").ToList();
        // SVG paints in document order, so polygon i has to match triangle i for the same ones to
        // end up on top.
        Assert.Equal(original.triangles.Count, polygons.Count);
        for (int i = 0; i < polygons.Count; i++)
        {
            var t = shown.triangles[i];
            Assert.Equal("#" + Hex(new Color(t.colorR, t.colorG, t.colorB, 1f)), polygons[i].Attribute("fill")!.Value);
            // Points are x,y pairs separated by spaces. SVG numbers use a decimal point, so they
            // are parsed without regard to the machine's culture.
            var points = polygons[i].Attribute("points")!.Value.Split(' ')
                .Select(p => p.Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray()).ToArray();
            Assert.Equal(t.a.x, points[0][0], 0.001f);
            Assert.Equal(shown.Height - t.a.y, points[0][1], 0.001f); // y runs down in SVG
            Assert.Equal(t.c.x, points[2][0], 0.001f);
        }
        // The recolour reached the file: unshifted colours differ wherever a shift changes them.
        if (hue != 0f) Assert.NotEqual(Hex(Color(original.triangles[0])), Hex(Color(shown.triangles[0])));
    }

    static Color Color(PictureFileTriangle t) => new(t.colorR, t.colorG, t.colorB, 1f);

    /// <summary>
    /// Two lower-case digits a channel, zero-padded: bytes 255, 0 and 16 give ff0010.
    /// </summary>
    static string Hex(Color c) => $"{PictureFile.ColorByte(c.r):x2}{PictureFile.ColorByte(c.g):x2}{PictureFile.ColorByte(c.b):x2}";

    [Fact]
    public void A_poster_file_is_whole_or_absent_and_never_replaces_what_is_not_a_regular_file()
    {
        using var dir = new TempFolder();
        var shown = GameFixture.Picture(3, 10f);
        string png = dir.File("poster.png");
        File.WriteAllText(png, "an earlier poster");
        // Writes over an existing regular file, which is allowed. The first byte of the PNG
        // signature, 0x89, shows that the old text is gone.
        PosterFile.Write(shown, "t", PosterFormat.Png(64, 20), png, TestContext.Current.CancellationToken);
        Assert.Equal(0x89, File.ReadAllBytes(png)[0]);
        Assert.False(File.Exists(png + ".part"));

        string folder = dir.File("a folder.svg");
        Directory.CreateDirectory(folder);
        Assert.Throws<IOException>(() => PosterFile.Write(shown, "t", PosterFormat.Vector, folder, TestContext.Current.CancellationToken));

        string outside = dir.File("outside.txt");
        File.WriteAllText(outside, "keep");
        string link = dir.File("link.svg");
        File.CreateSymbolicLink(link, outside);
        // The link is refused instead of followed, so the file it points to keeps its text.
        // Creating the link can need extra rights on Windows.
        Assert.Throws<IOException>(() => PosterFile.Write(shown, "t", PosterFormat.Vector, link, TestContext.Current.CancellationToken));
        Assert.Equal("keep", File.ReadAllText(outside));

        // A cancelled PNG leaves neither the file nor its part.
        string cancelled = dir.File("cancelled.png");
        // The token is cancelled before the call starts. ThrowsAny also accepts exceptions derived
        // from OperationCanceledException.
        Assert.ThrowsAny<OperationCanceledException>(() => PosterFile.Write(shown, "t", PosterFormat.Png(64, 20), cancelled, new CancellationToken(true)));
        Assert.False(File.Exists(cancelled));
        Assert.False(File.Exists(cancelled + ".part"));
    }
}
