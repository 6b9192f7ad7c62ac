namespace Tintwell.Engine;

public enum TextureFormat { RGBA32, RGB24 }

public enum FilterMode { Point, Bilinear, Trilinear }

/// <summary>
/// An image in memory: <see cref="width"/> × <see cref="height"/> pixels of four bytes (RGBA), rows
/// from the bottom up (pixel (0, 0) is the lower-left corner), as the world's y axis. An RGB24
/// texture keeps alpha at 255. Changing pixels does not reach the graphics device until <see cref="Apply"/>.
/// </summary>
public class Texture
{
    byte[] _pixels;

    public Texture(int width, int height, TextureFormat format = TextureFormat.RGBA32)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        this.width = width;
        this.height = height;
        this.format = format;
        _pixels = new byte[width * height * 4];
        if (format == TextureFormat.RGB24) FillAlpha();
    }

    /// <summary>Takes <paramref name="rgba"/> (bottom-up rows, exactly width × height × 4 bytes) as its pixels without copying.</summary>
    internal Texture(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        if (rgba.Length != width * height * 4) throw new ArgumentException("the pixels do not match the size", nameof(rgba));
        this.width = width;
        this.height = height;
        format = TextureFormat.RGBA32;
        _pixels = rgba;
    }

    /// <summary>A texture of this size whose pixels a subclass supplies on first read (<see cref="AdoptPixels"/>).</summary>
    private protected Texture(int width, int height, bool deferred)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        this.width = width;
        this.height = height;
        format = TextureFormat.RGBA32;
        _pixels = deferred ? Array.Empty<byte>() : new byte[width * height * 4];
    }

    /// <summary>Pixels have not been supplied yet (a deferred texture before its first read).</summary>
    private protected bool PixelsPending => _pixels.Length == 0;

    private protected void AdoptPixels(byte[] rgba) => _pixels = rgba;

    public int width { get; private set; }
    public int height { get; private set; }
    public TextureFormat format { get; }
    public string name { get; set; } = "";
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>White with its coverage in alpha (a glyph atlas): a host may keep only grey and alpha.</summary>
    public bool coverage { get; set; }

    /// <summary>Bumped by <see cref="Apply"/>; a renderer re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>The RGBA bytes, rows from the bottom. Call <see cref="Apply"/> after writing them directly.</summary>
    public byte[] pixels
    {
        get { BeforeRead(); return _pixels; }
    }

    /// <summary>Marks the pixels as changed so the graphics device takes them up.</summary>
    public void Apply() => Version++;

    /// <summary>Gives the texture a new size; the pixels become transparent black (opaque black for RGB24).</summary>
    public void Resize(int w, int h)
    {
        if (w <= 0 || h <= 0) throw new ArgumentOutOfRangeException(nameof(w), "a texture needs a positive size");
        width = w;
        height = h;
        _pixels = new byte[w * h * 4];
        if (format == TextureFormat.RGB24) FillAlpha();
        Version++;
    }

    void FillAlpha()
    {
        for (int i = 3; i < _pixels.Length; i += 4) _pixels[i] = 255;
    }

    /// <summary>The pixel bytes as they are, without <see cref="BeforeRead"/> (for the graphics backend itself).</summary>
    internal byte[] RawPixels => _pixels;

    /// <summary>Hook for textures whose pixels are produced elsewhere (render targets).</summary>
    protected virtual void BeforeRead() { }

    public Color GetPixel(int x, int y)
    {
        BeforeRead();
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        if (_pixels.Length == 0) BeforeRead();
        int i = (y * width + x) * 4;
        _pixels[i] = Color.ToByte(c.r);
        _pixels[i + 1] = Color.ToByte(c.g);
        _pixels[i + 2] = Color.ToByte(c.b);
        _pixels[i + 3] = format == TextureFormat.RGB24 ? (byte)255 : Color.ToByte(c.a);
    }

    /// <summary>Samples at normalised coordinates (0..1, clamped) with bilinear filtering between pixel centres.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        BeforeRead();
        float fx = Math.Clamp(u, 0f, 1f) * width - 0.5f;
        float fy = Math.Clamp(v, 0f, 1f) * height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        var a = Color.LerpUnclamped(Raw(x0, y0), Raw(x0 + 1, y0), tx);
        var b = Color.LerpUnclamped(Raw(x0, y0 + 1), Raw(x0 + 1, y0 + 1), tx);
        return Color.LerpUnclamped(a, b, ty);
    }

    Color Raw(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Copies the pixels of <paramref name="source"/> (a render target's current image) into this
    /// texture at (0, 0); the overlapping region is copied when the sizes differ.</summary>
    public void ReadPixels(Texture source)
    {
        var src = source.pixels;
        if (_pixels.Length == 0) BeforeRead();
        int w = Math.Min(width, source.width), h = Math.Min(height, source.height);
        for (int y = 0; y < h; y++)
            Buffer.BlockCopy(src, y * source.width * 4, _pixels, y * width * 4, w * 4);
        if (format == TextureFormat.RGB24) FillAlpha();
    }

    /// <summary>Replaces size and pixels with a decoded PNG or JPEG; false (texture unchanged) when the bytes are not an image.</summary>
    public bool LoadImage(byte[] data)
    {
        var decoded = PngCodec.TryDecode(data);
        if (decoded == null) return false;
        width = decoded.width;
        height = decoded.height;
        _pixels = decoded._pixels;
        if (format == TextureFormat.RGB24) FillAlpha();
        Version++;
        return true;
    }

    public byte[] EncodeToPNG() => PngCodec.Encode(this);
}
