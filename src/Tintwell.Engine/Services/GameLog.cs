namespace Tintwell.Engine;

/// <summary>
/// The one logger: plain lines with no levels, written to standard output and, once a data
/// folder is known, appended to its log file with the UTC time in front; the file is rotated at
/// <see cref="MaxFileBytes"/>. Nothing in the game depends on what is logged.
/// </summary>
public static class GameLog
{
    static readonly object Gate = new();
    static StreamWriter? _file;
    static string? _path;
    static long _fileBytes;
    static bool _toStandardError;

    /// <summary>The log file becomes the single previous file ("tintwell.1.log") once it reaches this size.</summary>
    public const long MaxFileBytes = 4 << 20;

    public static string PreviousPath(string path) => Path.ChangeExtension(path, ".1" + Path.GetExtension(path));
    static readonly List<(World World, Action<string> Listener)> Listeners = new();

    /// <summary>Write to standard output as well as the file (off in tests and benchmarks that run many frames).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>
    /// Appends every later line to <paramref name="path"/>. Never throws: when the file cannot be
    /// opened the lines go to standard error instead, and the reason is returned (else null).
    /// </summary>
    public static string? OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                var stream = DataFile.OpenOwn(path);
                if (stream.Length >= MaxFileBytes)
                {
                    stream.Dispose();
                    File.Move(path, PreviousPath(path), overwrite: true);
                    stream = DataFile.OpenOwn(path);
                }
                _fileBytes = stream.Length;
                _file = new StreamWriter(stream) { AutoFlush = true };
                _path = path;
                _toStandardError = false;
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _toStandardError = true;
                TryWrite(Console.Error, $"Tintwell: log file {path} cannot be written ({e.Message}); logging to standard error");
                return e.Message;
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            CloseFileLocked();
            _toStandardError = false;
        }
    }

    static void CloseFileLocked()
    {
        // Disposing flushes; on a full disk that fails, and the log must not take the game down with it.
        try { _file?.Dispose(); }
        catch (IOException) { }
        _file = null;
    }

    /// <summary>Tests listen to the lines the game writes: those written in the current <see cref="World"/> (another world's are its own).</summary>
    public static IDisposable Listen(Action<string> listener)
    {
        var subscription = (World.Current, listener);
        lock (Gate) Listeners.Add(subscription);
        return new Subscription(subscription);
    }

    public static void Write(string line)
    {
        lock (Gate)
        {
            if (_toStandardError) TryWrite(Console.Error, line);
            else if (ToConsole) TryWrite(Console.Out, line);
            if (_file != null)
            {
                string stamped = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture) + "Z " + line;
                TryWrite(_file, stamped);
                _fileBytes += stamped.Length + 1;
                if (_fileBytes >= MaxFileBytes && _path != null) OpenFile(_path);
            }
            if (Listeners.Count == 0) return;
            var world = World.Current;
            foreach (var (w, l) in Listeners)
                if (w == world) l(line);
        }
    }

    // A full disk or a closed pipe must not stop the game.
    static void TryWrite(TextWriter writer, string line)
    {
        try { writer.WriteLine(line); }
        catch (IOException) { }
        catch (ObjectDisposedException) { }
    }

    sealed class Subscription((World, Action<string>) listener) : IDisposable
    {
        public void Dispose() { lock (Gate) Listeners.Remove(listener); }
    }
}
