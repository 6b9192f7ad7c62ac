using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Desktop.Rendering;

/// <summary>
/// The window's own texts (toasts, the sponsor card): one line at a time from the engine's font
/// chain for the current language, in a local space with y downwards. Draws nothing without a font.
/// </summary>
public sealed class TextDrawer
{
    readonly GpuTextures _textures;
    readonly UiVertices _vertices = new();
    TextGeometry? _geometry;

    public TextDrawer(GpuTextures textures) => _textures = textures;

    TextGeometry? Geometry
    {
        get
        {
            var font = FontChain.Current;
            if (font == null) return null;
            if (_geometry?.Font != font) _geometry = new TextGeometry(font);
            return _geometry;
        }
    }

    /// <summary>Lays texts out for measuring and wrapping; null without a font.</summary>
    public TextLayout? Layout => Geometry?.Layout;

    /// <summary>One line whose top-left corner is (x, top), y growing downwards, each point taken through <paramref name="m"/>.</summary>
    public void DrawLine(ReadOnlySpan<char> text, float x, float top, float size, Engine.Color color, in Matrix4x4 m)
    {
        if (Geometry is not { } geometry || text.IsEmpty || color.a <= 0f) return;
        for (int k = 0; k < geometry.Font.Count; k++)
        {
            _vertices.Clear();
            geometry.Line(text, x, top, size, yUp: false, _vertices, k);
            if (_vertices.Count > 0) Draw2D.Triangles(_vertices.Slice(0, _vertices.Count), m, _textures.Get(geometry.Font[k].Texture).Id, color);
        }
    }
}
