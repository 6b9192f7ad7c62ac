using Tintwell.Engine;

namespace Tintwell.Import;

/// <summary>What an import accepts, and the reasons it gives when it refuses.</summary>
public static class ImportLimits
{
    public const long MaxFileBytes = 50L * 1024 * 1024;
    public const int MaxSide = 8192;
    public const int MaxPictures = 200;

    /// <summary>
    /// An interlaced PNG writes every row in each of its passes, so it is only read whole, held at its
    /// full size (and once more by the decoder): above this many pixels that passes any sensible peak.
    /// </summary>
    public const long MaxInterlacedPixels = 8_000_000;
    /// <summary>How long reading one image may take before it is given up.</summary>
    public static readonly TimeSpan MaxReadTime = TimeSpan.FromSeconds(30);

    public const string NotAnImage = "That file is not a PNG, JPEG or WebP image.";
    public const string NotAFile = "That is not a regular file, so it cannot be imported.";
    public const string Damaged = "That image is damaged or incomplete.";
    public const string TooLarge = "That file is larger than 50 MB.";
    public const string TooManyPixels = "That image is larger than 8192 pixels on a side.";
    public const string InterlacedTooLarge = "That PNG is interlaced and larger than 8,000,000 pixels, too large to read. Save it without interlacing and import it again.";
    public const string TooSlow = "That image took too long to read.";
    public const string Transparent = "That image is fully transparent: there is nothing to draw.";
    public static readonly string TooMany = $"You already have {MaxPictures} own pictures, the most there can be.";

    // The reasons are English where they are logged or printed; the player reads them in the game's language.
    static readonly (string English, string Key)[] Reasons =
    [
        (NotAnImage, "IMPORT_NOT_AN_IMAGE"), (NotAFile, "IMPORT_NOT_A_FILE"), (Damaged, "IMPORT_DAMAGED"), (TooLarge, "IMPORT_TOO_LARGE"),
        (TooManyPixels, "IMPORT_TOO_MANY_PIXELS"), (InterlacedTooLarge, "IMPORT_INTERLACED_TOO_LARGE"), (TooSlow, "IMPORT_TOO_SLOW"), (Transparent, "IMPORT_TRANSPARENT"),
    ];

    static readonly (string Prefix, string Key)[] ReasonsWithDetail =
    [
        ("Could not read that file: ", "IMPORT_CANNOT_READ"), ("Could not save the picture: ", "TOAST_PICTURE_NOT_SAVED"),
    ];

    /// <summary><paramref name="reason"/> in the player's language (one this class does not know stays as it is).</summary>
    public static string Shown(string reason)
    {
        if (reason == TooMany) return Localization.Format("IMPORT_TOO_MANY", MaxPictures);
        foreach (var (english, key) in Reasons)
            if (reason == english) return Localization.Get(key);
        foreach (var (prefix, key) in ReasonsWithDetail)
            if (reason.StartsWith(prefix, StringComparison.Ordinal)) return Localization.Format(key, reason[prefix.Length..]);
        return reason;
    }
}
