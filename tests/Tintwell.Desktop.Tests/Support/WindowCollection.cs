namespace Tintwell.Desktop.Tests.Support;

/// <summary>
/// Tests that start the game in a window run side by side, each game on a virtual display of its own
/// (its own screen, pointer and keyboard), but only <see cref="Slots"/> games at once: beside too many
/// others a window's frames come late and a gesture's timing is lost. Every window run passes
/// through <see cref="GameExecutable.RunOnDisplay"/>, which holds a slot while its game runs; on
/// a shared display (no Xvfb) there is one slot.
/// </summary>
public static class WindowCollection
{
    /// <summary>A collection a class may still name; its tests then run one after another, beside everything else.</summary>
    public const string Name = "window";

    /// <summary>
    /// Games in windows at once: TINTWELL_WINDOWS_AT_ONCE, else one for every five cores (1 to 4).
    /// A machine busy with other work can still make a game's frames late enough to lose a gesture
    /// or a window close; fewer at once (TINTWELL_WINDOWS_AT_ONCE=1) is the remedy there.
    /// </summary>
    public static int Slots { get; } = int.TryParse(Environment.GetEnvironmentVariable("TINTWELL_WINDOWS_AT_ONCE"), out int n) && n > 0
        ? n
        : Math.Clamp(Environment.ProcessorCount / 5, 1, 4);

    static readonly SlotGate OwnDisplays = new(Slots);
    static readonly SlotGate SharedDisplay = new(1);

    /// <summary>
    /// Runs <paramref name="run"/> holding a window slot (the only one, on a shared display). A run
    /// <paramref name="ahead"/> is a Wine run: the Wine runs take turns in one chain that would
    /// otherwise wait behind every other window, so each takes the next free slots before the runs
    /// waiting without it; and as a Windows game under Wine weighs about two, it holds two.
    /// </summary>
    public static T InSlot<T>(bool ownDisplay, Func<T> run, bool ahead = false)
    {
        var slots = ownDisplay ? OwnDisplays : SharedDisplay;
        int weight = slots.Enter(ahead);
        try { return run(); }
        finally { slots.Exit(weight); }
    }

    /// <summary>A counted gate whose waiters ahead go first, each holding two slots where there are two.</summary>
    sealed class SlotGate(int slots)
    {
        // A plain object: Monitor.Wait needs the monitor, which a Lock does not take.
        readonly object _lock = new();
        readonly int _wine = Math.Min(2, slots);
        int _free = slots, _waitingAhead;

        /// <summary>Waits for a turn; returns the slots taken, to give back to <see cref="Exit"/>.</summary>
        public int Enter(bool ahead)
        {
            int weight = ahead ? _wine : 1;
            lock (_lock)
            {
                if (ahead) _waitingAhead++;
                while (_free < weight || (!ahead && _waitingAhead > 0)) Monitor.Wait(_lock);
                if (ahead) _waitingAhead--;
                _free -= weight;
            }
            return weight;
        }

        public void Exit(int weight)
        {
            lock (_lock)
            {
                _free += weight;
                Monitor.PulseAll(_lock);
            }
        }
    }
}
