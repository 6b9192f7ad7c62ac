namespace Tintwell.Engine;

/// <summary>What the host's renderer does for the game beyond drawing the scene: copying images through
/// materials and bringing render targets' pixels back to memory.</summary>
public interface IGraphicsBackend
{
    /// <summary>Draws <paramref name="source"/> over the whole of <paramref name="destination"/> through
    /// <paramref name="material"/> (null: a plain copy), scaling with the source's filter mode.</summary>
    void Blit(Texture source, Texture destination, Material? material);

    /// <summary>Makes the pixels of <paramref name="target"/> hold what was rendered into it.</summary>
    void Resolve(RenderTexture target);
}
