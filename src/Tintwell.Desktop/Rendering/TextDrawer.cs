using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Desktop.Rendering;

/// <summary>
/// The window's own texts (toasts, the sponsor card): one line at a time from the engine's glyph
/// atlas, in a local space with y downwards. Draws nothing when the atlas is missing.
/// </summary>
public sealed class TextDrawer
{
    readonly GpuTextures _textures;
    readonly TextGeometry? _geometry;
    readonly UiVertices _vertices = new();

    public TextDrawer(GpuTextures textures, GlyphAtlas? font)
    {
        _textures = textures;
        if (font != null) _geometry = new TextGeometry(font);
    }

    /// <summary>Lays texts out for measuring and wrapping; null without a font.</summary>
    public TextLayout? Layout => _geometry?.Layout;

    /// <summary>One line whose top-left corner is (x, top), y growing downwards, each point taken through <paramref name="m"/>.</summary>
    public void DrawLine(ReadOnlySpan<char> text, float x, float top, float size, Engine.Color color, in Matrix4x4 m)
    {
        if (_geometry == null || text.IsEmpty || color.a <= 0f) return;
        _vertices.Clear();
        _geometry.Line(text, x, top, size, yUp: false, _vertices);
        Draw2D.Triangles(_vertices.Slice(0, _vertices.Count), m, _textures.Get(_geometry.Font.Texture).Id, color);
    }
}
