using StbImageSharp;
using Tintwell.Lowpoly.Imaging;

namespace Tintwell.Import;

/// <summary>Reads a PNG or JPEG for import and sizes it for baking, refusing what the game cannot take.</summary>
public static class ImageDecoder
{
    /// <summary>The file's image at its working size, straight-alpha RGBA.</summary>
    /// <exception cref="ImportFailed">The file is too big, not an image, damaged or fully transparent.</exception>
    public static Raster Read(string path)
    {
        byte[] data;
        try
        {
            if (new FileInfo(path).Length > ImportLimits.MaxFileBytes) throw new ImportFailed(ImportLimits.TooLarge);
            data = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ImportFailed("Could not read that file: " + ex.Message);
        }
        return Decode(data);
    }

    public static Raster Decode(byte[] data)
    {
        if (data.Length > ImportLimits.MaxFileBytes) throw new ImportFailed(ImportLimits.TooLarge);
        // The header alone says whether it is an image and how big, before any pixel memory is taken.
        ImageInfo? info = null;
        try { info = ImageInfo.FromStream(new MemoryStream(data, writable: false)); }
        catch (Exception) { } // the decoder reports unknown data with several exception types
        if (info is not { } header || header.Width <= 0 || header.Height <= 0) throw new ImportFailed(ImportLimits.NotAnImage);
        if (header.Width > ImportLimits.MaxSide || header.Height > ImportLimits.MaxSide) throw new ImportFailed(ImportLimits.TooManyPixels);
        if (LooksTruncated(data)) throw new ImportFailed(ImportLimits.Damaged);

        ImageResult image;
        try { image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha); }
        catch (Exception) { throw new ImportFailed(ImportLimits.Damaged); }
        if (image?.Data == null || image.Data.Length < image.Width * image.Height * 4) throw new ImportFailed(ImportLimits.Damaged);

        bool visible = false;
        for (int i = 3; i < image.Data.Length && !visible; i += 4) visible = image.Data[i] != 0;
        if (!visible) throw new ImportFailed(ImportLimits.Transparent);

        var (w, h) = Lowpoly.Baking.ImageComposition.WorkingSize(image.Width, image.Height);
        return Resampler.Resize(image.Data, image.Width, image.Height, w, h);
    }

    /// <summary>
    /// The decoder fills a cut-off JPEG with grey and may accept a PNG cut after its last complete
    /// row, so the files' own end markers decide: IEND for PNG, EOI for JPEG.
    /// </summary>
    static bool LooksTruncated(byte[] data)
    {
        ReadOnlySpan<byte> d = data;
        if (d.Length >= 8 && d[0] == 0x89 && d[1] == (byte)'P' && d[2] == (byte)'N' && d[3] == (byte)'G')
            return d.IndexOf("IEND"u8) < 0;
        if (d.Length >= 2 && d[0] == 0xFF && d[1] == 0xD8)
            return d.LastIndexOf(new byte[] { 0xFF, 0xD9 }) < 0;
        return false;
    }
}
