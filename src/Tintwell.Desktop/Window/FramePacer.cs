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

    readonly int _targetFps;
    readonly bool _capUnfocused;
    int _fps;
    long _frameStart = Stopwatch.GetTimestamp();
    long _presented = Stopwatch.GetTimestamp();

    /// <param name="capUnfocused">false for runs that count frames (<c>--frames</c>): their frames must not wait on where the focus is</param>
    public FramePacer(int targetFps, bool capUnfocused)
    {
        _targetFps = _fps = targetFps;
        _capUnfocused = capUnfocused;
    }

    /// <summary>The frame rate aimed at now.</summary>
    public int Fps => _fps;

    /// <summary>Starts a frame; returns the seconds since the previous one started.</summary>
    public float BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        float seconds = (float)Stopwatch.GetElapsedTime(_frameStart, now).TotalSeconds;
        _frameStart = now;
        int fps = _capUnfocused && !IsWindowFocused() ? Math.Min(UnfocusedFps, _targetFps) : _targetFps;
        if (fps != _fps)
        {
            _fps = fps;
            SetTargetFPS(fps);
        }
        return seconds;
    }

    /// <summary>The next frame may rest if it would draw nothing new: the last presented one is recent enough.</summary>
    public bool MayRest => Stopwatch.GetElapsedTime(_presented) < MaxRest;

    /// <summary>A frame was drawn and presented.</summary>
    public void Presented() => _presented = Stopwatch.GetTimestamp();

    /// <summary>
    /// Ends a frame that presented nothing: sleeps out the rest of the frame's time (no busy wait:
    /// this is what a resting screen costs), then polls input so the next frame sees it at once.
    /// </summary>
    public void Rest()
    {
        if (_fps > 0)
        {
            double left = 1.0 / _fps - Stopwatch.GetElapsedTime(_frameStart).TotalSeconds;
            if (left > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(left));
        }
        long P0 = Stopwatch.GetTimestamp();
        PollInputEvents();
    }
}
