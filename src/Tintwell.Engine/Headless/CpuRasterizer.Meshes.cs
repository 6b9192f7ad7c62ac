namespace Tintwell.Engine;

public static partial class CpuRasterizer
{
    /// <summary>
    /// Draws <paramref name="meshes"/> in the order given, each through <paramref name="toCamera"/>,
    /// over <paramref name="background"/>, with no scene and no camera node: for images made off the
    /// main thread, where the live scene and its components must not be read. The view is
    /// <paramref name="orthographicSize"/> camera units from the centre to the top edge.
    /// </summary>
    public static void RenderMeshes(IReadOnlyList<Mesh> meshes, in Matrix4x4 toCamera, float orthographicSize, Color background, Texture target)
    {
        int w = target.width, h = target.height;
        var accum = Accumulator(w, h);
        Clear(accum, background);
        if (orthographicSize > 0)
        {
            var view = new Raster(orthographicSize * (w / (float)h), orthographicSize, w, h, accum, 0, 0, w, h);
            for (int i = 0; i < meshes.Count; i++) DrawMesh(meshes[i], Color.White, toCamera, view);
        }
        Resolve(accum, target);
    }
}
