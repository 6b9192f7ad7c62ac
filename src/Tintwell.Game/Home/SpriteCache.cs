using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>
/// Completed pictures' decoded images, keyed by file path and bounded: past <see cref="Capacity"/>
/// the image used longest ago is dropped, so a run that finishes hundreds of pictures holds a few
/// dozen images, not one per picture. A dropped image is decoded again when next shown.
/// </summary>
public sealed class SpriteCache
{
    readonly Dictionary<string, LinkedListNode<(string Path, Sprite Sprite)>> _byPath = new(StringComparer.Ordinal);
    readonly LinkedList<(string Path, Sprite Sprite)> _recent = new();

    public SpriteCache(int capacity) => Capacity = capacity;

    public int Capacity { get; }

    public int Count => _byPath.Count;

    public bool ContainsKey(string path) => _byPath.ContainsKey(path);

    /// <summary>The cached image at <paramref name="path"/>, which becomes the most recently used.</summary>
    public bool TryGetValue(string path, out Sprite sprite)
    {
        if (!_byPath.TryGetValue(path, out var node))
        {
            sprite = null!;
            return false;
        }
        if (node != _recent.First)
        {
            _recent.Remove(node);
            _recent.AddFirst(node);
        }
        sprite = node.Value.Sprite;
        return true;
    }

    /// <summary>Caches <paramref name="sprite"/> as the most recently used; returns the path of the image dropped to make room, if any.</summary>
    public string? Add(string path, Sprite sprite)
    {
        if (_byPath.Remove(path, out var old)) _recent.Remove(old);
        _byPath[path] = _recent.AddFirst((path, sprite));
        if (_byPath.Count <= Capacity) return null;
        var last = _recent.Last!.Value.Path;
        _recent.RemoveLast();
        _byPath.Remove(last);
        return last;
    }
}
