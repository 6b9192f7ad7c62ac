using System.Numerics;
using Tintwell.Content;
using Tintwell.Import;
using Tintwell.Tests;

namespace Tintwell.Game.Tests.Import;

[Collection("store")]
public class PictureImporterTests
{
    [Fact]
    public void Shapes_become_triangles_that_cover_the_image_with_its_colours()
    {
        using var folder = new TempFolder();
        string path = folder.File("shapes.png");
        File.WriteAllBytes(path, ImageFixtures.Shapes());

        var file = PictureImporter.Import(path);

        Assert.InRange(file.triangles.Count, 100, 1000);
        double error = 0;
        int missed = 0, pixels = 0;
        for (int y = 0; y < ImageFixtures.Height; y++)
            for (int x = 0; x < ImageFixtures.Width; x++)
            {
                pixels++;
                // Picture units have y upwards; the last triangle over a point is the one seen.
                var p = new Vector2((x + 0.5f) * file.Width / ImageFixtures.Width, file.Height - (y + 0.5f) * file.Height / ImageFixtures.Height);
                int k = file.triangles.FindLastIndex(t => Inside(t, p));
                if (k < 0) { missed++; continue; }
                var t = file.triangles[k];
                var (r, g, b) = ImageFixtures.ShapesAt(x, y);
                error += (Math.Abs(t.colorR * 255 - r) + Math.Abs(t.colorG * 255 - g) + Math.Abs(t.colorB * 255 - b)) / 3;
            }
        Assert.Equal(0, missed);
        Assert.True(error / pixels < 8, $"mean colour error {error / pixels:0.00} of 255");
    }

    [Fact]
    public void A_large_photo_sized_image_is_fitted_to_the_catalogue_size_and_keeps_its_aspect()
    {
        using var folder = new TempFolder();
        string path = folder.File("wide.png");
        File.WriteAllBytes(path, ImageFixtures.Png(1600, 800, (x, y) => ((byte)(x / 7), (byte)(y / 4), 120, 255)));

        var file = PictureImporter.Import(path);

        Assert.Equal((480f, 240f), (file.Width, file.Height));
    }

    /// <summary>Bad files by kind; each gives its reason and writes nothing.</summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "text", ImportLimits.NotAnImage },
        { "truncated", ImportLimits.Damaged },
        { "huge-file", ImportLimits.TooLarge },
        { "too-wide", ImportLimits.TooManyPixels },
        { "transparent", ImportLimits.Transparent },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_its_reason(string kind, string reason)
    {
        using var folder = new TempFolder();
        string path = WriteBad(folder, kind);
        var failed = Assert.Throws<ImportFailed>(() => PictureImporter.Import(path));
        Assert.Equal(reason, failed.Message);
    }

    public static string WriteBad(TempFolder folder, string kind)
    {
        // Every one is named as a PNG: the contents decide, never the name.
        string path = folder.File(kind + ".png");
        switch (kind)
        {
            case "text": File.WriteAllText(path, "this is a note, not a picture\n"); break;
            case "truncated":
                byte[] png = ImageFixtures.Shapes();
                File.WriteAllBytes(path, png[..(png.Length * 2 / 3)]);
                break;
            case "huge-file":
                using (var s = File.Create(path))
                {
                    s.Write(ImageFixtures.Shapes());
                    s.SetLength(ImportLimits.MaxFileBytes + 1);
                }
                break;
            case "too-wide": File.WriteAllBytes(path, ImageFixtures.Png(ImportLimits.MaxSide + 1, 2, (_, _) => (9, 9, 9, 255))); break;
            case "transparent": File.WriteAllBytes(path, ImageFixtures.Png(64, 64, (x, y) => ((byte)x, (byte)y, 0, 0))); break;
            default: throw new ArgumentException(kind);
        }
        return path;
    }

    static bool Inside(PictureFileTriangle t, Vector2 p)
    {
        static float Cross(Vec2 a, Vec2 b, Vector2 p) => (b.x - a.x) * (p.Y - a.y) - (b.y - a.y) * (p.X - a.x);
        float d1 = Cross(t.a, t.b, p), d2 = Cross(t.b, t.c, p), d3 = Cross(t.c, t.a, p);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
