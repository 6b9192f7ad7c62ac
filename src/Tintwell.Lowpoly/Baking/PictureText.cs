using System.Globalization;
using System.Text;

namespace Tintwell.Lowpoly.Baking;

/// <summary>A baked picture in the game's text source format, which the game's own reader turns into its picture file.</summary>
public static class PictureText
{
    /// <summary>
    /// The text source: "W H #RRGGBB", then one line per triangle in drawing order. Picture
    /// coordinates have y upwards, so the image's rows are flipped; <paramref name="width"/> is the
    /// picture's width in pixels and the image is scaled to it.
    /// </summary>
    public static string ToText(BakedPicture pic, int width)
    {
        float scale = width / (float)pic.Width;
        int height = (int)MathF.Round(pic.Height * scale);
        var inv = CultureInfo.InvariantCulture;
        string N(float v) => v.ToString("0.###", inv);
        var sb = new StringBuilder();
        sb.Append(inv, $"{width} {height} {pic.Background.ToHex()}\n");
        foreach (var t in pic.Triangles)
        {
            sb.Append(t.Color.ToHex()).Append(' ').Append(t.Layer.ToString(inv)).Append(' ').Append(t.Region.ToString(inv));
            foreach (var v in new[] { t.A, t.B, t.C })
                sb.Append(' ').Append(N(v.X * scale)).Append(' ').Append(N((pic.Height - v.Y) * scale));
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
