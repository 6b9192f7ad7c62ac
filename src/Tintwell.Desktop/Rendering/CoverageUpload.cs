using System.Runtime.InteropServices;
using Raylib_cs;
using EngineTexture = Tintwell.Engine.Texture;

namespace Tintwell.Desktop.Rendering;

/// <summary>
/// Uploads a white texture whose coverage is its alpha (the glyph atlas) as grey and alpha with its
/// mipmaps made here, each pixel the mean of four as in the CPU rasteriser's own chain: half the bytes
/// of RGBA and no mipmap pass on the device. An image not yet decoded in memory is read from its
/// file row by row into the native buffer its chain is built in, so neither a managed copy nor a
/// whole decoded image is made (a file of another kind is decoded whole into native memory).
/// </summary>
static unsafe class CoverageUpload
{
    public static Texture2D Load(EngineTexture texture)
    {
        int w = texture.width, h = texture.height;
        long bytes = ChainBytes(w, h, out int levels);
        if (texture is Engine.EncodedTexture { IsDecoded: false } encoded)
        {
            byte* streamed = (byte*)NativeMemory.Alloc((nuint)bytes);
            try
            {
                if (PngCoverage.TryRead(encoded.File, w, h, new Span<byte>(streamed, checked((int)((long)w * h * 2)))))
                    return Upload(streamed, w, h, levels);
            }
            finally { NativeMemory.Free(streamed); }
            if (Decode(encoded) is { } file)
            {
                try
                {
                    // RGBA rows top-down become grey-alpha rows bottom-up in place (each write lands behind its read).
                    var p = (byte*)file.Data;
                    for (long i = 0, n = (long)w * h; i < n; i++)
                    {
                        p[i * 2] = 255;
                        p[i * 2 + 1] = p[i * 4 + 3];
                    }
                    FlipRows(p, w * 2, h);
                    return Upload(p, w, h, levels);
                }
                finally { Raylib.UnloadImage(file); }
            }
        }

        // Native and freed at once: the copy must not wait for a collection.
        byte* chain = (byte*)NativeMemory.Alloc((nuint)bytes);
        try
        {
            var pixels = texture.pixels;
            for (long i = 0, n = (long)w * h; i < n; i++)
            {
                chain[i * 2] = 255;
                chain[i * 2 + 1] = pixels[i * 4 + 3];
            }
            return Upload(chain, w, h, levels);
        }
        finally { NativeMemory.Free(chain); }
    }

    /// <summary>Bytes of the grey-alpha chain down to 1 × 1 (fits in the RGBA image it is made from).</summary>
    static long ChainBytes(int w, int h, out int levels)
    {
        levels = 1;
        long total = (long)w * h * 2;
        while (w > 1 || h > 1)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 2;
            levels++;
        }
        return total;
    }

    static Image? Decode(Engine.EncodedTexture encoded)
    {
        byte* type = stackalloc byte[] { (byte)'.', (byte)'p', (byte)'n', (byte)'g', 0 };
        Image file;
        fixed (byte* data = encoded.File) file = Raylib.LoadImageFromMemory((sbyte*)type, data, encoded.File.Length);
        if (file.Data != null && file.Width == encoded.width && file.Height == encoded.height && file.Format == PixelFormat.UncompressedR8G8B8A8)
            return file;
        Raylib.UnloadImage(file);
        return null;
    }

    // Level 0 at chain; the smaller levels follow it.
    static Texture2D Upload(byte* chain, int w, int h, int levels)
    {
        byte* src = chain;
        for (int sw = w, sh = h; sw > 1 || sh > 1;)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            byte* dst = src + (long)sw * sh * 2;
            Halve(src, sw, sh, dst, dw, dh);
            src = dst;
            sw = dw;
            sh = dh;
        }
        var image = new Image { Data = chain, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha };
        return Raylib.LoadTextureFromImage(image);
    }

    static void FlipRows(byte* p, int stride, int h)
    {
        Span<byte> row = stride <= 16384 ? stackalloc byte[stride] : new byte[stride];
        for (int top = 0, bottom = h - 1; top < bottom; top++, bottom--)
        {
            var a = new Span<byte>(p + (long)top * stride, stride);
            var b = new Span<byte>(p + (long)bottom * stride, stride);
            a.CopyTo(row);
            b.CopyTo(a);
            row.CopyTo(b);
        }
    }

    static void Halve(byte* s, int sw, int sh, byte* d, int w, int h)
    {
        for (int y = 0; y < h; y++)
        {
            int y0 = Math.Min(sh - 1, y * 2), y1 = Math.Min(sh - 1, y * 2 + 1);
            for (int x = 0; x < w; x++)
            {
                int x0 = Math.Min(sw - 1, x * 2), x1 = Math.Min(sw - 1, x * 2 + 1);
                int sum = s[(y0 * sw + x0) * 2 + 1] + s[(y0 * sw + x1) * 2 + 1] + s[(y1 * sw + x0) * 2 + 1] + s[(y1 * sw + x1) * 2 + 1];
                d[(y * w + x) * 2] = 255;
                d[(y * w + x) * 2 + 1] = (byte)((sum + 2) / 4);
            }
        }
    }
}
