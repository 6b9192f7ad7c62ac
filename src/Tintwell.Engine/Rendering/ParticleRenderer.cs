namespace Tintwell.Engine;

/// <summary>
/// Particles in its node's units, drawn as squares of their colour by every host. The whole set sorts
/// as one item, at the depth of its first particle.
/// </summary>
public abstract class ParticleRenderer : Renderer
{
    /// <summary>Particles that may be drawn this frame (indices 0 .. count − 1).</summary>
    public abstract int ParticleCount { get; }

    /// <summary>The square of particle <paramref name="index"/>; false when it shows nothing.</summary>
    public abstract bool TryGetQuad(int index, out ParticleQuad quad);
}
