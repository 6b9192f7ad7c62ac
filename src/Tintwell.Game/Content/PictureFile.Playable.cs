namespace Tintwell.Content;

public sealed partial class PictureFile
{
    /// <summary>
    /// Reads the picture resource <paramref name="name"/> for drawing and refuses one that cannot be
    /// drawn: no triangles, a size that is not positive, or a coordinate that is not a finite number
    /// (these would leave a blank canvas or stall the fit).
    /// </summary>
    /// <exception cref="IOException">The resource is missing or truncated.</exception>
    /// <exception cref="InvalidDataException">The resource cannot be drawn; the message names it and says why.</exception>
    public static PictureFile LoadPlayable(string name)
    {
        var file = ParseBinaryResource(name);
        if (file.triangles.Count == 0) throw Unplayable(name, "it has no triangles");
        if (!(file.Width > 0 && file.Height > 0)) throw Unplayable(name, $"its size {file.Width}x{file.Height} is not positive");
        for (int i = 0; i < file.triangles.Count; i++)
        {
            var t = file.triangles[i];
            if (!(float.IsFinite(t.a.x) && float.IsFinite(t.a.y) && float.IsFinite(t.b.x) && float.IsFinite(t.b.y) && float.IsFinite(t.c.x) && float.IsFinite(t.c.y)))
                throw Unplayable(name, $"triangle {i} has a coordinate that is not a finite number");
        }
        return file;
    }

    static InvalidDataException Unplayable(string name, string why) => new($"picture resource \"{name}\" cannot be drawn: {why}");
}
