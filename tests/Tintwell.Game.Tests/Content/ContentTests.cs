using Tintwell.Content;
using Tintwell.Engine;

namespace Tintwell.Game.Tests.Content;

/// <summary>
/// The shipped content: every catalogue picture has a resource the game can read, sensible in size
/// and colour; the first picture, drawn unfitted, takes its intended time; every pack has its images.
/// </summary>
public class ContentTests
{
    // The assets copied next to the test binary, read without touching the process-wide services.
    internal static readonly FolderResources Assets = new(Path.Combine(AppContext.BaseDirectory, "assets"));

    public static TheoryData<string> PictureNames()
    {
        var data = new TheoryData<string>();
        foreach (var pack in Levels.Instance.Packs)
            foreach (var pic in pack.Pics) data.Add(pic.Name);
        return data;
    }

    public static TheoryData<string> PackKeys()
    {
        var data = new TheoryData<string>();
        foreach (var pack in Levels.Instance.Packs) data.Add(pack.Key);
        return data;
    }

    static PictureFile Load(string name)
    {
        byte[] bytes = Assets.LoadBytes("artworks/" + name);
        var pic = PictureFile.FromBinary(bytes, name);
        // No stray bytes after the last record: the file is exactly header plus records.
        Assert.Equal(PictureFile.HeaderSize + PictureFile.TriangleRecordSize * pic.triangles.Count, bytes.Length);
        return pic;
    }

    [Theory]
    [MemberData(nameof(PictureNames))]
    public void Every_picture_parses_with_a_sane_triangle_count_colours_and_geometry(string name)
    {
        var pic = Load(name);

        Assert.InRange(pic.triangles.Count, 60, 1000);
        Assert.True(pic.Width >= 8 && pic.Height >= 8, $"{name} is {pic.Width}x{pic.Height}");
        Assert.All(new[] { pic.bgColorR, pic.bgColorG, pic.bgColorB, pic.bgColorA }, c => Assert.InRange(c, 0f, 1f));
        Assert.Equal(1f, pic.bgColorA);

        float slack = pic.Width * 0.01f;
        foreach (var t in pic.triangles)
        {
            Assert.All(new[] { t.colorR, t.colorG, t.colorB }, c => Assert.InRange(c, 0f, 1f));
            Assert.Equal(1f, t.colorA);
            foreach (var v in new[] { t.a, t.b, t.c })
            {
                Assert.InRange(v.x, -slack, pic.Width + slack);
                Assert.InRange(v.y, -slack, pic.Height + slack);
            }
            float twiceArea = (t.b.x - t.a.x) * (t.c.y - t.a.y) - (t.b.y - t.a.y) * (t.c.x - t.a.x);
            Assert.True(MathF.Abs(twiceArea) > 0, $"{name} has a degenerate triangle");
        }
    }

    [Fact]
    public void Pictures_are_distinct_files()
    {
        // Two names sharing one baked file would mean the mapping gave two pictures the same look.
        var seen = new Dictionary<string, string>();
        foreach (var pack in Levels.Instance.Packs)
            foreach (var pic in pack.Pics)
            {
                string hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(Assets.LoadBytes("artworks/" + pic.Name)));
                Assert.True(seen.TryAdd(hash, pic.Name), $"{pic.Name} is the same file as {seen.GetValueOrDefault(hash)}");
            }
    }

    [Fact]
    public void First_picture_drawn_unfitted_with_the_starting_upgrades_takes_45_to_90_seconds()
    {
        var first = Levels.Instance.GetPictureDefByIndex(0)!;
        var pic = Load(first.Name);
        float estimate = pic.EstimateDrawTime(1, 1, 10);
        Assert.InRange(estimate, 45f, 90f);
    }

    [Theory]
    [MemberData(nameof(PackKeys))]
    public void Every_pack_has_its_collage_and_placeholder_images(string key)
    {
        var pack = Levels.Instance.GetPackByKey(key)!;
        foreach (string image in new[] { "packs_icons/" + pack.Key, "packs_icons/" + pack.EmptyLevelResourceKey })
        {
            Assert.True(Assets.Exists(image), $"missing {image}");
            byte[] png = Assets.LoadBytes(image);
            Assert.True(png.Length > 1000 && png.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }), $"{image} is not a PNG");
        }
    }
}
