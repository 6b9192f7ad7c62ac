using Raylib_cs;
using Tintwell.Desktop.Lifecycle;
using Tintwell.Desktop.Rendering;
using Tintwell.Engine;
using static Raylib_cs.Raylib;

namespace Tintwell.Desktop.Window;

/// <summary>
/// The native window's loop: poll input, step the game (which renders inside its frame), save the
/// screenshot, end the frame. Minimising pauses and restoring resumes; closing the window, SIGTERM
/// and Ctrl+C leave through the game's quit (its pause handler saves). Losing focus does not pause
/// but lowers the music; <see cref="FramePacer"/> caps the rate then, and rests the frames that would draw nothing new.
/// When the game says nothing will change for a while (<see cref="IHostedGame.NextChangeIn"/>), the
/// loop steps no frames until then: it waits for the window's events, waking for input, a signal,
/// work finished on another thread, the music's next top-up and at least every
/// <see cref="FramePacer.MaxRest"/>, so a window lost from under it is still noticed.
/// </summary>
public sealed class WindowHost
{
    /// <summary>Longest simulated frame; a stall (dragging the window, a breakpoint) must not jump the game.</summary>
    const float MaxFrameSeconds = 0.1f;

    /// <summary>How often a minimised window looks at its events and at a request to quit.</summary>
    const int MinimisedPollMs = 50;

    /// <summary>How often a resting window looks at a gamepad.</summary>
    const double PadLookSeconds = 1.0 / 30;

    /// <summary>Longest rest before the game is stepped again, even when it says nothing is due.</summary>
    const double LongestRest = 60;

    readonly WindowSettings _settings;
    readonly Func<bool> _vibrationOn;
    readonly Func<WindowContext, IHostedGame> _createGame;

    /// <param name="vibrationOn">Whether the player has vibration on (asked at every shake).</param>
    /// <param name="createGame">Builds the game once the window and its services exist.</param>
    public WindowHost(WindowSettings settings, Func<bool> vibrationOn, Func<WindowContext, IHostedGame> createGame)
    {
        _settings = settings;
        _vibrationOn = vibrationOn;
        _createGame = createGame;
    }

    public int Run()
    {
        using var shutdown = new ShutdownRequest { Woken = EventWait.Wake };
        SetTraceLogLevel(TraceLogLevel.Warning);
        // Hidden until it has its size and place for this screen. Always running: left to itself, Raylib
        // waits for events while minimised, and a signal's request to quit would wait with it.
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint | ConfigFlags.HiddenWindow
            | ConfigFlags.AlwaysRunWindow);
        bool depthless = DepthlessWindow.Prepare(samples: 4);
        InitWindow(_settings.Width, _settings.Height, _settings.Title);
        if (!IsWindowReady())
        {
            Services.ErrorBox.Show("Tintwell cannot start", "could not open a window (is a display available? try --headless)");
            return ExitCodes.NoWindow;
        }
        if (DepthlessWindow.Describe() is var (samples, depth, stencil))
            GameLog.Write($"Window: {samples} samples, depth {depth} bits, stencil {stencil} bits");
        else if (!depthless && OperatingSystem.IsLinux()) GameLog.Write("Window: could not ask for a buffer without depth; it keeps the driver's");
        // Esc is the game's back button, not a way out.
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        var placer = new WindowPlacer(_settings.StatePath);
        placer.Open();
        SetTargetFPS(_settings.TargetFps);
        X11Errors.Install();
        WindowIcon.Apply();

        using var audio = new Audio.RaylibAudio(Path.Combine(AppContext.BaseDirectory, "assets", "sounds"));
        Platform.Audio = audio;
        var context = new WindowContext(_vibrationOn);
        var renderer = new SceneRenderer(context, Path.Combine(AppContext.BaseDirectory, "assets"));
        Graphics.Backend = renderer;
        var services = new Services.DesktopServices(context.Shake, context.Toasts) { Placer = placer };
        services.Install();
        IHostedGame game = _createGame(context);
        context.TimelapseProgress = () => game.TimelapseProgress;
        context.ScreenName = () => game.ScreenName;
        context.TitlesBottom = () => game.TitlesBottom;
        game.Scene.Render += renderer.Render;
        using var frameInput = new Input.FrameInput();
        if (!frameInput.Hooked) GameLog.Write("Input: the window's callbacks could not be hooked; clicks shorter than a frame are lost");
        var pointer = new Input.PointerInput(context, game.Scene.Events);

        // Counted and fixed-step runs step every frame; so does a window whose input comes only per frame.
        bool waitWhenQuiet = _settings.Frames == null && _settings.FixedDt == null && frameInput.Hooked && EventWait.Load();
        if (waitWhenQuiet) Platform.WakeHost = EventWait.Wake;
        long audioUpdated = System.Diagnostics.Stopwatch.GetTimestamp();
        double rested = 0;

        bool minimised = false;
        long frame = 0;
        long presented = 0;
        var pacer = new FramePacer(_settings.TargetFps, capUnfocused: _settings.Frames == null,
            inputPending: frameInput.Hooked ? static () => Input.GlfwEventHook.HasPending : null);
        string? exitReason = null;
        // The scripted checks' line while the game rests: it steps no frames then, so it prints no state lines.
        Action? restLine = _settings.DebugStateEvery > 0 ? () => Console.WriteLine($"debug-rest frame={frame} presented={presented}") : null;
        while (true)
        {
            if (X11Errors.Seen)
            {
                // The window was destroyed from outside: draw nothing more, save and go.
                exitReason = "window lost (" + X11Errors.Describe() + ")";
                break;
            }
            if (shutdown.Requested) exitReason = "signal " + shutdown.SignalName;
            else if (WindowShouldClose()) exitReason = "window closed";
            bool last = exitReason != null || (_settings.Frames is { } m && frame + 1 >= m);

            var input = frameInput.Take();
            for (int i = 0; i < input.Count; i++)
                if (input[i] is { Kind: Input.InputKind.Key, Key: (int)KeyboardKey.F11 }) placer.ToggleFullScreen();
            placer.KeepMinimumSize();
            bool nowMinimised = IsWindowMinimized();
            if (nowMinimised != minimised)
            {
                minimised = nowMinimised;
                game.Pause(minimised);
            }
            if (minimised)
            {
                // Nothing is presented while minimised (no one sees it); events are still polled, so a
                // restore or a request to quit is seen within a few hundredths of a second.
                frame++;
                if (last) break;
                PollInputEvents();
                // The music still plays (or fades out) while minimised, so its buffer is topped up here too.
                audio.Update(SinceAudioUpdate(ref audioUpdated), focused: false, minimised: true, game.MusicInBackground);
                Thread.Sleep(MinimisedPollMs);
                continue;
            }

            float frameSeconds = pacer.BeginFrame();
            context.BeginFrame();
            context.UpdateOverlays(frameSeconds);
            if (frame % 30 == 0 || rested > 0) services.ShowDueNotifications();
            // Frames that present nothing new must still learn, now and then, whether the window is there.
            if (waitWhenQuiet && frame % 60 == 0) GetWindowPosition();
            // In the order they came: each click and key of the frame counts, however short.
            for (int i = 0; i < input.Count; i++)
            {
                if (input[i].Kind is Input.InputKind.Key or Input.InputKind.Pad) Input.KeyRouter.Handle(input[i], context, game);
                else pointer.Handle(input[i]);
            }
            pointer.EndFrame();
            if (IsFileDropped()) game.DropFiles(GetDroppedFiles());
            // After a rest the game's time catches up in one frame: nothing moved meanwhile that could jump.
            float dt = _settings.FixedDt ?? Math.Clamp(frameSeconds, 0f, MaxFrameSeconds + (float)rested);
            // The last frame is always drawn: the screenshot reads it back.
            // Waiting for events, the window asks the X server after every wake whether it is still
            // there and is told when it must be drawn again; otherwise it presents now and then for both.
            bool exposed = Input.GlfwEventHook.TakeExposed();
            renderer.FrameStarted(mayRest: !last && !exposed && (waitWhenQuiet || pacer.MayRest));
            game.Step(dt);
            renderer.EnsureFrameDrawn(game.Scene);
            audio.Update(SinceAudioUpdate(ref audioUpdated), IsWindowFocused(), minimised, game.MusicInBackground);
            frame++;

            if (_settings.DebugStateEvery > 0)
            {
                if (game.DebugStateOnScreenChange() is { } changed) Console.WriteLine($"debug-state frame={frame} {changed} presented={presented}");
                else if ((frame % _settings.DebugStateEvery == 0 || last) && game.DebugState() is { } state)
                    Console.WriteLine($"debug-state frame={frame} {state} presented={presented}");
            }
            if (last && _settings.ScreenshotPath is { } shot) renderer.SaveScreenshot(shot);
            if (renderer.Rested) pacer.Rest();
            else
            {
                EndDrawing();
                pacer.Presented();
                presented++;
            }
            if (last) break;
            rested = waitWhenQuiet ? RestWhileQuiet(game, context, audio, shutdown, pacer, frameInput, ref audioUpdated, restLine) : 0;
        }

        if (waitWhenQuiet) Platform.WakeHost = static () => { };
        EventWait.Close();
        GameLog.Write("Quit: " + (exitReason ?? $"{frame} frames"));
        placer.Save();
        game.Scene.Render -= renderer.Render;
        game.Quit();
        Graphics.Backend = new CpuGraphics();
        renderer.Dispose();
        frameInput.Dispose();
        Platform.Audio = Platform.Recorder;
        audio.Dispose();
        CloseWindow();
        return game.ExitCode;
    }

    /// <summary>Real seconds since the music was last updated, and now is the last time.</summary>
    static float SinceAudioUpdate(ref long updated)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        float seconds = (float)System.Diagnostics.Stopwatch.GetElapsedTime(updated, now).TotalSeconds;
        updated = now;
        return seconds;
    }

    /// <summary>
    /// When neither the game nor the overlays will change before the next frame is due, waits for
    /// the window's events until they will, topping the music up meanwhile; returns the seconds
    /// rested (0 when the next frame runs at once). Any input, a request to close, a signal or a
    /// lost window ends the rest at once; so does any other event of the window (focus, size), which
    /// the next frame then takes.
    /// </summary>
    /// <param name="resting">told when a rest begins and every second of it (the scripted checks' state line), or null</param>
    static double RestWhileQuiet(IHostedGame game, WindowContext context, Audio.RaylibAudio audio, ShutdownRequest shutdown, FramePacer pacer,
        Input.FrameInput input, ref long audioUpdated, Action? resting)
    {
        double frameTime = 1.0 / Math.Max(1, pacer.Fps);
        double quiet = context.OverlaysMoving ? 0 : game.NextChangeIn();
        if (quiet < 1.5 * frameTime) return 0;
        double until = Math.Min(quiet, LongestRest);
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        bool focused = IsWindowFocused();
        int width = GetScreenWidth(), height = GetScreenHeight();
        // Raylib's per-frame input state moves on here, as at a presented frame's end.
        PollInputEvents();
        resting?.Invoke();
        long told = start;
        while (true)
        {
            if (Input.GlfwEventHook.HasPending || Input.GlfwEventHook.Exposed || WindowShouldClose() || shutdown.Requested || X11Errors.Seen || IsFileDropped()
                || IsWindowFocused() != focused || IsWindowMinimized() || GetScreenWidth() != width || GetScreenHeight() != height)
                break;
            double left = until - System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (left <= 0) break;
            double audioLeft = audio.NextUpdateIn() - System.Diagnostics.Stopwatch.GetElapsedTime(audioUpdated).TotalSeconds;
            if (audioLeft <= 0)
            {
                audio.Update(SinceAudioUpdate(ref audioUpdated), focused, minimised: false, game.MusicInBackground);
                continue;
            }
            // A gamepad is read, not heard: while one is there it is looked at thirty times a second.
            bool pad = Input.GamepadInput.Present;
            EventWait.Wait(Math.Min(Math.Min(left, audioLeft), pad ? PadLookSeconds : FramePacer.MaxRest.TotalSeconds));
            if (pad)
            {
                PollInputEvents();
                if (input.PadChanged()) break;
            }
            // A question the X server must answer: a window destroyed from under the game fails it, which X11Errors sees.
            GetWindowPosition();
            if (resting != null && System.Diagnostics.Stopwatch.GetElapsedTime(told).TotalSeconds >= FramePacer.MaxRest.TotalSeconds)
            {
                told = System.Diagnostics.Stopwatch.GetTimestamp();
                resting();
            }
        }
        return System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

}
