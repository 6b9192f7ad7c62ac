namespace Tintwell.Desktop.Services;

/// <summary>
/// The desktop's share sheet: the shared image is copied into the user's Pictures folder, in a
/// Tintwell subfolder created on demand, under a name that never overwrites an earlier share.
/// </summary>
public sealed class PictureShare
{
    public PictureShare(string? picturesRoot = null) =>
        PicturesRoot = picturesRoot ?? DefaultPicturesRoot();

    /// <summary>The user's Pictures folder (the Tintwell subfolder goes inside it).</summary>
    public string PicturesRoot { get; }

    public string Folder => Path.Combine(PicturesRoot, "Tintwell");

    /// <summary>Copies <paramref name="sourceFile"/> into <see cref="Folder"/>; returns the new file's path.</summary>
    /// <exception cref="IOException">The file could not be read or written.</exception>
    public string Share(string sourceFile, DateTime localNow)
    {
        Directory.CreateDirectory(Folder);
        string ext = Path.GetExtension(sourceFile);
        if (string.IsNullOrEmpty(ext)) ext = ".png";
        string stem = "tintwell-" + localNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = Path.Combine(Folder, stem + ext);
        for (int n = 2; File.Exists(target); n++) target = Path.Combine(Folder, $"{stem}-{n}{ext}");
        File.Copy(sourceFile, target, overwrite: false);
        return target;
    }

    static string DefaultPicturesRoot()
    {
        string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (!string.IsNullOrEmpty(pictures)) return pictures;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
    }
}
