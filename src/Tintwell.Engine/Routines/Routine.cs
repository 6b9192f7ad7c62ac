namespace Tintwell.Engine;

/// <summary>
/// A running <see cref="IEnumerator"/> routine. It belongs to the component that started it (if any)
/// and stops when that component's node stops being live or is destroyed.
/// </summary>
public sealed class Routine : IWaitable
{
    /// <summary>Slack when comparing elapsed time with a wait, so float frame times that sum to a
    /// hair under the wait (30 × 1/60 s) still end it in the intended frame.</summary>
    internal const double TimeSlack = 1e-5;

    readonly List<IEnumerator> _stack = new(2);
    readonly RoutineRunner? _runner;

    internal Routine(IEnumerator body, Component? owner, RoutineRunner? runner)
    {
        _stack.Add(body);
        Owner = owner;
        _runner = runner;
        IsRunning = runner != null;
    }

    /// <summary>A handle that is already finished (returned when a routine cannot start).</summary>
    public static Routine Finished => new(EmptyBody(), null, null);

    static IEnumerator EmptyBody() { yield break; }

    public Component? Owner { get; }

    public bool IsRunning { get; private set; }

    bool IWaitable.KeepWaiting => IsRunning;

    internal object? Waiting { get; private set; }
    internal int YieldFrame { get; private set; }
    internal int EndOfFrameTicket { get; private set; }
    internal double Elapsed { get; set; }

    public void Stop()
    {
        IsRunning = false;
        _stack.Clear();
        Waiting = null;
    }

    /// <summary>Runs the routine until it yields something that is not an enumerator, or ends.</summary>
    internal void Advance(Scene scene)
    {
        while (IsRunning)
        {
            var top = _stack[^1];
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                Stop();
                scene.Report(ex, "routine");
                return;
            }
            if (!IsRunning) return; // stopped from inside its own step
            if (!more)
            {
                _stack.RemoveAt(_stack.Count - 1);
                if (_stack.Count == 0) { Stop(); return; }
                continue;
            }
            object? yielded = top.Current;
            if (yielded is IEnumerator nested) { _stack.Add(nested); continue; }
            Waiting = yielded;
            YieldFrame = _runner!.Frame;
            EndOfFrameTicket = _runner.NextEndOfFrameTicket;
            Elapsed = 0;
            return;
        }
    }
}
