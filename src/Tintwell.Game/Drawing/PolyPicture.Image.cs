using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Drawing;

public sealed partial class PolyPicture
{
    /// <summary>
    /// Draws the whole picture in its own colours over its background, made opaque, into
    /// <paramref name="target"/>: centred and as large as a square of the target's height allows,
    /// as the picture-icon camera frames it. It reads the picture's triangles alone, never what a
    /// camera sees, so neither the screen on show nor the pens over the picture play a part.
    /// </summary>
    public void RenderWhole(Texture target)
    {
        int n = PictureTriangles.Count;
        if (pictureVerts.Length < 3 * n) return;
        var colors = new Color[3 * n];
        for (int i = 0; i < n; i++)
        {
            var c = PictureTriangles[i].Color;
            colors[3 * i] = c;
            colors[3 * i + 1] = c;
            colors[3 * i + 2] = c;
        }
        var mesh = new Mesh { name = "whole picture" };
        mesh.SetVertices(pictureVerts.AsSpan(0, 3 * n));
        mesh.SetColors(colors);
        mesh.SetIndices(pictureTriangles.AsSpan(0, 3 * n));
        var toCamera = Matrix4x4.CreateTranslation(-Width / 2f, -Height / 2f, 0f);
        CpuRasterizer.RenderMeshes([mesh], toCamera, MathF.Max(Width, Height) / 2f, BgColor.WithAlpha(1f), target);
    }
}
