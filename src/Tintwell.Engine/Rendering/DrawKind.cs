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

    /// <summary>An interface <see cref="Engine.Image"/>'s triangles (or its card's shadow), textured or plain, in <see cref="DrawItem.Color"/>.</summary>
    Image,

    /// <summary>An interface <see cref="Engine.Text"/>'s glyph quads, textured from the <see cref="GlyphAtlas"/>.</summary>
    Text,
}
