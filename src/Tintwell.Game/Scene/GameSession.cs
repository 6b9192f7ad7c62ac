using Tintwell.Content;
using Tintwell.Economy;
using Tintwell.Engine;
using Tintwell.Progress;
using Tintwell.Publisher;
using Tintwell.Publisher.Kit;
using Tintwell.Rewards;

namespace Tintwell.Scene;

/// <summary>
/// One run of the game: the services set up for a data folder, the whole scene built, and a frame
/// step that the window or the headless runner calls. The same session runs with or without a window.
/// </summary>
public sealed class GameSession : IDisposable
{
    readonly AutoPlayer? _autoPlayer;
    bool _ended;

    GameSession(Engine.Scene scene, GameScene nodes, AutoPlayer? autoPlayer)
    {
        Scene = scene;
        Nodes = nodes;
        _autoPlayer = autoPlayer;
    }

    public Engine.Scene Scene { get; }

    /// <summary>The nodes and components the scene was built with.</summary>
    public GameScene Nodes { get; }

    /// <summary>Sets up the services for <paramref name="options"/> and builds the scene; the game starts on the first step.</summary>
    public static GameSession Start(GameOptions options)
    {
        string? cannotWrite = AtomicFile.CannotWriteIn(options.DataDir, out var writeProblem);
        Platform.PersistentDataPath = options.DataDir;
        GameLog.ToConsole = options.LogToConsole;
        DataFile.ResetLog();
        GameLog.OpenFile(Path.Combine(options.DataDir, "tintwell.log"));
        // The folders kept inside the data folder are the player's own: a link or another user's folder there is set aside.
        DataFile.OwnFolder(new KitPaths(options.DataDir).Folder, create: false);
        DataFile.OwnFolder(Path.Combine(options.DataDir, Tintwell.Import.OwnPictures.FolderName), create: false);
        Platform.TemporaryCachePath = PrivateTemporaryFolder.Prepare(options.DataDir);
        if (options.AssetsDir != null) Platform.Resources = new FolderResources(options.AssetsDir);
        Localization.Reset();
        Screen.SetSize(options.ScreenWidth, options.ScreenHeight);
        RandomSource.Current = new SystemRandomSource(options.Seed);
        var settings = PlayerSettings.Current = PlayerSettings.Load(options.DataDir);
        settings.ApplyVolumes();
        if (settings.FullScreen != Platform.Display.FullScreen) Platform.Display.FullScreen = settings.FullScreen;
        Accessibility.CalmMotion = settings.CalmMotionWith(Platform.Display.PrefersCalmMotion);
        settings.ApplyTextSize();
        Audio.GameSounds.Reset();
        // This run's language, else the player's choice, else the system's.
        Localization.Language = options.Language ?? Localization.Match(settings.Language) ?? Localization.FromSystem();

        // Singletons live for one run; a second run in the same process starts from its own data folder.
        UserProgress.ResetInstance();
        Upgrades.ResetInstance();
        Levels.ResetInstance();
        Tintwell.Import.OwnPictures.ResetInstance();
        DailyMissions.ResetInstance();
        VeyKitHost.Reset();
        VeyKitHost.AdMode = options.Ads;
        VeyKitHost.DataFolder = options.DataDir;
        VeyKitHost.Resources = Platform.Resources;
        VeyKitApp.init();

        var scene = new Engine.Scene();
        var nodes = GameScene.Build(scene);
        // Wired before the first frame, when the home screen first asks the pool for its icons.
        nodes.Hud.home.iconsPool.DecodeInBackground = options.DecodeImagesInBackground;
        var session = new GameSession(scene, nodes, options.Autoplay ? new AutoPlayer(options.Seed ?? 1) : null);
        Platform.Audio.PlayMusic(Audio.GameSounds.Music);
        session.CannotSave = cannotWrite ?? UserProgress.Instance.SavingBlocked;
        if (session.CannotSave is { } reason)
        {
            GameLog.Write($"Progress cannot be saved in {options.DataDir}: {reason}");
            string words = cannotWrite != null ? SaveTrouble.KeyOf(writeProblem ?? WriteProblem.Other) : UserProgress.Instance.SavingBlockedKey ?? SaveTrouble.KeyOf(WriteProblem.Other);
            Platform.Notices.Pin(SaveTrouble.CannotBeSaved(words));
            // One notice says it for the run: the saves that fail after it add none.
            UserProgress.Instance.CannotSaveTold = true;
        }
        return session;
    }

    /// <summary>Why this run cannot save its progress (found at start), or null.</summary>
    public string? CannotSave { get; private set; }

    /// <summary>How the run ends: <see cref="SessionEnd.ProgressNotSaved"/> when its progress is not on disk.</summary>
    public SessionEnd End => CannotSave != null || UserProgress.Instance.LastSaveFailed ? SessionEnd.ProgressNotSaved : SessionEnd.Done;

    /// <summary>Starts turning <paramref name="path"/> into an own picture; the result arrives in a later frame.</summary>
    public void Import(string path) => Nodes.Import.Request(path);

    /// <summary>One frame of <paramref name="deltaTime"/> unscaled seconds.</summary>
    public void Step(float deltaTime)
    {
        if (_ended) return;
        VeyKit.Tick(deltaTime);
        _autoPlayer?.BeforeFrame(this);
        Scene.Step(deltaTime);
        ScreenKeys.FollowFullScreen();
        // What the frame booked reaches the disk before the next frame: a kill loses no sale.
        UserProgress.Instance.SaveIfRequested();
    }

    /// <summary>
    /// Unscaled seconds until the session next changes by itself (the scene, the publisher kit), with
    /// no input meanwhile: 0 while the scripted player plays or anything moves, infinity when only
    /// input can change what shows. A host may leave the session unstepped that long.
    /// </summary>
    public double NextChangeIn()
    {
        if (_ended) return double.PositiveInfinity;
        if (_autoPlayer != null) return 0;
        return Math.Min(VeyKit.NextChangeIn(), Scene.NextChangeIn());
    }

    /// <summary>The application is paused (minimised, closing) or resumed.</summary>
    public void Pause(bool paused)
    {
        if (!_ended) Scene.ApplicationPause(paused);
    }

    /// <summary>Ends the run through the pause handler, so the store is saved with the close time.</summary>
    public void Quit()
    {
        if (_ended) return;
        Nodes.Controller.dailyReward?.OnGameClosing();
        Scene.ApplicationPause(true);
        // The full-screen key changes the window without the panel; the file follows what the player left.
        PlayerSettings.Current.FullScreen = Platform.Display.FullScreen;
        PlayerSettings.Current.SaveIfChanged(Platform.PersistentDataPath);
        Platform.Audio.PlayMusic("");
        _ended = true;
        GameLog.CloseFile();
    }

    public void Dispose() => Quit();
}
