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
        NativeHeap.Tune();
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
            frame.RestWhileQuiet(shutdown);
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
        // Counted and fixed-step runs step every frame; so does a window whose input comes only per frame.
        readonly bool _waitWhenQuiet;
        long _audioUpdated = System.Diagnostics.Stopwatch.GetTimestamp();
        double _rested;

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
            _waitWhenQuiet = _settings.Frames == null && _settings.FixedDt == null && _frameInput.Hooked && EventWait.Load();
            if (_waitWhenQuiet) Platform.WakeHost = EventWait.Wake;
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
            NativeHeap.TrimNow();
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
            _audio.Update(SinceAudioUpdate(), focused: false, minimised: true, _game.MusicInBackground);
            Thread.Sleep(MinimisedPollMs);
        }

        void StepGame(IReadOnlyList<Input.InputEvent> input, float frameSeconds, bool last)
        {
            _context.BeginFrame();
            _context.UpdateOverlays(frameSeconds);
            if (Count % 30 == 0 || _rested > 0) _services.ShowDueNotifications();
            // Frames that present nothing new must still learn, now and then, whether the window is there.
            if (_waitWhenQuiet && Count % 60 == 0) GetWindowPosition();
            // In the order they came: each click and key of the frame counts, however short.
            for (int i = 0; i < input.Count; i++)
            {
                if (input[i].Kind is Input.InputKind.Key or Input.InputKind.Pad) Input.KeyRouter.Handle(input[i], _context, _game);
                else _pointer.Handle(input[i]);
            }
            _pointer.EndFrame();
            if (IsFileDropped()) _game.DropFiles(GetDroppedFiles());
            // After a rest the game's time catches up in one frame: nothing moved meanwhile that could jump.
            float dt = _settings.FixedDt ?? Math.Clamp(frameSeconds, 0f, MaxFrameSeconds + (float)_rested);
            // The last frame is always drawn: the screenshot reads it back. Waiting for events, the
            // window asks the X server after every wake whether it is still there and is told when it
            // must be drawn again; otherwise it presents now and then for both.
            bool exposed = Input.GlfwEventHook.TakeExposed();
            _renderer.FrameStarted(mayRest: !last && !exposed && (_waitWhenQuiet || _pacer.MayRest));
            _game.Step(dt);
            _renderer.EnsureFrameDrawn(_game.Scene);
            _audio.Update(SinceAudioUpdate(), IsWindowFocused(), _minimised, _game.MusicInBackground);
        }

        /// <summary>Real seconds since the music was last updated, and now is the last time.</summary>
        float SinceAudioUpdate()
        {
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            float seconds = (float)System.Diagnostics.Stopwatch.GetElapsedTime(_audioUpdated, now).TotalSeconds;
            _audioUpdated = now;
            return seconds;
        }

        /// <summary>
        /// After a frame: when neither the game nor the overlays will change before the next frame is
        /// due, waits for the window's events until they will, topping the music up meanwhile. Any
        /// input, a request to close, a signal or a lost window ends the rest at once; so does any other
        /// event of the window (focus, size, a gamepad's press), which the next frame then takes.
        /// </summary>
        public void RestWhileQuiet(ShutdownRequest shutdown)
        {
            _rested = 0;
            if (!_waitWhenQuiet) return;
            double quiet = QuietFor();
            if (quiet < 1.5 * FrameTime) return;
            double until = Math.Min(quiet, LongestRest);
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            bool focused = IsWindowFocused();
            int width = GetScreenWidth(), height = GetScreenHeight();
            // Raylib's per-frame input state moves on here, as at a presented frame's end.
            PollInputEvents();
            RestLine();
            long told = start;
            while (true)
            {
                if (Input.FrameInput.HasPending || Input.GlfwEventHook.Exposed || WindowShouldClose() || shutdown.Requested || X11Errors.Seen || IsFileDropped()
                    || IsWindowFocused() != focused || IsWindowMinimized() || GetScreenWidth() != width || GetScreenHeight() != height)
                    break;
                double left = until - System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
                if (left <= 0) break;
                double audioLeft = _audio.NextUpdateIn() - System.Diagnostics.Stopwatch.GetElapsedTime(_audioUpdated).TotalSeconds;
                if (audioLeft <= 0)
                {
                    _audio.Update(SinceAudioUpdate(), focused, minimised: false, _game.MusicInBackground);
                    continue;
                }
                // A gamepad is read, not heard: while one is there it is looked at thirty times a second.
                bool pad = Input.GamepadInput.Present;
                EventWait.Wait(Math.Min(Math.Min(left, audioLeft), pad ? PadLookSeconds : FramePacer.MaxRest.TotalSeconds));
                // Raylib learns of a request to close (and reads the gamepad) only when it polls.
                PollInputEvents();
                if (pad && _frameInput.PadChanged()) break;
                // A question the X server must answer: a window destroyed from under the game fails it, which X11Errors sees.
                GetWindowPosition();
                if (System.Diagnostics.Stopwatch.GetElapsedTime(told).TotalSeconds >= FramePacer.MaxRest.TotalSeconds)
                {
                    told = System.Diagnostics.Stopwatch.GetTimestamp();
                    RestLine();
                }
            }
            _rested = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        }

        double FrameTime => 1.0 / Math.Max(1, _pacer.Fps);

        /// <summary>Seconds until the game or an overlay changes by itself.</summary>
        double QuietFor() => _context.OverlaysMoving ? 0 : _game.NextChangeIn();

        /// <summary>The scripted checks' line while the game rests: it steps no frames then, so it prints no state lines.</summary>
        void RestLine()
        {
            if (_settings.DebugStateEvery > 0) Console.WriteLine($"debug-rest frame={Count} presented={_presented}");
        }

        void PrintState(bool last)
        {
            if (_settings.DebugStateEvery <= 0) return;
            if (_game.DebugStateOnScreenChange() is { } changed) Console.WriteLine($"debug-state frame={Count} {changed} presented={_presented}");
            else if ((Count % _settings.DebugStateEvery == 0 || last) && _game.DebugState() is { } state)
                Console.WriteLine($"debug-state frame={Count} {state} presented={_presented} {_renderer.Held} {ManagedMemory()} moves={Moves()}");
        }

        // What keeps the game stepping, one word, so a screen that should rest but does not says why.
        string Moves() => _context.OverlaysMoving ? "overlay" : _game.Scene.WhatMoves()?.Replace(' ', '_') ?? "-";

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
            // A frame drawn whole after a rest, or before one, is kept, so the next one after a rest can
            // be drawn in part (a frame that settles a change is often followed by one that draws nothing new).
            if (_waitWhenQuiet && _renderer.Keepable && (_rested > 0 || QuietFor() >= 1.5 * FrameTime)) _renderer.KeepFrame();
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
            if (_waitWhenQuiet) Platform.WakeHost = static () => { };
            EventWait.Close();
            GamepadLibraryPin.Hold();
            CloseWindow();
            return _game.ExitCode;
        }
    }
}
