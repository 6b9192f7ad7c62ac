namespace Tintwell.Engine;

public sealed partial class DrawList
{
    /// <summary>
    /// Adds to <paramref name="hash"/> everything the items of the last build draw: kinds, places,
    /// colours, meshes and textures by identity and version, particle squares, interface triangles,
    /// clip rectangles, materials and the camera's image effect. Equal hashes mean equal pixels, so a
    /// host can keep the last frame on screen instead of drawing it again.
    /// </summary>
    public void AddTo(ref FrameHash hash)
    {
        hash.Add(_count);
        for (int i = 0; i < _count; i++) hash.Add(ItemHash(i));
        hash.AddIdentity(Effect);
        if (Effect != null) AddMaterial(ref hash, Effect.PrepareFrame());
    }

    /// <summary>What item <paramref name="index"/> of the last build draws, hashed alone: equal for an item that draws the same pixels.</summary>
    public ulong ItemHash(int index)
    {
        var hash = new FrameHash();
        ref readonly var it = ref _items[index];
        hash.Add((int)it.Kind);
        hash.Add(it.ToCamera);
        switch (it.Kind)
        {
            case DrawKind.Mesh:
                hash.AddIdentity(it.Mesh);
                hash.Add(it.Mesh!.Version);
                AddMaterial(ref hash, it.Renderer.material);
                break;
            case DrawKind.Sprite:
                var sr = (SpriteRenderer)it.Renderer;
                var q = SpriteQuad.Of(sr);
                hash.Add(q.Min); hash.Add(q.Max); hash.Add(q.U0); hash.Add(q.V0); hash.Add(q.U1); hash.Add(q.V1);
                hash.AddIdentity(sr.sprite!.texture);
                hash.Add(sr.sprite.texture.Version);
                hash.Add(sr.color);
                AddMaterial(ref hash, sr.material);
                break;
            case DrawKind.Particles:
                var pr = (ParticleRenderer)it.Renderer;
                int n = pr.ParticleCount;
                hash.Add(n);
                for (int k = 0; k < n; k++)
                {
                    if (!pr.TryGetQuad(k, out var pq)) { hash.Add(-1); continue; }
                    hash.Add(pq.Centre); hash.Add(pq.HalfSize); hash.Add(pq.Color);
                }
                break;
            default:
                // Interface items: their texture, look, clip and triangles.
                hash.AddIdentity(it.Texture);
                hash.Add(it.Texture?.Version ?? 0);
                AddMaterial(ref hash, it.Material);
                hash.Add(it.Color);
                hash.Add(it.Clipped);
                if (it.Clipped) hash.Add(it.Clip);
                foreach (var v in Vertices(it)) { hash.Add(v.Position); hash.Add(v.Uv); }
                break;
        }
        return hash.Value;
    }

    /// <summary>
    /// The canvas pixels interface item <paramref name="index"/> can touch: its triangles' bounds taken
    /// through its transform, inside its clip; empty when it covers nothing.
    /// </summary>
    public Rect ItemBounds(int index)
    {
        ref readonly var it = ref _items[index];
        var m = it.ToCamera;
        float x0 = float.PositiveInfinity, y0 = float.PositiveInfinity, x1 = float.NegativeInfinity, y1 = float.NegativeInfinity;
        foreach (var v in Vertices(it))
        {
            float x = v.Position.X * m.M11 + v.Position.Y * m.M21 + m.M41, y = v.Position.X * m.M12 + v.Position.Y * m.M22 + m.M42;
            x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
        }
        if (it.Clipped)
        {
            x0 = MathF.Max(x0, it.Clip.xMin); x1 = MathF.Min(x1, it.Clip.xMax);
            y0 = MathF.Max(y0, it.Clip.yMin); y1 = MathF.Min(y1, it.Clip.yMax);
        }
        return x1 > x0 && y1 > y0 ? new Rect(x0, y0, x1 - x0, y1 - y0) : default;
    }

    static void AddMaterial(ref FrameHash hash, Material? m)
    {
        hash.AddIdentity(m);
        if (m == null) return;
        hash.Add(m.color);
        hash.AddIdentity(m.mainTexture);
        m.AddTo(ref hash);
    }
}
