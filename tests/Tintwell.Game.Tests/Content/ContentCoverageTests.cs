using System.Numerics;
using Tintwell.Content;
using Tintwell.Engine;

namespace Tintwell.Game.Tests.Content;

/// <summary>
/// The shipped pictures as meshes on the CPU rasteriser: where a picture covers its whole frame,
/// every pixel inside is covered once, so split and flipped triangles open no gap and overlap nowhere.
/// </summary>
public class ContentCoverageTests
{
    public static TheoryData<string> FramedPictures()
    {
        var data = new TheoryData<string>();
        foreach (string name in ContentTests.PictureNames())
        {
            var pic = Load(name);
            double area = pic.triangles.Sum(t => Math.Abs((t.b.x - t.a.x) * (t.c.y - t.a.y) - (t.b.y - t.a.y) * (t.c.x - t.a.x)) / 2.0);
            // Pictures whose triangles fill the frame; the others stand on the background colour.
            if (area > pic.Width * pic.Height * 0.999) data.Add(name);
        }
        return data;
    }

    static PictureFile Load(string name) => PictureFile.FromBinary(ContentTests.Assets.LoadBytes("artworks/" + name), name);

    [Theory]
    [MemberData(nameof(FramedPictures))]
    public void Every_pixel_of_a_framed_picture_is_covered_exactly_once(string name)
    {
        var pic = Load(name);
        int w = (int)pic.Width, h = (int)pic.Height;
        var scene = new Tintwell.Engine.Scene { RethrowErrors = true };
        var host = new HeadlessHost(scene);
        var target = new RenderTexture(w, h);
        var camera = scene.CreateRoot("camera").AddComponent<Camera>();
        camera.orthographicSize = h / 2f;
        camera.backgroundColor = Color.Black;
        camera.targetTexture = target;

        // Half-transparent white: a pixel covered once is mid grey, a crack darker, an overlap lighter.
        var half = new Color(1, 1, 1, 0.5f);
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        foreach (var t in pic.triangles)
        {
            foreach (var v in new[] { t.a, t.b, t.c }) { indices.Add(vertices.Count); vertices.Add(new(v.x - w / 2f, v.y - h / 2f, -1)); }
        }
        var node = scene.CreateRoot("picture");
        node.AddComponent<MeshFilter>().mesh = new Mesh { vertices = [.. vertices], colors = [.. vertices.Select(_ => half)], indices = [.. indices] };
        node.AddComponent<MeshRenderer>();
        host.Step();

        // Reading the pixels rasterises the camera; once is enough. Once is 128 give or take rounding, none 0, twice 191.
        byte[] px = target.pixels;
        var wrong = new List<(int, int, int)>();
        // The outermost ring of pixels is left out: the frame's own edges fall on pixel borders.
        for (int y = 1; y < h - 1; y++)
            for (int x = 1; x < w - 1; x++)
            {
                int i = (y * w + x) * 4;
                if (Math.Abs(px[i] - 128) > 8) wrong.Add((x, y, px[i]));
            }
        // Lattice edges often run through pixel centres, where the rasteriser's float edge test gives
        // a stray pixel to both triangles or to neither; a missing or doubled triangle costs hundreds.
        Assert.True(wrong.Count < w * h / 5000, $"{name}: {wrong.Count} pixels not covered exactly once, first at {wrong.FirstOrDefault()}");
    }
}
