using System.Runtime.CompilerServices;

namespace Tintwell.Content;

public sealed partial class PictureFile
{
    /// <summary>Largest picture side in pixels a file may have: the largest size the fit may be asked for.</summary>
    public const float MaxPlayableSide = 16384f;

    /// <summary>
    /// Reads the picture resource <paramref name="name"/> for drawing and refuses one that cannot be
    /// drawn (see <see cref="CheckPlayable"/>).
    /// </summary>
    /// <exception cref="IOException">The resource is missing or truncated.</exception>
    /// <exception cref="InvalidDataException">The resource cannot be drawn; the message names it and says why.</exception>
    public static PictureFile LoadPlayable(string name) => CheckPlayable(ParseBinaryResource(name), name);

    /// <summary>
    /// <paramref name="file"/> unchanged when it can be drawn. Refused: no triangles, a size not in
    /// 1..<see cref="MaxPlayableSide"/>, or a coordinate that is not a finite number or lies far
    /// outside the picture (a blank canvas, or strokes enough to stall the fit).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static PictureFile CheckPlayable(PictureFile file, string name)
    {
        if (file.triangles.Count == 0) throw Unplayable(name, "it has no triangles");
        if (!(file.Width >= 1 && file.Height >= 1 && file.Width <= MaxPlayableSide && file.Height <= MaxPlayableSide))
            throw Unplayable(name, $"its size {file.Width}x{file.Height} is not within 1..{MaxPlayableSide}");
        for (int i = 0; i < file.triangles.Count; i++)
        {
            var t = file.triangles[i];
            if (!(Inside(t.a, file) && Inside(t.b, file) && Inside(t.c, file)))
                throw Unplayable(name, $"triangle {i} has a coordinate that is not a number or lies far outside the picture");
        }
        return file;
    }

    // NaN fails every comparison, so it is refused with the infinities.
    static bool Inside(Vec2 p, PictureFile file) =>
        p.x >= -file.Width && p.x <= 2 * file.Width && p.y >= -file.Height && p.y <= 2 * file.Height;

    static InvalidDataException Unplayable(string name, string why) => new($"picture resource \"{name}\" cannot be drawn: {why}");
}
