using Tintwell.Content;
using Tintwell.Lowpoly.Baking;
using Tintwell.Lowpoly.Imaging;

namespace Tintwell.Import;

/// <summary>
/// An image file to a picture in the game's format, through the same core the catalogue is baked
/// with. Touches nothing but the file it reads, so it runs on any thread.
/// </summary>
public static class PictureImporter
{
    /// <summary>Seed of the point sampler: the same file always gives the same picture.</summary>
    const int Seed = 17;

    /// <exception cref="ImportFailed">The file cannot become a picture; the message says why.</exception>
    public static PictureFile Import(string path, IProgress<float>? progress = null)
    {
        progress?.Report(0.05f);
        var image = ImageDecoder.Read(path);
        return Bake(image, Path.GetFileNameWithoutExtension(path), progress);
    }

    public static PictureFile Bake(Raster image, string name, IProgress<float>? progress = null)
    {
        progress?.Report(0.2f);
        var baked = LowpolyBaker.Bake(name, ImageComposition.FromImage(image), Seed, 0, new PenTimes());
        progress?.Report(0.9f);
        var file = PictureFile.ParsePictureText(new StringReader(PictureText.ToText(baked, baked.Width)), name);
        if (file.triangles.Count == 0) throw new ImportFailed(ImportLimits.Transparent);
        progress?.Report(1f);
        // The same check a picture passes when it opens, so nothing is saved that cannot be drawn.
        return PictureFile.CheckPlayable(file, name);
    }
}
