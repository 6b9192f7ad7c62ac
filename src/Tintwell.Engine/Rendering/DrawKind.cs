namespace Tintwell.Engine;

/// <summary>What a <see cref="DrawItem"/> draws; every host draws each kind the same way.</summary>
public enum DrawKind : byte
{
    /// <summary>A <see cref="MeshRenderer"/>'s mesh: vertex colours times the material colour, triangles in index order.</summary>
    Mesh,

    /// <summary>A <see cref="SpriteRenderer"/>'s <see cref="SpriteQuad"/>: texture times colour.</summary>
    Sprite,

    /// <summary>A <see cref="ParticleRenderer"/>'s live particles as squares of their colour.</summary>
    Particles,
}
