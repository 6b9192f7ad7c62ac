using System.IO.Compression;

namespace Tintwell.Content;

/// <summary>
/// A bundle of named assets used in content preparation: either a folder (an asset is the file
/// with that name, or that name plus ".bytes") or a zip archive (an entry of that name, or that
/// name plus ".bytes"). Names never leave the package.
/// </summary>
public sealed class ContentPackage : IDisposable
{
    readonly string? _folder;
    readonly ZipArchive? _zip;

    ContentPackage(string? folder, ZipArchive? zip) { _folder = folder; _zip = zip; }

    /// <summary>Opens a folder or a .zip file.</summary>
    public static ContentPackage Open(string path)
    {
        if (Directory.Exists(path)) return new ContentPackage(Path.GetFullPath(path), null);
        if (File.Exists(path)) return new ContentPackage(null, ZipFile.OpenRead(path));
        throw new FileNotFoundException($"content package \"{path}\" not found", path);
    }

    /// <summary>The raw bytes of the asset <paramref name="name"/>.</summary>
    /// <exception cref="FileNotFoundException">No asset has that name.</exception>
    public byte[] LoadAsset(string name)
    {
        if (_zip != null)
        {
            var entry = _zip.GetEntry(name) ?? _zip.GetEntry(name + ".bytes")
                ?? throw new FileNotFoundException($"asset \"{name}\" not in the content package", name);
            using var s = entry.Open();
            using var m = new MemoryStream();
            s.CopyTo(m);
            return m.ToArray();
        }
        string root = _folder! + Path.DirectorySeparatorChar;
        foreach (string candidate in new[] { name, name + ".bytes" })
        {
            string full = Path.GetFullPath(Path.Combine(_folder!, candidate));
            if (full.StartsWith(root, StringComparison.Ordinal) && File.Exists(full)) return File.ReadAllBytes(full);
        }
        throw new FileNotFoundException($"asset \"{name}\" not in the content package", name);
    }

    public void Dispose() => _zip?.Dispose();
}
