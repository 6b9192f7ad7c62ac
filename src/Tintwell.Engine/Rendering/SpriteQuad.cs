using System.Numerics;

namespace Tintwell.Engine;

/// <summary>
/// The quad a sprite renderer draws, in its node's units: corners from the sprite's world size and
/// pivot, texture coordinates from its region with the renderer's flips. Every renderer shares it,
/// so the window and the headless rasteriser place sprites alike.
/// </summary>
public readonly record struct SpriteQuad(Vector2 Min, Vector2 Max, float U0, float V0, float U1, float V1)
{
    public static SpriteQuad Of(SpriteRenderer renderer)
    {
        var s = renderer.sprite!;
        var size = s.WorldSize;
        var min = -s.pivot * size;
        var tex = s.texture;
        float u0 = s.rect.xMin / tex.width, u1 = s.rect.xMax / tex.width, v0 = s.rect.yMin / tex.height, v1 = s.rect.yMax / tex.height;
        if (renderer.flipX) (u0, u1) = (u1, u0);
        if (renderer.flipY) (v0, v1) = (v1, v0);
        return new SpriteQuad(min, min + size, u0, v0, u1, v1);
    }
}
