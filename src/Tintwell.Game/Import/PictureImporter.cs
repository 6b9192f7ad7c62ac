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

    /// <summary>The share of the progress bar the decoding takes; the bake has the rest.</summary>
    const float DecodeShare = 0.2f;

    /// <exception cref="ImportFailed">The file cannot become a picture; the message says why.</exception>
    /// <exception cref="OperationCanceledException"><paramref name="cancel"/> was set while the image was read.</exception>
    public static PictureFile Import(string path, IProgress<float>? progress = null, CancellationToken cancel = default)
    {
        progress?.Report(0);
        var rows = progress == null ? null : new Scaled(progress, DecodeShare);
        var image = ImageDecoder.Read(path, rows, cancel);
        cancel.ThrowIfCancellationRequested();
        return Bake(image, Path.GetFileNameWithoutExtension(path), progress);
    }

    public static PictureFile Bake(Raster image, string name, IProgress<float>? progress = null)
    {
        progress?.Report(DecodeShare);
        var baked = LowpolyBaker.Bake(name, ImageComposition.FromImage(image), Seed, 0, new PenTimes());
        progress?.Report(0.9f);
        var file = PictureFile.ParsePictureText(new StringReader(PictureText.ToText(baked, baked.Width)), name);
        if (file.triangles.Count == 0) throw new ImportFailed(ImportLimits.Transparent);
        progress?.Report(1f);
        // The same check a picture passes when it opens, so nothing is saved that cannot be drawn.
        return PictureFile.CheckPlayable(file, name);
    }

    sealed class Scaled(IProgress<float> inner, float share) : IProgress<float>
    {
        public void Report(float value) => inner.Report(value * share);
    }
}
