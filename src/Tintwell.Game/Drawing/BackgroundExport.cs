using System.Collections.Concurrent;
using Tintwell.Engine;

namespace Tintwell.Drawing;

/// <summary>
/// One export at a time on a background thread of low priority, so the game keeps its frame rate.
/// The outcome comes back as a text key and its arguments, made into a toast (in the player's
/// language) and a log line (in English) on the main thread by <see cref="Update"/>.
/// </summary>
public sealed class BackgroundExport
{
    readonly string _threadName;
    readonly string _failedKey;
    readonly ConcurrentQueue<(string Key, object?[] Args)> _outcomes = new();
    volatile bool _busy;
    Thread? _worker;

    /// <param name="threadName">the worker's name, as debuggers and the log show it</param>
    /// <param name="failedKey">the text told when the work throws, with the exception's message</param>
    public BackgroundExport(string threadName, string failedKey)
    {
        _threadName = threadName;
        _failedKey = failedKey;
    }

    public bool Busy => _busy;

    /// <summary>
    /// An export is running or its toast is not yet posted: the host must keep stepping frames, as
    /// nothing wakes a resting window when the worker ends. Busy is read first: the worker queues its
    /// outcome before it stops being busy, so one of the two always shows.
    /// </summary>
    public bool Pending => _busy || !_outcomes.IsEmpty;

    /// <summary>Runs <paramref name="work"/> on the worker, then <paramref name="cleanup"/> whatever happened; false while another runs.</summary>
    public bool Start(Func<(string Key, object?[] Args)> work, Action cleanup)
    {
        if (_busy) return false;
        _busy = true;
        _worker = new Thread(() => Run(work, cleanup))
        {
            IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = _threadName,
        };
        _worker.Start();
        return true;
    }

    void Run(Func<(string Key, object?[] Args)> work, Action cleanup)
    {
        try
        {
            _outcomes.Enqueue(work());
        }
        catch (Exception ex) // on this thread anything unhandled would end the game: it is reported instead
        {
            _outcomes.Enqueue((_failedKey, [ex.Message]));
        }
        finally
        {
            cleanup();
            _busy = false;
        }
    }

    /// <summary>Posts finished exports as toasts; call on the main thread each frame.</summary>
    public void Update()
    {
        while (_outcomes.TryDequeue(out var outcome))
        {
            Platform.Notices.Toast(Localization.Format(outcome.Key, outcome.Args));
            GameLog.Write(Localization.FormatEnglish(outcome.Key, outcome.Args));
        }
    }

    /// <summary>Waits for the export in progress, if any (tests, and closing the window).</summary>
    public bool WaitIdle(TimeSpan timeout) => _worker?.Join(timeout) ?? true;
}
