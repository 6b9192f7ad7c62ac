namespace Tintwell.Engine;

/// <summary>The graphics backend in memory: blits per pixel through <see cref="CpuShaders"/>, render targets rasterised on demand.</summary>
public sealed class CpuGraphics : IGraphicsBackend
{
    public void Blit(Texture source, Texture destination, Material? material)
    {
        var shade = CpuShaders.Find(material);
        var src = source.pixels;
        var dst = destination.RawPixels;
        int sw = source.width, sh = source.height, dw = destination.width, dh = destination.height;
        float fx = sw / (float)dw, fy = sh / (float)dh;
        bool box = source.filterMode == FilterMode.Trilinear && (fx > 1f || fy > 1f);
        bool point = source.filterMode == FilterMode.Point;
        for (int y = 0; y < dh; y++)
        {
            for (int x = 0; x < dw; x++)
            {
                Color c;
                if (sw == dw && sh == dh) c = Read(src, sw, x, y);
                else if (box) c = BoxAverage(src, sw, sh, x * fx, y * fy, fx, fy);
                else if (point) c = Read(src, sw, Math.Min(sw - 1, (int)((x + 0.5f) * fx)), Math.Min(sh - 1, (int)((y + 0.5f) * fy)));
                else c = source.GetPixelBilinear((x + 0.5f) / dw, (y + 0.5f) / dh);
                if (shade != null) c = shade(c, material!);
                int i = (y * dw + x) * 4;
                dst[i] = Color.ToByte(c.r);
                dst[i + 1] = Color.ToByte(c.g);
                dst[i + 2] = Color.ToByte(c.b);
                dst[i + 3] = destination.format == TextureFormat.RGB24 ? (byte)255 : Color.ToByte(c.a);
            }
        }
        if (destination is RenderTexture rt) rt.PendingCameras.Clear();
        destination.Apply();
    }

    readonly List<Camera> _cameras = new();
    bool _resolving;

    /// <summary>
    /// Rasterises a target before its pixels are read: the cameras a headless host marked since the
    /// last read or, with none marked, the live cameras that draw into it now, in depth order.
    /// </summary>
    public void Resolve(RenderTexture target)
    {
        if (_resolving) return; // an effect reading the target while it is drawn sees the pixels so far
        _resolving = true;
        try
        {
            _cameras.Clear();
            if (target.PendingCameras.Count > 0)
            {
                // Marked while they drew into it, even if they have since been pointed elsewhere.
                _cameras.AddRange(target.PendingCameras);
                target.PendingCameras.Clear();
                Camera.SortByDepth(_cameras);
            }
            else if (Scene.Current is { } scene)
            {
                scene.GetCamerasInDrawOrder(_cameras);
                _cameras.RemoveAll(c => c.targetTexture != target);
            }
            foreach (var cam in _cameras)
                if (cam.IsActiveAndEnabled || cam.Node.IsLive) CpuRasterizer.RenderWithEffects(cam, target);
            _cameras.Clear();
        }
        finally { _resolving = false; }
    }

    static Color Read(byte[] p, int w, int x, int y)
    {
        int i = (y * w + x) * 4;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    static Color BoxAverage(byte[] p, int w, int h, float x0, float y0, float fx, float fy)
    {
        int xa = (int)x0, ya = (int)y0;
        int xb = Math.Min(w, Math.Max(xa + 1, (int)MathF.Ceiling(x0 + fx)));
        int yb = Math.Min(h, Math.Max(ya + 1, (int)MathF.Ceiling(y0 + fy)));
        float r = 0, g = 0, b = 0, a = 0;
        int n = 0;
        for (int y = ya; y < yb; y++)
            for (int x = xa; x < xb; x++)
            {
                int i = (y * w + x) * 4;
                r += p[i]; g += p[i + 1]; b += p[i + 2]; a += p[i + 3];
                n++;
            }
        float k = 1f / (255f * n);
        return new Color(r * k, g * k, b * k, a * k);
    }
}
