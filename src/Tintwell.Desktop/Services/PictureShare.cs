using Tintwell.Engine;

namespace Tintwell.Desktop.Services;

/// <summary>
/// The desktop's share sheet: the shared image is copied into the user's Pictures folder, in a
/// Tintwell subfolder created on demand, under a name that never overwrites an earlier share.
/// </summary>
public sealed class PictureShare : IPictureFolder
{
    public PictureShare(string? picturesRoot = null) =>
        PicturesRoot = picturesRoot ?? DefaultPicturesRoot();

    /// <summary>The user's Pictures folder (the Tintwell subfolder goes inside it).</summary>
    public string PicturesRoot { get; }

    public string Folder => Path.Combine(PicturesRoot, "Tintwell");

    /// <summary>Copies <paramref name="sourceFile"/> into <see cref="Folder"/> as "tintwell-NAME-TIME" (numbered when taken); returns the new file's path.</summary>
    /// <param name="pictureName">what the image shows; characters a file name cannot hold are left out</param>
    /// <exception cref="IOException">The file could not be read or written.</exception>
    public string Share(string sourceFile, DateTime localNow, string pictureName = "")
    {
        Directory.CreateDirectory(Folder);
        string ext = Path.GetExtension(sourceFile);
        if (string.IsNullOrEmpty(ext)) ext = ".png";
        string name = SafeName(pictureName);
        string stem = "tintwell-" + (name.Length > 0 ? name + "-" : "")
            + localNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            string target = Path.Combine(Folder, n == 1 ? stem + ext : $"{stem}-{n}{ext}");
            if (File.Exists(target)) continue;
            try
            {
                // overwrite: false fails if another share took the name meanwhile; then the next number.
                File.Copy(sourceFile, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target) && File.Exists(sourceFile) && n < 1000) { }
        }
    }

    public string Save(string file, DateTime takenAt, string title) => Share(file, takenAt, title);

    /// <summary>Letters, digits, '-' and '_' of <paramref name="name"/>, at most 40 of them.</summary>
    static string SafeName(string name)
    {
        var kept = new System.Text.StringBuilder();
        foreach (char c in name)
            if ((char.IsAsciiLetterOrDigit(c) || c is '-' or '_') && kept.Length < 40) kept.Append(c);
        return kept.ToString();
    }

    static string DefaultPicturesRoot()
    {
        string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (!string.IsNullOrEmpty(pictures)) return pictures;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
    }
}
