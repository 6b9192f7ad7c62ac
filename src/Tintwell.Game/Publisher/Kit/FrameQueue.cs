namespace Tintwell.Publisher.Kit;

/// <summary>
/// Callbacks held back to a later frame. A frame is one <see cref="RunFrame"/>; whatever is posted
/// runs two pumps later, so it lands in a later engine frame whether the pump runs before or after
/// the code that posted it within a frame. Each callback runs once: it leaves the queue before it is
/// called, so one that throws is not repeated and the rest run in the next pump.
/// </summary>
internal sealed class FrameQueue
{
    readonly List<(long Due, Action Run)> _items = new();

    /// <summary>Pumps so far.</summary>
    public long Frame { get; private set; }

    public int Pending => _items.Count;

    public void Post(Action run) => _items.Add((Frame + 2, run));

    /// <summary>Starts the next frame and runs, in posting order, every callback due by it.</summary>
    public void RunFrame()
    {
        Frame++;
        for (int i = 0; i < _items.Count;)
        {
            if (_items[i].Due > Frame) { i++; continue; }
            Action run = _items[i].Run;
            _items.RemoveAt(i);
            run();
        }
    }

    public void Clear() => _items.Clear();
}
