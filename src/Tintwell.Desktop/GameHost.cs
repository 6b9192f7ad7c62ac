using Tintwell.Desktop.Overlay;
using Tintwell.Desktop.Rendering;
using Tintwell.Desktop.Services;
using Tintwell.Desktop.Window;
using Tintwell.Drawing;
using Tintwell.Engine;
using Tintwell.Progress;
using Tintwell.Publisher.Kit;
using Tintwell.Scene;

namespace Tintwell.Desktop;

/// <summary>Chooses the window or the headless loop and runs it to the end.</summary>
public static partial class GameHost
{
    /// <summary>Where the game keeps its save without --data-dir: each system's own place for it.</summary>
    public static string DefaultDataDir => OperatingSystem.IsWindows()
        ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Tintwell")
        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "tintwell");

    public static int Run(CommandLine options)
    {
        if (options.ShaderCheckDir != null) return ShaderCheck.Run(options.ShaderCheckDir);
        if (options.BakeFont is { } bake) return FontBake.Run(bake.Ttf, bake.OutBase, bake.Languages);
        if (options.RenderCheckDir != null) return RunRenderCheck(options.RenderCheckDir, options.Seed ?? 1);
        if (options.TimelapseName != null) return RunTimelapse(options.TimelapseName, options.TimelapseOut!);
        if (options.ExportName != null) return RunExport(options, Path.GetFullPath(options.DataDir ?? DefaultDataDir));
        AdModes.TryParse(options.Ads, out AdMode ads);
        string dataDir = Path.GetFullPath(options.DataDir ?? DefaultDataDir);
        // Held until the process ends; the OS lets go of it however the process ends.
        using var folderLock = DataFolderLock.Acquire(dataDir);
        if (folderLock.HeldByOther)
            return Refuse(options, "Tintwell is already running", $"the data folder {dataDir} is in use by another Tintwell. Close it, or start with --data-dir and another folder.");
        // A folder that takes writes but no lock would let a second game write beside this one; one that takes neither has nothing to lose.
        if (!folderLock.Held && AtomicFile.CannotWriteIn(dataDir) == null)
            return Refuse(options, "Tintwell cannot lock its data folder", $"the data folder {dataDir} cannot be locked ({folderLock.NotLockable}). Remove {DataFolderLock.FileName} there, or start with --data-dir and another folder.");
        if (folderLock.Held) AtomicFile.RemoveTemporaries(dataDir);
        var game = new GameOptions
        {
            DataDir = dataDir,
            Seed = options.Seed,
            Autoplay = options.Autoplay,
            Ads = ads,
            ImportPath = options.Import,
            Language = options.Language,
            // The window decodes saved images off its frames; a headless run where they are asked for, so a seed replays exactly.
            DecodeImagesInBackground = !options.Headless,
        };
        float dt = options.FixedDt ?? 1f / 60f;
        if (options.Headless)
        {
            Graphics.Backend = new CpuGraphics();
            Platform.Notices = new Services.ConsoleNotices();
            return RunHeadless(game, options.Frames ?? 600, dt, options.DebugState);
        }

        var settings = new WindowSettings
        {
            Frames = options.Frames,
            FixedDt = options.FixedDt,
            TargetFps = options.MaxFps ?? 60,
            ScreenshotPath = options.Screenshot,
            DebugStateEvery = options.DebugState ? 30 : 0,
            StatePath = Path.Combine(game.DataDir, WindowState.FileName),
        };
        return new WindowHost(settings, () => !UserProgress.Instance.VibroOff && !Accessibility.CalmMotion, context =>
        {
            var session = new SessionGame(GameSession.Start(game), context.Toasts.Post,
                new TimelapseExporter(new ImageSharpGif(), new PictureShare()),
                new PosterExporter(new PictureShare(), WindowPlacer.MonitorSize, Platform.TemporaryCachePath));
            // The session starts the kit afresh, so the window's side of it goes in after.
            ConnectKit(context.Sponsor);
            // In the window a named file goes the way a dropped one does, with its progress bar.
            if (game.ImportPath is { } import) session.DropFiles([import]);
            return session;
        }).Run();
    }

    static int Refuse(CommandLine options, string title, string message)
    {
        Console.Error.WriteLine("Tintwell: " + message);
        if (!options.Headless) MessageWindow.Show(title, message, options.Frames is { } f ? f / 60f : 5f);
        return ExitCodes.DataFolderInUse;
    }

    /// <summary>
    /// The publisher kit in the window: its simulated adverts on the sponsor card, its store pages in
    /// the browser, its reminders kept in its own storage across runs (the window shows them when due).
    /// </summary>
    internal static void ConnectKit(SponsorCard? sponsor)
    {
        VeyKitHost.Presenter = sponsor;
        VeyKitHost.OpenUrl = uri => Platform.Browser.Open(uri.AbsoluteUri);
        Platform.Notifications = new KitLocalNotifications();
    }

    static int RunHeadless(GameOptions options, long frames, float dt, bool debugState)
    {
        // SIGTERM, Ctrl+C: the run ends at its next frame and saves, as the window does.
        using var shutdown = new Lifecycle.ShutdownRequest();
        string? Stop() => shutdown.Requested ? "signal " + shutdown.SignalName : null;
        if (!debugState) return SessionGame.ExitCodeOf(HeadlessRunner.Run(options, frames, dt, stopRequested: Stop));
        SessionGame? game = null;
        return SessionGame.ExitCodeOf(HeadlessRunner.Run(options, frames, dt, (session, frame) =>
        {
            game ??= new SessionGame(session);
            if (game.DebugStateOnScreenChange() is { } changed) Console.WriteLine($"debug-state frame={frame} {changed}");
            else if (frame % 30 == 0) Console.WriteLine($"debug-state frame={frame} {game.DebugState()}");
        }, Stop));
    }
}
