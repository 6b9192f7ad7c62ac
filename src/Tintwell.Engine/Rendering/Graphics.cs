namespace Tintwell.Engine;

/// <summary>Entry points to the current world's graphics backend (the CPU one until a host installs its own).</summary>
public static class Graphics
{
    public static IGraphicsBackend Backend { get => World.Current.Graphics; set => World.Current.Graphics = value; }

    /// <summary>Draws <paramref name="source"/> into <paramref name="destination"/> through <paramref name="material"/>,
    /// whose shader bakes its effect into the pixels (the picture effect's hue and saturation shifts, say).</summary>
    public static void Blit(Texture source, Texture destination, Material? material = null) =>
        Backend.Blit(source, destination, material);
}
