using System.Buffers.Binary;
using System.IO.Compression;

namespace Tintwell.Desktop.Rendering;

/// <summary>
/// Reads the alpha of an 8-bit, non-interlaced RGBA or grey-alpha PNG row by row, straight into a
/// grey-alpha buffer: a whole-image decoder holds the inflated file and the decoded RGBA image at
/// once, 16 MB for a 2048 × 1024 glyph atlas, where this holds two rows.
/// </summary>
internal static class PngCoverage
{
    const int ColourRgba = 6, ColourGreyAlpha = 4;

    /// <summary>
    /// Writes white with the file's alpha into <paramref name="greyAlpha"/> (two bytes a pixel, rows
    /// bottom-up as the engine keeps them). False, with <paramref name="greyAlpha"/> in any state,
    /// when the file is not such a PNG of <paramref name="width"/> × <paramref name="height"/> or its data is cut short.
    /// </summary>
    public static bool TryRead(byte[] file, int width, int height, Span<byte> greyAlpha)
    {
        if (!TryHeader(file, out int w, out int h, out int channels) || w != width || h != height
            || greyAlpha.Length < (long)w * h * 2)
            return false;
        int stride = w * channels;
        var previous = new byte[stride];
        var row = new byte[stride];
        try
        {
            using var data = new ZLibStream(new ImageData(file), CompressionMode.Decompress);
            Span<byte> filter = stackalloc byte[1];
            for (int y = 0; y < h; y++)
            {
                if (data.ReadAtLeast(filter, 1, throwOnEndOfStream: false) != 1
                    || data.ReadAtLeast(row, stride, throwOnEndOfStream: false) != stride
                    || !Unfilter(filter[0], row, previous, channels))
                    return false;
                var target = greyAlpha.Slice((h - 1 - y) * w * 2, w * 2);
                for (int x = 0; x < w; x++)
                {
                    target[x * 2] = 255;
                    target[x * 2 + 1] = row[x * channels + channels - 1];
                }
                (previous, row) = (row, previous);
            }
            return true;
        }
        catch (InvalidDataException) { return false; }
    }

    static bool TryHeader(byte[] file, out int width, out int height, out int channels)
    {
        width = height = channels = 0;
        // Signature, then IHDR first: length 13, type, then the fields.
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (file.Length < 33 || !file.AsSpan(0, 8).SequenceEqual(signature) || !file.AsSpan(12, 4).SequenceEqual("IHDR"u8)) return false;
        var ihdr = file.AsSpan(16, 13);
        width = BinaryPrimitives.ReadInt32BigEndian(ihdr);
        height = BinaryPrimitives.ReadInt32BigEndian(ihdr[4..]);
        channels = ihdr[9] switch { ColourRgba => 4, ColourGreyAlpha => 2, _ => 0 };
        // Bit depth 8, compression 0, filter method 0, no interlace.
        return width > 0 && height > 0 && width <= 1 << 14 && height <= 1 << 14
            && channels > 0 && ihdr[8] == 8 && ihdr[10] == 0 && ihdr[11] == 0 && ihdr[12] == 0;
    }

    static bool Unfilter(byte type, byte[] row, byte[] above, int bpp)
    {
        switch (type)
        {
            case 0: return true;
            case 1:
                for (int i = bpp; i < row.Length; i++) row[i] += row[i - bpp];
                return true;
            case 2:
                for (int i = 0; i < row.Length; i++) row[i] += above[i];
                return true;
            case 3:
                for (int i = 0; i < row.Length; i++)
                    row[i] += (byte)(((i >= bpp ? row[i - bpp] : 0) + above[i]) >> 1);
                return true;
            case 4:
                for (int i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0, b = above[i], c = i >= bpp ? above[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return true;
            default: return false;
        }
    }

    /// <summary>The payloads of the file's IDAT chunks, one after another, as the zlib stream they make.</summary>
    sealed class ImageData(byte[] file) : Stream
    {
        int _chunk = 8, _at, _left;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (_left == 0)
                if (!NextChunk()) return 0;
            int n = Math.Min(_left, buffer.Length);
            file.AsSpan(_at, n).CopyTo(buffer);
            _at += n;
            _left -= n;
            return n;
        }

        bool NextChunk()
        {
            while (_chunk + 12 <= file.Length)
            {
                int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(_chunk));
                if (length < 0 || _chunk + 12L + length > file.Length) return false;
                bool idat = file.AsSpan(_chunk + 4, 4).SequenceEqual("IDAT"u8);
                bool end = file.AsSpan(_chunk + 4, 4).SequenceEqual("IEND"u8);
                int start = _chunk + 8;
                _chunk = start + length + 4;
                if (end) return false;
                if (idat && length > 0)
                {
                    _at = start;
                    _left = length;
                    return true;
                }
            }
            return false;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
