namespace Tintwell.Engine;

/// <summary>
/// Resources read from an assets folder on disk. A path maps to the first existing file among
/// PATH.bytes, PATH.png, PATH.jpg, PATH.json, PATH.txt and PATH itself.
/// </summary>
public sealed class FolderResources : IResources
{
    static readonly string[] Extensions = [".bytes", ".png", ".jpg", ".json", ".txt", ""];

    public FolderResources(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    /// <summary>The assets folder shipped next to the running assembly.</summary>
    public static FolderResources NextToApp() => new(Path.Combine(AppContext.BaseDirectory, "assets"));

    public byte[] LoadBytes(string path)
    {
        string? file = Resolve(path);
        if (file == null)
            throw new FileNotFoundException($"resource \"{path}\" not found under {Root}", path);
        return File.ReadAllBytes(file);
    }

    public bool Exists(string path) => Resolve(path) != null;

    /// <summary>The file a resource path maps to, or null. Paths leaving the root are refused.</summary>
    public string? Resolve(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        string baseName = Path.GetFullPath(Path.Combine(Root, path));
        if (!baseName.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        foreach (string ext in Extensions)
        {
            string candidate = baseName + ext;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
