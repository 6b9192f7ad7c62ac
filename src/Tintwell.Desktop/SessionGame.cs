using System.Globalization;
using Tintwell.Drawing;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Flow;
using Tintwell.Progress;
using Tintwell.Scene;

namespace Tintwell.Desktop;

/// <summary>The game session as the window runs it, with the desktop's keys: Esc is back, Space taps, Enter presses the main button.</summary>
public sealed class SessionGame : IHostedGame
{
    readonly TimelapseExporter? _timelapse;
    readonly PosterExporter? _posters;

    /// <param name="toast">shows the import's messages to the player; null leaves them to the log</param>
    /// <param name="timelapse">writes the view screen's time-lapses; null leaves its button doing nothing</param>
    /// <param name="posters">writes the view screen's posters; null leaves its choices doing nothing</param>
    public SessionGame(GameSession session, Action<string>? toast = null, TimelapseExporter? timelapse = null, PosterExporter? posters = null)
    {
        Session = session;
        if (toast != null) session.Nodes.Import.Told += toast;
        _timelapse = timelapse;
        _posters = posters;
        if (session.Nodes.Hud.sellPicture is { } sell) (sell.timelapseExporter, sell.posterExporter) = (timelapse, posters);
    }

    public GameSession Session { get; }

    /// <summary>Files dropped onto the window become own pictures, one after another.</summary>
    public void DropFiles(IReadOnlyList<string> paths)
    {
        foreach (string path in paths) Session.Import(path);
    }

    public Engine.Scene Scene => Session.Scene;

    public void Step(float unscaledDt)
    {
        _timelapse?.Update();
        _posters?.Update();
        Session.Step(unscaledDt);
    }

    public float? TimelapseProgress => _timelapse?.Progress;

    public double NextChangeIn() => _timelapse is { Pending: true } || _posters is { Pending: true } ? 0 : Session.NextChangeIn();

    public string ScreenName => TopScreen.Name();

    public float TitlesBottom => TopScreen.TitlesBottom();

    public void Pause(bool paused) => Session.Pause(paused);

    public void Quit()
    {
        Session.Quit();
    }

    public int ExitCode => ExitCodeOf(Session.End);

    /// <summary>The process's exit code for a session that ended as <paramref name="end"/>.</summary>
    public static int ExitCodeOf(SessionEnd end) => end switch
    {
        SessionEnd.ProgressNotSaved => ExitCodes.ProgressNotSaved,
        SessionEnd.ImportFailed => ExitCodes.ImportFailed,
        _ => ExitCodes.Done,
    };

    /// <summary>Esc: the screens decide what it closes, topmost first (<see cref="ScreenKeys.Escape"/>).</summary>
    public void Back() => ScreenKeys.Escape();

    public void ToggleFps() => ScreenKeys.ToggleFps();

    public void ToggleMute() => ScreenKeys.ToggleMute();

    public bool MusicInBackground => PlayerSettings.Current.MusicInBackground;

    public void Tap() => TouchControls.Instance?.Tap();

    /// <summary>The focused control while the keyboard is in use, else a popup's main button, else the home and missions screens' own Enter.</summary>
    public void Submit() => ScreenKeys.Submit(Scene);

    public void Space() => ScreenKeys.Space(Scene);

    public void Navigate(FocusMove move) => ScreenKeys.Navigate(Scene, move);

    public void Page(int direction, bool toEnd) => ScreenKeys.Page(Scene, direction, toEnd);

    public void Digit(int digit) => ScreenKeys.Digit(Scene, digit);

    string? _lastScreen;
    Engine.Node? _lastFocused;

    public string? DebugState()
    {
        var up = Upgrades.Instance;
        var store = UserProgress.Instance;
        var speed = HUD.Instance?.drawModeInfo?.speed2x;
        string screen = TopScreen.Name();
        string line = string.Create(CultureInfo.InvariantCulture,
            $"screen={screen} money={store.Money:0.##} crystals={store.Crystals} drawn={store.DrawnPictures} speed2x={up.Is2xSpeed} timer={speed?._speed2xTimer ?? 0:0.###} taps={speed?.tapCount ?? 0} pens={up.Pens.CurrentLevel} speed={up.Speed.CurrentLevel} reward={up.Reward.CurrentLevel} width={up.Width.CurrentLevel} drawing={GameController.Instance?.DrawingPictureRightNow() ?? false} focus={FocusName()}");
        if (screen != "drawing" || GameController.Instance?.picture is not { PicDef: { } def } picture) return line;
        int filled = picture.DoneCount;
        return string.Create(CultureInfo.InvariantCulture, $"{line} picture={def.Name} filled={filled}/{picture.PictureTriangles.Count}");
    }

    /// <summary>The focused control's name while the keyboard is in use, else "-".</summary>
    string FocusName() => Scene.Focus is { KeyboardInUse: true, Focused: { } focused } ? focused.Name.Replace(' ', '_') : "-";

    public string? DebugStateOnScreenChange()
    {
        // A new screen, or the focus moved (also between controls of one name, such as the two sliders): scripted players wait on either.
        string screen = TopScreen.Name() + " " + FocusName();
        var focused = Scene.Focus is { KeyboardInUse: true, Focused: { } node } ? node : null;
        if (screen == _lastScreen && focused == _lastFocused) return null;
        (_lastScreen, _lastFocused) = (screen, focused);
        return DebugState();
    }
}
