/*
 * Builds a repeatable test picture by splitting square grid cells into two triangles each, with
 * slightly shifted corners and random colours. The same arguments give the same picture, provided
 * the order of the random draws is kept.
 */
using Tintwell.Content;

namespace Tintwell.Bench;

/// <summary>A seeded picture of triangles of mixed sizes, laid out on a grid like a real low-poly picture.</summary>
public static class SyntheticPicture
{
    public static PictureFile Create(int triangleCount, float width = 500, int seed = 1)
    {
        var rng = new Random(seed);
        var p = new PictureFile { Width = width, Height = width, bgColorR = 0.9f, bgColorG = 0.9f, bgColorB = 0.95f, bgColorA = 1 };
        // Two triangles fill a cell, so 300 need 150 cells; the root, 12.2, rounds up to 13 per
        // side and the last rows stay empty.
        int cells = (int)MathF.Ceiling(MathF.Sqrt(triangleCount / 2f));
        float cell = width / cells;
        for (int i = 0; i < triangleCount; i++)
        {
            int k = i / 2, cx = k % cells, cy = k / cells;
            float x0 = cx * cell, y0 = cy * cell;
            // Moves a corner by up to a tenth of a cell either way.
            Vec2 j() => new((float)(rng.NextDouble() - 0.5) * cell * 0.2f, (float)(rng.NextDouble() - 0.5) * cell * 0.2f);
            var t = new PictureFileTriangle
            {
                a = i % 2 == 0 ? new Vec2(x0, y0) : new Vec2(x0 + cell, y0 + cell),
                b = new Vec2(x0 + cell + j().x, y0 + j().y),
                c = new Vec2(x0 + j().x, y0 + cell + j().y),
                colorR = (float)rng.NextDouble(), colorG = (float)rng.NextDouble(), colorB = (float)rng.NextDouble(), colorA = 1,
                z = 0, figureIndex = i % 17,
            };
            t.calcBB();
            p.triangles.Add(t);
        }
        return p;
    }
}
