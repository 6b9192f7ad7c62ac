namespace Tintwell.Desktop.Overlay;

/// <summary>
/// Short messages over the game (share paths, due notifications). Each shows for
/// <see cref="ShowSeconds"/> of real time, fading in and out; at most <see cref="MaxVisible"/>
/// at once, later ones wait their turn. A pinned message (progress cannot be saved) stays first.
/// A passing toast belongs to the screen on top when it first shows and fades out as soon as that
/// screen goes (a refusal said on the missions screen goes with it).
/// </summary>
public sealed class Toasts
{
    public const float ShowSeconds = 3.5f, FadeSeconds = 0.25f;
    public const int MaxVisible = 3;

    readonly Queue<string> _waiting = new();
    readonly List<Toast> _shown = new(MaxVisible);

    /// <summary>The toasts on screen, oldest first.</summary>
    public IReadOnlyList<Toast> Shown => _shown;

    public int Waiting => _waiting.Count;

    public void Post(string message)
    {
        if (string.IsNullOrWhiteSpace(message)) return;
        _waiting.Enqueue(message);
        Fill();
    }

    /// <summary>Shows <paramref name="message"/> for the rest of the run, above the passing toasts.</summary>
    public void Pin(string message)
    {
        if (string.IsNullOrWhiteSpace(message) || _shown.Any(t => t.Pinned && t.Message == message)) return;
        _shown.Insert(0, new Toast(message) { Pinned = true, Age = FadeSeconds });
    }

    /// <summary>
    /// Advances by <paramref name="unscaledDt"/> seconds with <paramref name="screen"/> on top; toasts
    /// keep going while the game is paused.
    /// </summary>
    public void Update(float unscaledDt, string screen = "")
    {
        if (!(unscaledDt > 0)) return;
        for (int i = _shown.Count - 1; i >= 0; i--)
        {
            var t = _shown[i];
            if (t.Pinned) continue;
            t.Screen ??= screen;
            if (t.Screen != screen) t.Age = MathF.Max(t.Age, ShowSeconds - FadeSeconds);
            t.Age += unscaledDt;
            if (t.Age >= ShowSeconds) _shown.RemoveAt(i);
        }
        Fill();
    }

    void Fill()
    {
        while (_shown.Count(t => !t.Pinned) < MaxVisible && _waiting.Count > 0) _shown.Add(new Toast(_waiting.Dequeue()));
    }
}

/// <summary>One message on screen.</summary>
public sealed class Toast(string message)
{
    public string Message { get; } = message;

    /// <summary>Stays until the run ends.</summary>
    public bool Pinned { get; init; }

    /// <summary>The screen it was shown on, from its first update.</summary>
    public string? Screen { get; internal set; }

    /// <summary>Seconds on screen so far.</summary>
    public float Age { get; internal set; }

    /// <summary>0..1: fades in over the first and out over the last <see cref="Toasts.FadeSeconds"/>.</summary>
    public float Opacity => Math.Clamp(MathF.Min(Age, Toasts.ShowSeconds - Age) / Toasts.FadeSeconds, 0f, 1f);
}
