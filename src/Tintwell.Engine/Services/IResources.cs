namespace Tintwell.Engine;

/// <summary>Packaged, read-only resources addressed by path without extension ("artworks/deer3").</summary>
public interface IResources
{
    /// <summary>Raw bytes of a resource; throws <see cref="FileNotFoundException"/> naming the path when it is missing.</summary>
    byte[] LoadBytes(string path);

    /// <summary>True when a resource with this path exists in any of the known extensions.</summary>
    bool Exists(string path);
}
