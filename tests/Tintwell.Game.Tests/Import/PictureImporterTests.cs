/*
 * Checks PictureImporter.Import from a file on disk to finished triangles, without a game session.
 * Good images are judged by redrawing: each pixel is looked up in the triangles and its colour
 * compared with the source. Bad ones are written by WriteBad, one per kind, and must fail with the
 * reason listed in BadFiles. OwnPicturesTests uses both BadFiles and WriteBad, so a kind added to
 * the table needs a case in the switch and is then tested there too.
 */
using System.Numerics;
using SkiaSharp;
using Tintwell.Content;
using Tintwell.Import;
using Tintwell.Tests;

namespace Tintwell.Game.Tests.Import;

public class PictureImporterTests
{
    /// <summary>
    /// Samples the triangles at the centre of each of the 240 x 200 source pixels, so both gaps and
    /// wrong colours show up.
    /// </summary>
    [Fact]
    public void Shapes_become_triangles_that_cover_the_image_with_its_colours()
    {
        using var folder = new TempFolder();
        string path = folder.File("shapes.png");
        File.WriteAllBytes(path, ImageFixtures.Shapes());

        var file = PictureImporter.Import(path, cancel: TestContext.Current.CancellationToken);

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
                // A gap adds nothing to the colour error; it is caught by the check that none were
                // missed, so the mean below covers all 48,000 pixels.
                if (k < 0) { missed++; continue; }
                var t = file.triangles[k];
                var (r, g, b) = ImageFixtures.ShapesAt(x, y);
                // Triangle colours run from 0 to 1 and are scaled to the fixture's 0 to 255 before
                // comparing.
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
        // The divisors keep the gradient within a byte: 1599 / 7 = 228 and 799 / 4 = 199.
        File.WriteAllBytes(path, ImageFixtures.Png(1600, 800, (x, y) => ((byte)(x / 7), (byte)(y / 4), 120, 255)));

        var file = PictureImporter.Import(path, cancel: TestContext.Current.CancellationToken);

        // The longer side comes down to 480, a factor of 0.3, and the same factor takes 800 to
        // 240.
        Assert.Equal((480f, 240f), (file.Width, file.Height));
    }

    /// <summary>Bad and hostile files by kind; each gives its reason at once and writes nothing.</summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "text", ImportLimits.NotAnImage },
        { "truncated", ImportLimits.Damaged },
        { "truncated-jpeg", ImportLimits.Damaged },
        { "truncated-webp", ImportLimits.Damaged },
        // Its APP0 segment claims 64 KiB that are not there: once a decoder looped on it for ever.
        { "jpeg-app0-past-end", ImportLimits.Damaged },
        { "huge-file", ImportLimits.TooLarge },
        { "too-wide", ImportLimits.TooManyPixels },
        { "transparent", ImportLimits.Transparent },
        // Real images, but not of the accepted kinds.
        { "bmp", ImportLimits.NotAnImage },
        { "tga", ImportLimits.NotAnImage },
        { "gif", ImportLimits.NotAnImage },
        { "psd", ImportLimits.NotAnImage },
        // Endless or blocking sources: read whole, they would fill the memory or never end.
        { "fifo", ImportLimits.NotAFile },
        { "zero-device", ImportLimits.NotAFile },
        { "random-device", ImportLimits.NotAFile },
        { "folder", ImportLimits.NotAFile },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_its_reason(string kind, string reason)
    {
        using var folder = new TempFolder();
        string path = WriteBad(folder, kind);
        // Bounded, so a decoder that hangs fails the test instead of stopping the run.
        var import = Task.Run(() => PictureImporter.Import(path, cancel: TestContext.Current.CancellationToken));
        // Waiting on the handle only tells whether the task ended. Task.Wait would throw here for
        // a failed import, wrapped in an AggregateException, before the reason could be checked.
        Assert.True(((IAsyncResult)import).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(30)), $"{kind}: the import did not return");
        // GetResult rethrows the importer's own exception unwrapped, which Assert.Throws needs
        // because it accepts only the exact type.
        var failed = Assert.Throws<ImportFailed>(() => import.GetAwaiter().GetResult());
        Assert.Equal(reason, failed.Message);
    }

    /// <summary>
    /// Makes the bad file of the given kind and returns the path to import. Use the returned path,
    /// not one built from the folder: for the device kinds it may be the system's own device. A
    /// kind without a case throws.
    /// </summary>
    public static string WriteBad(TempFolder folder, string kind)
    {
        // Every one is named as a PNG: the contents decide, never the name.
        string path = folder.File(kind + ".png");
        switch (kind)
        {
            case "text": File.WriteAllText(path, "this is a note, not a picture\n"); break;
            case "truncated": File.WriteAllBytes(path, Cut(ImageFixtures.Shapes())); break;
            case "truncated-jpeg": File.WriteAllBytes(path, Cut(ImageFixtures.Shapes(SKEncodedImageFormat.Jpeg))); break;
            case "truncated-webp": File.WriteAllBytes(path, Cut(ImageFixtures.Shapes(SKEncodedImageFormat.Webp))); break;
            case "jpeg-app0-past-end": File.WriteAllBytes(path, ImageFixtures.JpegWithRunawayApp0()); break;
            case "huge-file":
                using (var s = File.Create(path))
                {
                    s.Write(ImageFixtures.Shapes());
                    // Extends the file to one byte over the limit without writing the rest. It
                    // still starts with a complete PNG, so the size alone is the reason to refuse
                    // it.
                    s.SetLength(ImportLimits.MaxFileBytes + 1);
                }
                break;
            // One pixel over the side limit but only 2 high, so the width is refused even though
            // the picture has few pixels.
            case "too-wide": File.WriteAllBytes(path, ImageFixtures.Png(ImportLimits.MaxSide + 1, 2, (_, _) => (9, 9, 9, 255))); break;
            // The colours vary but alpha is 0 everywhere, so the refusal must come from the alpha.
            case "transparent": File.WriteAllBytes(path, ImageFixtures.Png(64, 64, (x, y) => ((byte)x, (byte)y, 0, 0))); break;
            case "bmp" or "tga":
                using (var s = File.Create(path))
                {
                    // The factors keep the gradient within a byte: 31 * 8 = 248 and 23 * 10 = 230.
                    var rgba = ImageFixtures.Rgba(32, 24, (x, y) => ((byte)(x * 8), (byte)(y * 10), 90, 255));
                    var writer = new StbImageWriteSharp.ImageWriter();
                    if (kind == "bmp") writer.WriteBmp(rgba, 32, 24, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, s);
                    else writer.WriteTga(rgba, 32, 24, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, s);
                }
                break;
            case "gif": File.WriteAllBytes(path, ImageFixtures.Gif()); break;
            case "psd": File.WriteAllBytes(path, ImageFixtures.Psd()); break;
            case "fifo": SpecialFiles.MakeFifo(path); break;
            case "zero-device": return SpecialFiles.CharDevice(path, 1, 5, "/dev/zero");
            case "random-device": return SpecialFiles.CharDevice(path, 1, 9, "/dev/urandom");
            case "folder": Directory.CreateDirectory(path); break;
            default: throw new ArgumentException(kind);
        }
        return path;
    }

    /// <summary>
    /// Keeps the first two thirds, so the file still starts as its format does but its end is
    /// missing: 300 bytes become 200.
    /// </summary>
    static byte[] Cut(byte[] data) => data[..(data.Length * 2 / 3)];

    /// <summary>
    /// Tells whether p lies in the triangle, whichever way round its corners run. Each cross
    /// product gives the side of one edge that p is on; mixed signs mean outside, and 0, on an
    /// edge, counts as inside, so shared edges leave no gaps. For corners (0,0), (4,0), (0,4), the
    /// point (1,1) gives 4, 8, 4 and is inside; (5,1) gives 4, -8, 20 and is outside.
    /// </summary>
    static bool Inside(PictureFileTriangle t, Vector2 p)
    {
        static float Cross(Vec2 a, Vec2 b, Vector2 p) => (b.x - a.x) * (p.Y - a.y) - (b.y - a.y) * (p.X - a.x);
        float d1 = Cross(t.a, t.b, p), d2 = Cross(t.b, t.c, p), d3 = Cross(t.c, t.a, p);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
