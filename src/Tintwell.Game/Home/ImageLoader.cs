using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>
/// Reads and decodes saved picture images on a worker thread, so the home screen never waits for the
/// disk: images an icon shows now go before the rest. Each path is read once until it is forgotten; the main thread
/// takes the decoded sprites. Images no longer shown are handed back (<see cref="Recycle"/>) and decoded
/// into again, and the worker is one thread that waits for the next request and ends after a few idle
/// seconds: once warm, decoding allocates nothing.
/// </summary>
public sealed class ImageLoader : ISpareImages
{
    /// <summary>
    /// Pixels of the images kept to decode into, at most: 32 thumbnails. Every image kept here is one
    /// not made anew (and collected) later; the images in use stay bounded by the caches.
    /// </summary>
    const long MaxSpareBytes = 8L << 20;

    /// <summary>How long the worker waits for another request before it ends.</summary>
    const int IdleMs = 5000;
    long _spareBytes;

    readonly object _gate = new();
    readonly Queue<string> _wanted = new();
    readonly Queue<string> _later = new();
    readonly HashSet<string> _requested = new();
    readonly HashSet<string> _started = new();
    readonly Queue<(string Path, Sprite? Sprite)> _done = new();
    readonly HashSet<string> _taken = new();
    readonly List<Sprite> _spares = new();
    ImageReader? _reader; // the worker's, made at its first image
    bool _working;
    Thread? _thread;

    /// <summary>Asks for the image at <paramref name="path"/>; a <paramref name="now"/> request goes before the others still waiting.</summary>
    public void Request(string path, bool now)
    {
        lock (_gate)
        {
            if (!_requested.Add(path) && (!now || _started.Contains(path))) return;
            (now ? _wanted : _later).Enqueue(path);
            _working = true;
            if (_thread != null)
            {
                Monitor.PulseAll(_gate);
                return;
            }
            _thread = new Thread(Work) { IsBackground = true, Name = "saved images" };
        }
        _thread.Start();
    }

    /// <summary>How many images have been asked for and not forgotten.</summary>
    public int Requested
    {
        get { lock (_gate) return _requested.Count; }
    }

    /// <summary>The image at <paramref name="path"/> was dropped from the cache: a later request reads it again.</summary>
    public void Forget(string path)
    {
        lock (_gate)
        {
            if (!_taken.Remove(path)) return; // still on its way: it arrives and is cached as usual
            _requested.Remove(path);
            _started.Remove(path);
        }
    }

    /// <summary>True while the image at <paramref name="path"/> was asked for and has not been taken yet.</summary>
    public bool IsLoading(string path)
    {
        lock (_gate) return _requested.Contains(path) && !_taken.Contains(path);
    }

    /// <summary>The next decoded image (null when unreadable), on the main thread.</summary>
    public bool TryTake(out string path, out Sprite? sprite)
    {
        lock (_gate)
        {
            if (!_done.TryDequeue(out var result)) { path = ""; sprite = null; return false; }
            _taken.Add(result.Path);
            (path, sprite) = result;
            return true;
        }
    }

    /// <summary>
    /// An image nothing shows any more, to decode a later image of its size into; the caller must not
    /// use it again. Beyond a few, it is left to the collector.
    /// </summary>
    public void Recycle(Sprite sprite)
    {
        long bytes = 4L * sprite.texture.width * sprite.texture.height;
        lock (_gate)
        {
            if (_spareBytes + bytes > MaxSpareBytes || _spares.Contains(sprite)) return;
            _spares.Add(sprite);
            _spareBytes += bytes;
        }
    }

    void ISpareImages.Give(Sprite sprite) => Recycle(sprite);

    /// <summary>A recycled image of this size to decode into, taken from the worker's spares (any thread); null when there is none.</summary>
    public Sprite? Take(int width, int height)
    {
        lock (_gate)
        {
            for (int i = 0; i < _spares.Count; i++)
            {
                var s = _spares[i];
                if (s.texture.width != width || s.texture.height != height) continue;
                _spares.RemoveAt(i);
                _spareBytes -= 4L * width * height;
                return s;
            }
            return null;
        }
    }

    /// <summary>True while the worker has images to decode.</summary>
    public bool Busy
    {
        get { lock (_gate) return _working; }
    }

    /// <summary>Blocks until every image asked for so far is decoded and ready to take.</summary>
    public void WaitForAll()
    {
        lock (_gate)
            while (_working) Monitor.Wait(_gate);
    }

    void Work()
    {
        while (true)
        {
            string? path = null;
            lock (_gate)
            {
                while (path == null)
                {
                    while (path == null && (_wanted.Count > 0 || _later.Count > 0))
                    {
                        string next = _wanted.Count > 0 ? _wanted.Dequeue() : _later.Dequeue();
                        if (_started.Add(next)) path = next;
                    }
                    if (path != null) break;
                    if (_working)
                    {
                        _working = false;
                        Monitor.PulseAll(_gate); // WaitForAll
                    }
                    if (!Monitor.Wait(_gate, IdleMs) && !_working)
                    {
                        _thread = null;
                        return;
                    }
                }
            }
            Sprite? sprite;
            try { sprite = (_reader ??= new ImageReader()).Read(path, this); }
            catch (Exception) { sprite = null; } // an image that cannot be read leaves its icon without it
            lock (_gate) _done.Enqueue((path, sprite));
        }
    }
}
