namespace Tintwell.Engine;

/// <summary>
/// Encodes frames as an animated GIF that loops (the window host's encoder; a headless run has none).
/// Safe to use off the main thread: one writer belongs to one caller.
/// </summary>
public interface IGifEncoder
{
    /// <summary>A new animation of <paramref name="width"/> x <paramref name="height"/> frames.</summary>
    IGifWriter Begin(int width, int height);
}

/// <summary>One animation being put together, frame by frame, then written out once.</summary>
public interface IGifWriter : IDisposable
{
    /// <summary>
    /// Appends <paramref name="frame"/> (rows from the bottom, as textures hold them; it is copied, so
    /// the caller may reuse it), shown for <paramref name="delay"/> hundredths of a second.
    /// </summary>
    void Add(Texture frame, int delay);

    /// <summary>
    /// Writes the frames added so far to <paramref name="output"/>, with one palette chosen for the
    /// last frame that holds <paramref name="background"/> exactly.
    /// </summary>
    void Save(Stream output, Color background);
}
