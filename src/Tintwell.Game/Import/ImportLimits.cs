namespace Tintwell.Import;

/// <summary>What an import accepts, and the reasons it gives when it refuses.</summary>
public static class ImportLimits
{
    public const long MaxFileBytes = 50L * 1024 * 1024;
    public const int MaxSide = 8192;
    public const int MaxPictures = 200;
    /// <summary>How long reading one image may take before it is given up.</summary>
    public static readonly TimeSpan MaxReadTime = TimeSpan.FromSeconds(30);

    public const string NotAnImage = "That file is not a PNG, JPEG or WebP image.";
    public const string NotAFile = "That is not a regular file, so it cannot be imported.";
    public const string Damaged = "That image is damaged or incomplete.";
    public const string TooLarge = "That file is larger than 50 MB.";
    public const string TooManyPixels = "That image is larger than 8192 pixels on a side.";
    public const string TooSlow = "That image took too long to read.";
    public const string Transparent = "That image is fully transparent: there is nothing to draw.";
    public static readonly string TooMany = $"You already have {MaxPictures} own pictures, the most there can be.";
}
