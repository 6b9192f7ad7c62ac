namespace Tintwell.Engine;

/// <summary>
/// The one logger: plain lines with no levels, written to standard output and, once a data
/// folder is known, appended to its log file. Nothing in the game depends on what is logged.
/// </summary>
public static class GameLog
{
    static readonly object Gate = new();
    static StreamWriter? _file;
    static readonly List<Action<string>> Listeners = new();

    /// <summary>Write to standard output as well as the file (off in tests and benchmarks that run many frames).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Appends every later line to <paramref name="path"/>.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; }
    }

    /// <summary>Tests listen to the lines the game writes.</summary>
    public static IDisposable Listen(Action<string> listener)
    {
        lock (Gate) Listeners.Add(listener);
        return new Subscription(listener);
    }

    public static void Write(string line)
    {
        lock (Gate)
        {
            if (ToConsole) Console.Out.WriteLine(line);
            try { _file?.WriteLine(line); }
            catch (IOException) { /* a full disk must not stop the game */ }
            foreach (var l in Listeners) l(line);
        }
    }

    sealed class Subscription(Action<string> listener) : IDisposable
    {
        public void Dispose() { lock (Gate) Listeners.Remove(listener); }
    }
}
