using System.Diagnostics;
using static Raylib_cs.Raylib;

namespace Tintwell.Desktop.Window;

/// <summary>
/// Paces the window's frames: measures each frame's time, caps the rate while the window has no
/// focus, and after a frame that drew nothing new (the renderer rested) waits out the frame's time
/// and takes the input that came meanwhile, leaving the last frame on screen instead of presenting.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Frames a second while another window has the focus: enough for what is moving to stay smooth.</summary>
    public const int UnfocusedFps = 15;

    /// <summary>
    /// Longest rest between two presented frames. Presenting now and then is how the window learns it
    /// was taken away from under the game (the X server answers with an error), and it repaints
    /// whatever covered the window.
    /// </summary>
    public static readonly TimeSpan MaxRest = TimeSpan.FromSeconds(1);

    /// <summary>How often a waiting frame looks for input, so a click or key is answered at once.</summary>
    const double SliceSeconds = 0.005;

    readonly int _targetFps;
    readonly bool _capUnfocused;
    readonly Func<bool>? _inputPending;
    bool _unfocused;
    long _frameStart = Stopwatch.GetTimestamp();
    long _presented = Stopwatch.GetTimestamp();

    /// <param name="capUnfocused">false for runs that count frames (<c>--frames</c>): their frames must not wait on where the focus is</param>
    /// <param name="inputPending">whether input came in since the frame took it (null: not known, waits run to their end)</param>
    public FramePacer(int targetFps, bool capUnfocused, Func<bool>? inputPending)
    {
        _targetFps = targetFps;
        _capUnfocused = capUnfocused;
        _inputPending = inputPending;
    }

    /// <summary>The frame rate aimed at now (Raylib's own cap stays at the target; the lower one is waited out here).</summary>
    public int Fps => _unfocused ? Math.Min(UnfocusedFps, _targetFps) : _targetFps;

    /// <summary>Starts a frame; returns the seconds since the previous one started.</summary>
    public float BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        float seconds = (float)Stopwatch.GetElapsedTime(_frameStart, now).TotalSeconds;
        _frameStart = now;
        _unfocused = _capUnfocused && !IsWindowFocused();
        return seconds;
    }

    /// <summary>The next frame may rest if it would draw nothing new: the last presented one is recent enough.</summary>
    public bool MayRest => Stopwatch.GetElapsedTime(_presented) < MaxRest;

    /// <summary>A frame was drawn and presented (Raylib waited to the target rate and took the input): without the focus, waits on to the lower rate.</summary>
    public void Presented()
    {
        _presented = Stopwatch.GetTimestamp();
        if (_unfocused) WaitOut(polled: true);
    }

    /// <summary>
    /// Ends a frame that presented nothing: sleeps out the rest of the frame's time (no busy wait:
    /// this is what a resting screen costs), taking input as it comes and ending early for it.
    /// </summary>
    public void Rest() => WaitOut(polled: false);

    void WaitOut(bool polled)
    {
        int fps = Fps;
        double frame = fps > 0 ? 1.0 / fps : 0;
        while (true)
        {
            double left = frame - Stopwatch.GetElapsedTime(_frameStart).TotalSeconds;
            if (left <= 0.0005) break;
            if (_inputPending == null)
            {
                // Nothing tells when input came: sleep to the end, then take it.
                Thread.Sleep(TimeSpan.FromSeconds(left));
                break;
            }
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left, SliceSeconds)));
            PollInputEvents();
            polled = true;
            // Raylib keeps a request to close only until the next poll: the frame must see it first.
            if (_inputPending() || WindowShouldClose()) return;
        }
        if (!polled) PollInputEvents();
    }
}
