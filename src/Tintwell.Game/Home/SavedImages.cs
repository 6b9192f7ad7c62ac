using System.Numerics;
using Tintwell.Content;
using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>
/// Makes a completed picture's saved images again from its picture file when they are missing (a
/// picture finished while the disk was full): the full-size image of the finished picture over its
/// background, unshifted as the sell screen's capture is (its colours are shifted where it shows), and
/// the thumbnail scaled from it.
/// </summary>
public static class SavedImages
{
    const int Side = 512;

    /// <summary>Share of the image the picture leaves free on each side.</summary>
    const float Margin = 0.04f;

    /// <summary>Writes the missing icon and thumbnail of <paramref name="def"/>; false when its picture file cannot be read or the disk refuses.</summary>
    public static bool Remake(PictureDef def, int thumbnailSide = 256)
    {
        PictureFile file;
        try { file = def.LoadPictureFile(); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException) { return false; }
        var icon = Render(file);
        var thumbnail = new Texture(thumbnailSide, thumbnailSide, TextureFormat.RGB24);
        TextureScaler.scaledBytesToTexture(icon, thumbnail, thumbnailSide, thumbnailSide, FilterMode.Trilinear);
        bool ok = (def.IconFileExists || AtomicFile.TryWrite(def.IconPath, icon.EncodeToPNG()))
            & AtomicFile.TryWrite(def.ThumbnailPath, thumbnail.EncodeToPNG());
        GameLog.Write(ok ? $"made the missing images of {def.Name} again" : $"could not make the missing images of {def.Name} again");
        return ok;
    }

    static Texture Render(PictureFile file)
    {
        int n = file.triangles.Count;
        var vertices = new Vector3[3 * n];
        var colours = new Color[3 * n];
        var indices = new int[3 * n];
        for (int i = 0; i < n; i++)
        {
            var t = file.triangles[i];
            vertices[3 * i] = new Vector3(t.a.toVector2(), 0f);
            vertices[3 * i + 1] = new Vector3(t.b.toVector2(), 0f);
            vertices[3 * i + 2] = new Vector3(t.c.toVector2(), 0f);
            colours[3 * i] = colours[3 * i + 1] = colours[3 * i + 2] = new Color(t.colorR, t.colorG, t.colorB, t.colorA);
            indices[3 * i] = 3 * i;
            indices[3 * i + 1] = 3 * i + 1;
            indices[3 * i + 2] = 3 * i + 2;
        }
        var mesh = new Mesh();
        mesh.SetVertices(vertices);
        mesh.SetColors(colours);
        mesh.SetIndices(indices);
        float side = MathF.Max(file.Width, file.Height);
        float k = side > 0f ? Side * (1f - 2f * Margin) / side : 1f;
        var fit = Matrix4x4.CreateTranslation(-file.Width / 2f, -file.Height / 2f, 0f) * Matrix4x4.CreateScale(k);
        var background = new Color(file.bgColorR, file.bgColorG, file.bgColorB, 1f);
        var image = new Texture(Side, Side, TextureFormat.RGB24);
        CpuRasterizer.RenderMeshes([mesh], fit, Side / 2f, background, image);
        return image;
    }
}
