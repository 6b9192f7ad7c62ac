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
        for (int i = 0; i < _count; i++)
        {
            ref readonly var it = ref _items[i];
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
        }
        hash.AddIdentity(Effect);
        if (Effect != null) AddMaterial(ref hash, Effect.PrepareFrame());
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
