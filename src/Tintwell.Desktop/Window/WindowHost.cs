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
        if (OpenWindow() is not { } placer) return ExitCodes.NoWindow;
        using var audio = new Audio.RaylibAudio(Path.Combine(AppContext.BaseDirectory, "assets", "sounds"));
        var frame = new Frame(this, placer, audio);
        string? exitReason = null;
        while (true)
        {
            exitReason = ReasonToStop(shutdown);
            // The window was destroyed from outside: draw nothing more, save and go.
            if (X11Errors.Seen) break;
            bool last = exitReason != null || (_settings.Frames is { } m && frame.Count + 1 >= m);
            if (!frame.Run(last)) continue;
            if (last) break;
        }
        return frame.Close(exitReason);
    }

    /// <summary>Opens the hidden window at its size and place for this screen; null (after telling the player) when none opens.</summary>
    WindowPlacer? OpenWindow()
    {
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
            return null;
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
        return placer;
    }

    static string? ReasonToStop(ShutdownRequest shutdown)
    {
        if (X11Errors.Seen) return "window lost (" + X11Errors.Describe() + ")";
        if (shutdown.Requested) return "signal " + shutdown.SignalName;
        return WindowShouldClose() ? "window closed" : null;
    }

    /// <summary>The window's services, the game and the loop's state; <see cref="Run(bool)"/> is one pass of the loop.</summary>
    sealed class Frame
    {
        readonly WindowSettings _settings;
        readonly WindowPlacer _placer;
        readonly Audio.RaylibAudio _audio;
        readonly WindowContext _context;
        readonly SceneRenderer _renderer;
        readonly Services.DesktopServices _services;
        readonly IHostedGame _game;
        readonly Input.FrameInput _frameInput;
        readonly Input.PointerInput _pointer;
        readonly FramePacer _pacer;
        bool _minimised;
        long _presented;

        /// <summary>Passes of the loop so far, minimised ones included.</summary>
        public long Count { get; private set; }

        public Frame(WindowHost host, WindowPlacer placer, Audio.RaylibAudio audio)
        {
            _settings = host._settings;
            _placer = placer;
            _audio = audio;
            Platform.Audio = audio;
            _context = new WindowContext(host._vibrationOn);
            _renderer = new SceneRenderer(_context, Path.Combine(AppContext.BaseDirectory, "assets"));
            Graphics.Backend = _renderer;
            _services = new Services.DesktopServices(_context.Shake, _context.Toasts) { Placer = placer };
            _services.Install();
            _game = host._createGame(_context);
            var game = _game;
            _context.TimelapseProgress = () => game.TimelapseProgress;
            _context.ScreenName = () => game.ScreenName;
            _context.TitlesBottom = () => game.TitlesBottom;
            _game.Scene.Render += _renderer.Render;
            _frameInput = new Input.FrameInput();
            if (!_frameInput.Hooked) GameLog.Write("Input: the window's callbacks could not be hooked; clicks shorter than a frame are lost");
            _pointer = new Input.PointerInput(_context, _game.Scene.Events);
            _pacer = new FramePacer(_settings.TargetFps, capUnfocused: _settings.Frames == null,
                inputPending: _frameInput.Hooked ? static () => Input.FrameInput.HasPending : null);
        }

        /// <summary>One pass: input, then a rest while minimised (false) or a stepped, drawn and presented frame (true).</summary>
        public bool Run(bool last)
        {
            var input = _frameInput.Take();
            for (int i = 0; i < input.Count; i++)
                if (input[i] is { Kind: Input.InputKind.Key, Key: (int)KeyboardKey.F11 }) _placer.ToggleFullScreen();
            _placer.KeepMinimumSize();
            FollowMinimised();
            if (_minimised)
            {
                Count++;
                if (!last) RestMinimised();
                return last;
            }
            float frameSeconds = _pacer.BeginFrame();
            StepGame(input, frameSeconds, last);
            Count++;
            PrintState(last);
            if (last && _settings.ScreenshotPath is { } shot) _renderer.SaveScreenshot(shot);
            Present();
            return true;
        }

        /// <summary>Minimising pauses the game and restoring resumes it.</summary>
        void FollowMinimised()
        {
            bool now = IsWindowMinimized();
            if (now == _minimised) return;
            _minimised = now;
            _game.Pause(now);
        }

        /// <summary>
        /// Nothing is presented while minimised (no one sees it); events are still polled, so a restore
        /// or a request to quit is seen within a few hundredths of a second.
        /// </summary>
        void RestMinimised()
        {
            PollInputEvents();
            // The music still plays (or fades out) while minimised, so its buffer is topped up here too.
            _audio.Update(MinimisedPollMs / 1000f, focused: false, minimised: true, _game.MusicInBackground);
            Thread.Sleep(MinimisedPollMs);
        }

        void StepGame(IReadOnlyList<Input.InputEvent> input, float frameSeconds, bool last)
        {
            _context.BeginFrame();
            _context.UpdateOverlays(frameSeconds);
            if (Count % 30 == 0) _services.ShowDueNotifications();
            // In the order they came: each click and key of the frame counts, however short.
            for (int i = 0; i < input.Count; i++)
            {
                if (input[i].Kind is Input.InputKind.Key or Input.InputKind.Pad) Input.KeyRouter.Handle(input[i], _context, _game);
                else _pointer.Handle(input[i]);
            }
            _pointer.EndFrame();
            if (IsFileDropped()) _game.DropFiles(GetDroppedFiles());
            float dt = _settings.FixedDt ?? Math.Clamp(frameSeconds, 0f, MaxFrameSeconds);
            // The last frame is always drawn: the screenshot reads it back.
            _renderer.FrameStarted(mayRest: !last && _pacer.MayRest);
            _game.Step(dt);
            _renderer.EnsureFrameDrawn(_game.Scene);
            _audio.Update(frameSeconds, IsWindowFocused(), _minimised, _game.MusicInBackground);
        }

        void PrintState(bool last)
        {
            if (_settings.DebugStateEvery <= 0) return;
            if (_game.DebugStateOnScreenChange() is { } changed) Console.WriteLine($"debug-state frame={Count} {changed} presented={_presented}");
            else if ((Count % _settings.DebugStateEvery == 0 || last) && _game.DebugState() is { } state)
                Console.WriteLine($"debug-state frame={Count} {state} presented={_presented} {_renderer.Held} {ManagedMemory()}");
        }

        // The live managed heap and what the GC keeps committed for it: beside the GPU's share, what a soak tells apart.
        static string ManagedMemory() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"heap-mb={GC.GetTotalMemory(false) / 1e6:F1} gc-committed-mb={GC.GetGCMemoryInfo().TotalCommittedBytes / 1e6:F1}");

        /// <summary>Shows the frame, or rests it when it would draw nothing new.</summary>
        void Present()
        {
            if (_renderer.Rested)
            {
                _pacer.Rest();
                return;
            }
            EndDrawing();
            _pacer.Presented();
            _presented++;
        }

        /// <summary>Saves the window's place, quits the game (its pause handler saves), closes the window; the game's exit code.</summary>
        public int Close(string? exitReason)
        {
            GameLog.Write("Quit: " + (exitReason ?? $"{Count} frames"));
            _placer.Save();
            _game.Scene.Render -= _renderer.Render;
            _game.Quit();
            Graphics.Backend = new CpuGraphics();
            _renderer.Dispose();
            _frameInput.Dispose();
            Platform.Audio = Platform.Recorder;
            _audio.Dispose();
            CloseWindow();
            return _game.ExitCode;
        }
    }
}
