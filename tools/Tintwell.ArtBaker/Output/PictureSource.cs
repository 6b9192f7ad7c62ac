using System.Text;
using Tintwell.Content;
using Tintwell.Lowpoly.Baking;

namespace Tintwell.ArtBaker.Output;

/// <summary>
/// Writes a baked picture in the game's text source format and converts it with the game's own
/// reader and binary writer, so what ships is exactly what the game reads.
/// </summary>
public static class PictureSource
{
    /// <summary>Writes the text to <paramref name="textPath"/> and reads it back through the game's parser.</summary>
    public static PictureFile Convert(BakedPicture pic, int width, string textPath)
    {
        File.WriteAllText(textPath, PictureText.ToText(pic, width), new UTF8Encoding(false));
        return PictureFile.ParsePictureFile(textPath);
    }
}
