using System.Text;
using System.Text.Json;

namespace Tintwell.Engine;

/// <summary>
/// What every reader of a text document (JSON settings, tuning, texts, the kit's files) treats as a
/// bad file rather than a crash: besides the parser's own errors, the ones the framework throws for
/// content it cannot represent, such as a lone surrogate escape ("\ud800") in a name or a value.
/// </summary>
public static class TextDocuments
{
    /// <summary>True for the errors malformed content gives; the reader then uses its defaults.</summary>
    public static bool IsMalformed(Exception e) =>
        e is JsonException or InvalidOperationException or FormatException or ArgumentException or DecoderFallbackException or NotSupportedException;

    /// <summary>
    /// Moves a bad file of the data folder out of the way (to NAME.bad, replacing an older one), so the
    /// next start reads it no more and the game writes a good one in its place. False when it cannot.
    /// </summary>
    public static bool SetAside(string path)
    {
        try
        {
            File.Move(path, path + ".bad", overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
