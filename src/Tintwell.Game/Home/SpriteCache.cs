using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>Hears the images a <see cref="SpriteCache"/> drops to make room.</summary>
public interface IDroppedImages
{
    void Dropped(string path, Sprite sprite);
}

/// <summary>
/// Completed pictures' decoded images, keyed by file path and bounded twice: past <see cref="Capacity"/>
/// images or <see cref="MaxBytes"/> of pixels the image used longest ago is dropped, so a run that
/// finishes hundreds of pictures holds a few dozen thumbnails or a few full-size images, not one per
/// picture, whatever size the screen asks for. The newest image always stays. A dropped image is
/// decoded again when next shown.
/// </summary>
/// <remarks>Whoever adds may hear each image dropped to make room (<see cref="IDroppedImages"/>).</remarks>
public sealed class SpriteCache
{
    readonly Dictionary<string, LinkedListNode<(string Path, Sprite Sprite)>> _byPath = new(StringComparer.Ordinal);
    readonly LinkedList<(string Path, Sprite Sprite)> _recent = new();

    // The node of the image dropped last, taken by the next one added: a full cache allocates nothing.
    LinkedListNode<(string Path, Sprite Sprite)>? _spare;

    public SpriteCache(int capacity, long maxBytes = long.MaxValue)
    {
        Capacity = capacity;
        MaxBytes = maxBytes;
    }

    public int Capacity { get; }

    public long MaxBytes { get; }

    public int Count => _byPath.Count;

    /// <summary>The pixels of the cached images, four bytes each.</summary>
    public long Bytes { get; private set; }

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

    /// <summary>Caches <paramref name="sprite"/> as the most recently used; <paramref name="dropped"/> hears the path and image of every image dropped to make room.</summary>
    public void Add(string path, Sprite sprite, IDroppedImages? dropped = null)
    {
        if (_byPath.Remove(path, out var old))
        {
            _recent.Remove(old);
            Bytes -= SizeOf(old.Value.Sprite);
        }
        var node = _spare ?? new LinkedListNode<(string Path, Sprite Sprite)>((path, sprite));
        _spare = null;
        node.Value = (path, sprite);
        _recent.AddFirst(node);
        _byPath[path] = node;
        Bytes += SizeOf(sprite);
        while (_byPath.Count > 1 && (_byPath.Count > Capacity || Bytes > MaxBytes))
        {
            var lastNode = _recent.Last!;
            var (last, image) = lastNode.Value;
            _recent.RemoveLast();
            _byPath.Remove(last);
            Bytes -= SizeOf(image);
            lastNode.Value = default;
            _spare = lastNode;
            dropped?.Dropped(last, image);
        }
    }

    static long SizeOf(Sprite sprite) => 4L * sprite.texture.width * sprite.texture.height;
}
