using System.Runtime.CompilerServices;
using Raylib_cs;
using EncodedTexture = Tintwell.Engine.EncodedTexture;
using EngineRenderTexture = Tintwell.Engine.RenderTexture;
using EngineTexture = Tintwell.Engine.Texture;

namespace Tintwell.Desktop.Rendering;

/// <summary>
/// The GPU copies of the engine's textures. A texture is uploaded on first draw and again when its
/// <see cref="EngineTexture.Version"/> changes; a render target gets a framebuffer of its size. Rows
/// stay bottom-up as the engine keeps them, which is also how OpenGL stores them, so texture
/// coordinates pass through unchanged.
/// </summary>
public sealed class GpuTextures : IDisposable
{
    sealed class Entry
    {
        public Texture2D Texture;
        public RenderTexture2D Target;
        public bool IsTarget;
        public int Version = int.MinValue;
        public int Width, Height;

        /// <summary>Only the alpha matters (the pixels are white): kept as grey and alpha, half the bytes.</summary>
        public bool Coverage;

        /// <summary>The target was drawn by the GPU after its pixels were last read back.</summary>
        public bool GpuNewer;

        /// <summary>The last frame in which an image sampled this target.</summary>
        public long SampledFrame = long.MinValue;

        /// <summary>The engine texture this copy is of; once it is collected the GPU copy is freed.</summary>
        public WeakReference<EngineTexture>? Owner;
    }

    /// <summary>Frames between two looks for GPU copies whose engine texture is gone.</summary>
    const int SweepFrames = 300;

    readonly ConditionalWeakTable<EngineTexture, Entry> _entries = new();
    readonly List<Entry> _all = new();

    /// <summary>The renderer's frame number, advanced once per drawn frame.</summary>
    public long Frame
    {
        get => _frame;
        set
        {
            _frame = value;
            if (value % SweepFrames == 0) ReleaseCollected();
        }
    }

    long _frame;

    /// <summary>
    /// Frees the GPU copies of textures nobody holds any more (a picture image dropped from the home
    /// list's cache, a texture replaced), so a game running for days keeps its GPU memory flat.
    /// </summary>
    void ReleaseCollected()
    {
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            var e = _all[i];
            if (e.Owner == null || e.Owner.TryGetTarget(out _)) continue;
            if (e.IsTarget) Raylib.UnloadRenderTexture(e.Target);
            else if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
            _all[i] = _all[^1];
            _all.RemoveAt(_all.Count - 1);
        }
    }

    /// <summary>The GPU copies held and their pixels' bytes (four a pixel, mipmaps left out): what a soak reads.</summary>
    public (int Count, long Bytes) Held
    {
        get
        {
            long bytes = 0;
            foreach (var e in _all) bytes += 4L * e.Width * e.Height;
            return (_all.Count, bytes);
        }
    }

    /// <summary>The entry of <paramref name="texture"/>, made on first use and remembered weakly.</summary>
    Entry EntryOf(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture, out var e)) return e;
        e = new Entry { Owner = new WeakReference<EngineTexture>(texture) };
        _entries.Add(texture, e);
        return e;
    }

    /// <summary>
    /// An image showed this target in the last few frames, so its cameras should keep it current.
    /// A target nobody shows is only drawn when its pixels are read.
    /// </summary>
    public bool IsShown(EngineRenderTexture texture) =>
        _entries.TryGetValue(texture, out var e) && Frame - e.SampledFrame <= 2;

    /// <summary>The GPU texture to sample for <paramref name="texture"/>, uploading it if needed.</summary>
    public Texture2D Get(EngineTexture texture)
    {
        var e = EntryOf(texture);
        if (texture is EngineRenderTexture rt)
        {
            e.SampledFrame = Frame;
            return Target(rt).Texture;
        }
        if (e.Version != texture.Version || e.Width != texture.width || e.Height != texture.height) Upload(texture, e);
        return e.Texture;
    }

    /// <summary>The framebuffer a camera with this target draws into.</summary>
    public RenderTexture2D Target(EngineRenderTexture texture)
    {
        var e = EntryOf(texture);
        if (!e.IsTarget || e.Width != texture.width || e.Height != texture.height)
        {
            if (e.IsTarget) Raylib.UnloadRenderTexture(e.Target);
            else if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
            else _all.Add(e);
            e.Target = ColorTarget.Load(texture.width, texture.height);
            Raylib.SetTextureFilter(e.Target.Texture, TextureFilter.Bilinear);
            e.Texture = e.Target.Texture;
            e.IsTarget = true;
            e.Width = texture.width;
            e.Height = texture.height;
        }
        return e.Target;
    }

    /// <summary>Records that the GPU drew into <paramref name="texture"/> since its pixels were read.</summary>
    public void MarkDrawn(EngineRenderTexture texture) => EntryOf(texture).GpuNewer = true;

    /// <summary>True (once) when the target holds a GPU frame newer than its pixels in memory.</summary>
    public bool TakeNewer(EngineRenderTexture texture)
    {
        if (!_entries.TryGetValue(texture, out var e) || !e.GpuNewer) return false;
        e.GpuNewer = false;
        return true;
    }

    unsafe void Upload(EngineTexture texture, Entry e)
    {
        bool sameSize = e.Texture.Id != 0 && e.Width == texture.width && e.Height == texture.height;
        e.Coverage |= texture.coverage;
        if (e.Coverage)
        {
            // Made afresh with its mipmaps (the atlas is uploaded once).
            if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
            else _all.Add(e);
            e.Texture = CoverageUpload.Load(texture);
        }
        else if (sameSize)
        {
            fixed (byte* p = texture.pixels) Raylib.UpdateTexture(e.Texture, p);
        }
        else
        {
            if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
            else _all.Add(e);
            fixed (byte* p = texture.pixels)
            {
                var image = new Image { Data = p, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                e.Texture = Raylib.LoadTextureFromImage(image);
            }
        }
        e.Width = texture.width;
        e.Height = texture.height;
        // A trilinear texture is drawn far below its size: it gets mipmaps (the coverage upload brings its own).
        if (texture.filterMode == Engine.FilterMode.Trilinear && !e.Coverage) Raylib.GenTextureMipmaps(ref e.Texture);
        var filter = texture.filterMode switch
        {
            Engine.FilterMode.Point => TextureFilter.Point,
            Engine.FilterMode.Trilinear => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        };
        Raylib.SetTextureFilter(e.Texture, filter);
        Raylib.SetTextureWrap(e.Texture, TextureWrap.Clamp);
        e.Version = texture.Version;
        // An image that shows its file is held once: the GPU copy; its pixels are decoded again if read.
        if (texture is EncodedTexture encoded && !e.Coverage) encoded.ReleasePixels();
    }

    public void Dispose()
    {
        foreach (var e in _all)
        {
            if (e.IsTarget) Raylib.UnloadRenderTexture(e.Target);
            else if (e.Texture.Id != 0) Raylib.UnloadTexture(e.Texture);
        }
        _all.Clear();
    }
}
