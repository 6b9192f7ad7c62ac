using Tintwell.Engine;

namespace Tintwell.Desktop;

/// <summary>What a host runs: the game's scene and its frame, pause and quit.</summary>
public interface IHostedGame
{
    Engine.Scene Scene { get; }

    /// <summary>Runs one frame of <paramref name="unscaledDt"/> seconds (the scene renders inside it).</summary>
    void Step(float unscaledDt);

    /// <summary>
    /// Real seconds until the game next changes by itself if no input comes: 0 when the next frame
    /// must run, infinity when only input can change it. The window waits that long for input
    /// instead of stepping frames that would change nothing.
    /// </summary>
    double NextChangeIn() => 0;

    /// <summary>The application is paused (minimised) or resumed.</summary>
    void Pause(bool paused);

    /// <summary>The game ends: runs the pause handler, so the store is saved with the close time.</summary>
    void Quit();

    /// <summary>The process's exit code once the game has quit.</summary>
    int ExitCode => 0;

    /// <summary>The back action (Esc): the drawing screen's back button while it shows.</summary>
    void Back() { }

    /// <summary>F3: shows or hides the frame-rate label.</summary>
    void ToggleFps() { }

    /// <summary>M: mutes or unmutes the sound and the music.</summary>
    void ToggleMute() { }

    /// <summary>Whether the music keeps its level while the window is unfocused or minimised.</summary>
    bool MusicInBackground => false;

    /// <summary>A tap on the drawing area (Space): charges double speed.</summary>
    void Tap() { }

    /// <summary>Enter: presses the focused control while the keyboard is in use, else the main button of the popup or screen on top.</summary>
    void Submit() { }

    /// <summary>Space: a tap on the picture where it is drawn, else a press of the focused control.</summary>
    void Space() => Tap();

    /// <summary>Tab, Shift+Tab and the arrows.</summary>
    void Navigate(FocusMove move) { }

    /// <summary>Page Up/Down (<paramref name="toEnd"/> false) and Home/End (true); <paramref name="direction"/> -1 is up.</summary>
    void Page(int direction, bool toEnd) { }

    /// <summary>A digit key 1..9: on the drawing screen, the upgrade of the strip at that place.</summary>
    void Digit(int digit) { }

    /// <summary>Files dropped onto the window, by their full paths.</summary>
    void DropFiles(IReadOnlyList<string> paths) { }

    /// <summary>The name of the screen on top; a toast goes when the screen it was posted on goes.</summary>
    string ScreenName => "";

    /// <summary>How far down (canvas units of 1920, y down) the titles on screen reach: toasts stay below them.</summary>
    float TitlesBottom => 0f;

    /// <summary>0..1 while a time-lapse is being written, otherwise null.</summary>
    float? TimelapseProgress => null;

    /// <summary>A line describing the game's state for scripted checks (<c>--debug-state</c>), or null.</summary>
    string? DebugState() => null;

    /// <summary>The state line again when the topmost screen changed since the last call, else null.</summary>
    string? DebugStateOnScreenChange() => null;
}
