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
/// </summary>
public sealed class WindowHost
{
    /// <summary>Longest simulated frame; a stall (dragging the window, a breakpoint) must not jump the game.</summary>
    const float MaxFrameSeconds = 0.1f;

    /// <summary>How often a minimised window looks at its events and at a request to quit.</summary>
    const int MinimisedPollMs = 50;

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
        using var shutdown = new ShutdownRequest();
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

        bool minimised = false;
        long frame = 0;
        long presented = 0;
        var pacer = new FramePacer(_settings.TargetFps, capUnfocused: _settings.Frames == null,
            inputPending: frameInput.Hooked ? static () => Input.FrameInput.HasPending : null);
        string? exitReason = null;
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
                audio.Update(MinimisedPollMs / 1000f, focused: false, minimised: true, game.MusicInBackground);
                Thread.Sleep(MinimisedPollMs);
                continue;
            }

            float frameSeconds = pacer.BeginFrame();
            context.BeginFrame();
            context.UpdateOverlays(frameSeconds);
            if (frame % 30 == 0) services.ShowDueNotifications();
            // In the order they came: each click and key of the frame counts, however short.
            for (int i = 0; i < input.Count; i++)
            {
                if (input[i].Kind is Input.InputKind.Key or Input.InputKind.Pad) Input.KeyRouter.Handle(input[i], context, game);
                else pointer.Handle(input[i]);
            }
            pointer.EndFrame();
            if (IsFileDropped()) game.DropFiles(GetDroppedFiles());
            float dt = _settings.FixedDt ?? Math.Clamp(frameSeconds, 0f, MaxFrameSeconds);
            // The last frame is always drawn: the screenshot reads it back.
            renderer.FrameStarted(mayRest: !last && pacer.MayRest);
            game.Step(dt);
            renderer.EnsureFrameDrawn(game.Scene);
            audio.Update(frameSeconds, IsWindowFocused(), minimised, game.MusicInBackground);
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
        }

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
}
