using System.Runtime.InteropServices;
using SkiaSharp;
using Tintwell.Lowpoly.Baking;
using Tintwell.Lowpoly.Imaging;

namespace Tintwell.Import;

/// <summary>
/// Reads a PNG, JPEG or WebP for import with Skia's codecs (the ones browsers ship, built for hostile
/// files) and brings it to its working size while it decodes: JPEG through the codec's own scaling
/// and row by row into an <see cref="AreaAccumulator"/>, PNG fed to its decoder a little at a time
/// with each batch of finished rows accumulated and its memory given back, WebP scaled by its
/// decoder. Memory follows the working size, not the source's.
/// </summary>
public static class ImageDecoder
{
    /// <summary>The file's image at its working size, straight-alpha RGBA.</summary>
    /// <param name="progress">0 to 1 as rows are decoded.</param>
    /// <exception cref="ImportFailed">The file is not a regular file, too big, not an accepted image, damaged or fully transparent.</exception>
    /// <exception cref="OperationCanceledException"><paramref name="cancel"/> was set; checked between rows.</exception>
    public static Raster Read(string path, IProgress<float>? progress = null, CancellationToken cancel = default) =>
        Decode(ImportFile.Read(path), progress, cancel);

    public static Raster Decode(byte[] data, IProgress<float>? progress = null, CancellationToken cancel = default)
    {
        if (data.Length > ImportLimits.MaxFileBytes) throw new ImportFailed(ImportLimits.TooLarge);
        // The signature decides what is accepted; the codec would also take GIF, BMP and more.
        var format = Sniff(data) ?? throw new ImportFailed(ImportLimits.NotAnImage);
        if (format == SKEncodedImageFormat.Png) return Png(data, progress, cancel);
        var pin = GCHandle.Alloc(data, GCHandleType.Pinned);
        try
        {
            using var encoded = SKData.Create(pin.AddrOfPinnedObject(), data.Length);
            using var codec = SKCodec.Create(encoded);
            // A known signature the codec cannot even read the header of is a damaged file of that kind.
            if (codec == null || codec.EncodedFormat != format) throw new ImportFailed(ImportLimits.Damaged);
            var size = codec.Info.Size;
            var (w, h) = WorkingSize(codec);
            cancel.ThrowIfCancellationRequested();
            var image = format == SKEncodedImageFormat.Webp
                ? WholeScaled(codec, size, w, h, progress)
                : Rows(codec, DecodeSize(codec, format, w, h), w, h, progress, cancel);
            return Visible(image);
        }
        finally
        {
            pin.Free();
        }
    }

    static (int W, int H) WorkingSize(SKCodec codec)
    {
        var size = codec.Info.Size;
        if (size.Width <= 0 || size.Height <= 0) throw new ImportFailed(ImportLimits.Damaged);
        if (size.Width > ImportLimits.MaxSide || size.Height > ImportLimits.MaxSide) throw new ImportFailed(ImportLimits.TooManyPixels);
        return ImageComposition.WorkingSize(size.Width, size.Height);
    }

    /// <summary>
    /// The PNG decoder has no scanline mode, but it decodes as far as its input goes: it is given the
    /// file a slice at a time, and the rows finished after each slice are accumulated and their pages
    /// returned. An interlaced file writes every row in each pass, so it is read only when complete.
    /// </summary>
    static Raster Png(byte[] data, IProgress<float>? progress, CancellationToken cancel)
    {
        const int Slice = 16 * 1024;
        var feed = new Drip(data);
        using var codec = SKCodec.Create(feed);
        if (codec == null || codec.EncodedFormat != SKEncodedImageFormat.Png) throw new ImportFailed(ImportLimits.Damaged);
        var (w, h) = WorkingSize(codec);
        var size = codec.Info.Size;
        bool interlaced = data.Length > 28 && data[28] != 0;
        if (interlaced && (long)size.Width * size.Height > ImportLimits.MaxInterlacedPixels) throw new ImportFailed(ImportLimits.InterlacedTooLarge);
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var rows = new RowBuffer(info.BytesSize64);
        feed.Limit = Math.Min(data.Length, feed.Position + Slice);
        if (codec.StartIncrementalDecode(info, rows.Address, info.RowBytes) != SKCodecResult.Success) throw new ImportFailed(ImportLimits.Damaged);
        var accumulator = new AreaAccumulator(size.Width, size.Height, w, h);
        var row = new byte[info.RowBytes];
        int done = 0;
        while (true)
        {
            cancel.ThrowIfCancellationRequested();
            var result = codec.IncrementalDecode(out int decoded);
            if (result == SKCodecResult.Success) decoded = size.Height;
            else if (result != SKCodecResult.IncompleteInput || feed.Limit == data.Length) throw new ImportFailed(ImportLimits.Damaged);
            if (!interlaced || result == SKCodecResult.Success)
            {
                for (; done < decoded; done++)
                {
                    Marshal.Copy(rows.Address + (nint)((long)done * info.RowBytes), row, 0, row.Length);
                    accumulator.AddRow(done, row);
                }
                rows.Return((long)done * info.RowBytes);
                progress?.Report(done / (float)size.Height);
            }
            if (result == SKCodecResult.Success) break;
            feed.Limit = Math.Min(data.Length, feed.Limit + Slice);
        }
        return Visible(accumulator.ToRaster());
    }


    static SKEncodedImageFormat? Sniff(ReadOnlySpan<byte> d)
    {
        if (d.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A])) return SKEncodedImageFormat.Png;
        if (d.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF])) return SKEncodedImageFormat.Jpeg;
        if (d.Length >= 12 && d.StartsWith("RIFF"u8) && d[8..12].SequenceEqual("WEBP"u8)) return SKEncodedImageFormat.Webp;
        return null;
    }

    /// <summary>The size to decode at: for JPEG the smallest of its eighths that still covers the working size.</summary>
    static SKSizeI DecodeSize(SKCodec codec, SKEncodedImageFormat format, int w, int h)
    {
        var full = codec.Info.Size;
        if (format != SKEncodedImageFormat.Jpeg) return full;
        for (int eighths = 1; eighths < 8; eighths++)
        {
            var scaled = codec.GetScaledDimensions(eighths / 8f);
            if (scaled.Width >= w && scaled.Height >= h) return scaled;
        }
        return full;
    }

    /// <summary>Scanline decoding at <paramref name="decode"/> into the accumulator, one row of memory at a time.</summary>
    static Raster Rows(SKCodec codec, SKSizeI decode, int w, int h, IProgress<float>? progress, CancellationToken cancel)
    {
        var info = new SKImageInfo(decode.Width, decode.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        if (codec.StartScanlineDecode(info) != SKCodecResult.Success) throw new ImportFailed(ImportLimits.Damaged);
        if (codec.ScanlineOrder != SKCodecScanlineOrder.TopDown) throw new ImportFailed(ImportLimits.Damaged);
        var accumulator = new AreaAccumulator(decode.Width, decode.Height, w, h);
        var row = new byte[info.RowBytes];
        var pin = GCHandle.Alloc(row, GCHandleType.Pinned);
        try
        {
            nint address = pin.AddrOfPinnedObject();
            for (int y = 0; y < decode.Height; y++)
            {
                cancel.ThrowIfCancellationRequested();
                // Fewer rows than asked for means the data ran out: the file was cut off or is corrupt.
                if (codec.GetScanlines(address, 1, info.RowBytes) != 1) throw new ImportFailed(ImportLimits.Damaged);
                accumulator.AddRow(y, row);
                if ((y & 63) == 0) progress?.Report(y / (float)decode.Height);
            }
        }
        finally
        {
            pin.Free();
        }
        progress?.Report(1);
        return accumulator.ToRaster();
    }

    /// <summary>WebP has no scanline decoder; its own decoder scales down while it decodes, so only the working size is held.</summary>
    static Raster WholeScaled(SKCodec codec, SKSizeI full, int w, int h, IProgress<float>? progress)
    {
        var decode = w <= full.Width && h <= full.Height ? new SKSizeI(w, h) : full;
        var info = new SKImageInfo(decode.Width, decode.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        if (codec.GetPixels(info, pixels) != SKCodecResult.Success) throw new ImportFailed(ImportLimits.Damaged);
        progress?.Report(1);
        if (decode.Width == w && decode.Height == h)
        {
            var raster = new Raster(w, h);
            pixels.CopyTo(raster.Pixels, 0);
            return raster;
        }
        return Resampler.Resize(pixels, decode.Width, decode.Height, w, h);
    }

    static Raster Visible(Raster image)
    {
        for (int i = 3; i < image.Pixels.Length; i += 4)
            if (image.Pixels[i] != 0) return image;
        throw new ImportFailed(ImportLimits.Transparent);
    }

    /// <summary>The file's bytes up to <see cref="Limit"/>; the decoder takes what is there and asks again later.</summary>
    sealed class Drip(byte[] data) : Stream
    {
        long _position;

        /// <summary>How far the decoder may read; all of the file while its header is read.</summary>
        public long Limit { get; set; } = data.Length;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            int n = (int)Math.Clamp(Limit - _position, 0, buffer.Length);
            data.AsSpan((int)_position, n).CopyTo(buffer);
            _position += n;
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => _position; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
