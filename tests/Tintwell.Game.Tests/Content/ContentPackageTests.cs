/*
 * Writes pictures with BinaryFormatter, puts them in a folder or a zip, and reads them back
 * through ContentPackage and PictureFile.loadFromContentPackage. Sample builds a new, equal
 * picture on each call, so the expected value never shares objects with the one read. The second
 * test fixes how failures are told apart: content that cannot be read as a picture gives
 * FormatException, and a name with no asset gives FileNotFoundException.
 */
using System.IO.Compression;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Tintwell.Content;
using Tintwell.Tests;

namespace Tintwell.Game.Tests.Content;

#pragma warning disable SYSLIB0011 // BinaryFormatter is the reference writer of the stream, in tests only
public class ContentPackageTests
{
    static byte[] Serialise(object root)
    {
        using var m = new MemoryStream();
        new BinaryFormatter().Serialize(m, root);
        return m.ToArray();
    }

    /// <summary>
    /// The first triangle's coordinates and colour channels all differ, so a swapped pair would
    /// show. The second adds negative coordinates and leaves z, figureIndex and three colour
    /// channels unset.
    /// </summary>
    static PictureFile Sample()
    {
        var p = new PictureFile { Width = 320, Height = 240, bgColorR = 0.25f, bgColorG = 0.5f, bgColorB = 0.75f, bgColorA = 1 };
        p.triangles.Add(new PictureFileTriangle { a = new Vec2(1, 2), b = new Vec2(3, 4), c = new Vec2(5, 6.5f), z = 3, figureIndex = 9, colorR = 0.1f, colorG = 0.2f, colorB = 0.3f, colorA = 0.4f });
        p.triangles.Add(new PictureFileTriangle { a = new Vec2(-1, -2), b = new Vec2(30, 0), c = new Vec2(0, 60), colorA = 1 });
        return p;
    }

    [Fact]
    public void Reads_a_serialised_picture_from_a_folder_and_from_a_zip()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("pkg"));
        File.WriteAllBytes(dir.File("pkg/deer.bytes"), Serialise(Sample()));
        // The archive must be closed before it is opened for reading, since its directory is
        // written on dispose. The entry has no extension while the folder's file ends in .bytes,
        // yet both are asked for as "deer".
        using (var zip = ZipFile.Open(dir.File("pkg.zip"), ZipArchiveMode.Create))
        using (var s = zip.CreateEntry("deer").Open())
            s.Write(Serialise(Sample()));

        foreach (string package in new[] { dir.File("pkg"), dir.File("pkg.zip") })
        {
            using var bundle = ContentPackage.Open(package);
            var p = PictureFile.loadFromContentPackage(bundle, "deer");
            Assert.Equal(Sample().ToBinary(), p.ToBinary());
            Assert.Equal((3, 9, 6.5f), (p.triangles[0].z, p.triangles[0].figureIndex, p.triangles[0].c.y));
            Assert.Equal(default, p.triangles[0].bb); // not recomputed by this reader
        }
    }

    [Fact]
    public void A_foreign_root_a_broken_stream_or_a_missing_asset_is_an_error()
    {
        using var dir = new TempFolder();
        // A well-formed stream whose root is not a picture, so the type of the root has to be
        // checked too.
        File.WriteAllBytes(dir.File("other.bytes"), Serialise(new Dictionary<string, int> { ["a"] = 1 }));
        byte[] good = Serialise(Sample());
        File.WriteAllBytes(dir.File("cut.bytes"), good[..(good.Length / 2)]);
        // A fixed formula rather than random bytes, so each run reads the same noise.
        File.WriteAllBytes(dir.File("noise.bytes"), Enumerable.Range(0, 500).Select(i => (byte)(i * 37)).ToArray());
        using var bundle = ContentPackage.Open(dir.Path);

        Assert.Throws<FormatException>(() => PictureFile.loadFromContentPackage(bundle, "other"));
        Assert.Throws<FormatException>(() => PictureFile.loadFromContentPackage(bundle, "cut"));
        Assert.Throws<FormatException>(() => PictureFile.loadFromContentPackage(bundle, "noise"));
        Assert.Throws<FileNotFoundException>(() => PictureFile.loadFromContentPackage(bundle, "missing"));
        // The file other.bytes lies inside the package folder, but this name points one level
        // above it.
        Assert.Throws<FileNotFoundException>(() => PictureFile.loadFromContentPackage(bundle, "../other"));
    }
}
