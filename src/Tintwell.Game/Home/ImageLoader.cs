using System.Collections.Concurrent;
using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>
/// Reads and decodes saved picture images on a worker thread, so the home screen never waits for the
/// disk: images an icon shows now go before the rest. Each path is read once until it is forgotten; the main thread
/// takes the decoded textures and makes them sprites.
/// </summary>
public sealed class ImageLoader
{
    readonly object _gate = new();
    readonly Queue<string> _wanted = new();
    readonly Queue<string> _later = new();
    readonly HashSet<string> _requested = new();
    readonly HashSet<string> _started = new();
    readonly ConcurrentQueue<(string Path, Texture? Texture)> _done = new();
    readonly HashSet<string> _taken = new();
    Task? _worker;

    /// <summary>Asks for the image at <paramref name="path"/>; a <paramref name="now"/> request goes before the others still waiting.</summary>
    public void Request(string path, bool now)
    {
        lock (_gate)
        {
            if (!_requested.Add(path) && (!now || _started.Contains(path))) return;
            (now ? _wanted : _later).Enqueue(path);
            _worker ??= Task.Run(Work);
        }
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
    public bool TryTake(out string path, out Texture? texture)
    {
        if (!_done.TryDequeue(out var result)) { path = ""; texture = null; return false; }
        lock (_gate) _taken.Add(result.Path);
        (path, texture) = result;
        return true;
    }

    /// <summary>True while the worker has images to decode.</summary>
    public bool Busy
    {
        get { lock (_gate) return _worker != null; }
    }

    /// <summary>Blocks until every image asked for so far is decoded and ready to take.</summary>
    public void WaitForAll()
    {
        while (true)
        {
            Task? worker;
            lock (_gate) worker = _worker;
            if (worker == null) return;
            worker.Wait();
        }
    }

    void Work()
    {
        while (true)
        {
            string? path = null;
            lock (_gate)
            {
                while (path == null && (_wanted.Count > 0 || _later.Count > 0))
                {
                    string next = _wanted.Count > 0 ? _wanted.Dequeue() : _later.Dequeue();
                    if (_started.Add(next)) path = next;
                }
                if (path == null) { _worker = null; return; }
            }
            Texture? texture;
            try { texture = Utils.LoadTexture(path); }
            catch (Exception) { texture = null; } // an image that cannot be read leaves its icon without it
            _done.Enqueue((path, texture));
        }
    }
}
