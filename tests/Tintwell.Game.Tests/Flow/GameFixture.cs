using Tintwell.Content;
using Tintwell.Engine;
using Tintwell.Scene;
using Tintwell.Tests;

namespace Tintwell.Game.Tests.Flow;

/// <summary>
/// A real game session over a temporary data folder and a temporary assets folder holding small
/// real picture files for the first catalogue names, so a picture draws in seconds of game time.
/// </summary>
public sealed class GameFixture : IDisposable
{
    readonly TempFolder _data = new();
    readonly TempFolder _assets;
    readonly IDisposable _listener;
    readonly bool _ownsAssets;
    readonly Tintwell.Publisher.Kit.AdMode _ads;
    readonly bool _decodeInBackground;

    public List<string> Log { get; } = new();

    /// <summary>The language the next start asks for; null takes the player's saved choice, else the system's.</summary>
    public string? Language { get; set; }
    public GameSession Session { get; private set; }
    public string DataDir => _data.Path;
    public string AssetsDir => _assets.Path;

    /// <param name="calendarOver">start as a player past the seven-day calendar, so no daily reward covers the picture</param>
    /// <param name="hintsFollowed">start with one pens and one speed level bought, so the upgrade hint never pauses drawing</param>
    public GameFixture(int trianglesPerPicture = 4, float triangleSize = 6f, TempFolder? assets = null, bool autoplay = false, bool calendarOver = true, bool hintsFollowed = false,
        Tintwell.Publisher.Kit.AdMode ads = Tintwell.Publisher.Kit.AdMode.Off, bool decodeInBackground = false, string? language = "en")
    {
        // English unless asked: the machine's own language must not change what a test reads.
        Language = language;
        Clock.Reset();
        _decodeInBackground = decodeInBackground;
        _ads = ads;
        _ownsAssets = assets == null;
        _assets = assets ?? new TempFolder();
        if (_ownsAssets) WritePictures(_assets, trianglesPerPicture, triangleSize);
        _listener = GameLog.Listen(Log.Add);
        _ads = ads;
        Session = Start(autoplay);
        // The game starts on the first step, so the store can be shaped before it.
        if (calendarOver) Session.Nodes.Controller.dailyReward!.LastRewardedDay = Tintwell.Rewards.DailyReward.Days;
        if (hintsFollowed)
        {
            Tintwell.Progress.UserProgress.Instance.setIntForKey("brushes2", 1);
            Tintwell.Progress.UserProgress.Instance.setIntForKey("speed2", 1);
        }
    }

    GameSession Start(bool autoplay) => GameSession.Start(new GameOptions
    {
        DataDir = _data.Path, AssetsDir = _assets.Path, Seed = 5, LogToConsole = false, Autoplay = autoplay,
        Ads = _ads, DecodeImagesInBackground = _decodeInBackground, Language = Language,
    });

    /// <summary>
    /// Ends this session through its pause handler and starts a new one on the same folders;
    /// <paramref name="betweenRuns"/> may change the data folder in between, as a kill or a crash would leave it.
    /// </summary>
    public void Restart(Action? betweenRuns = null)
    {
        Session.Quit();
        betweenRuns?.Invoke();
        Session = Start(false);
    }

    public static void WritePictures(TempFolder assets, int triangles, float size)
    {
        // The real interface texts and icons come along; only the pictures are small stand-ins.
        string packaged = FolderResources.NextToApp().Root;
        foreach (string folder in new[] { "localization", "ui" })
        {
            Directory.CreateDirectory(assets.File(folder));
            foreach (string file in Directory.GetFiles(Path.Combine(packaged, folder)))
                File.Copy(file, assets.File(Path.Combine(folder, Path.GetFileName(file))));
        }
        Directory.CreateDirectory(assets.File("artworks"));
        foreach (string name in Levels.Instance.Packs.SelectMany(p => p.Pics).Select(p => p.Name).Take(12))
            Picture(triangles, size).WriteToBinary(assets.File($"artworks/{name}.bytes"));
    }

    /// <summary>A row of right triangles <paramref name="size"/> pixels across, every other one given counter-clockwise.</summary>
    public static PictureFile Picture(int triangles, float size)
    {
        var p = new PictureFile { Width = triangles * size + 2, Height = size + 2, bgColorR = 0.2f, bgColorG = 0.4f, bgColorB = 0.8f, bgColorA = 1 };
        for (int i = 0; i < triangles; i++)
        {
            float x = 1 + i * size;
            var t = i % 2 == 0
                ? new PictureFileTriangle { a = new Vec2(x, 1), b = new Vec2(x, 1 + size), c = new Vec2(x + size, 1) }
                : new PictureFileTriangle { a = new Vec2(x, 1), b = new Vec2(x + size, 1), c = new Vec2(x, 1 + size) };
            t.colorR = 0.9f; t.colorG = (i % 5) / 5f; t.colorB = 0.1f; t.colorA = 1f;
            t.z = 0; t.figureIndex = i;
            t.calcBB();
            p.triangles.Add(t);
        }
        return p;
    }

    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Session.Step(dt);
    }

    /// <summary>Steps until <paramref name="done"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> done, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return i;
            Session.Step(1f / 60f);
        }
        throw new Xunit.Sdk.XunitException($"condition not reached in {maxFrames} frames");
    }

    public int Count(string prefix) => Log.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose()
    {
        Session.Quit();
        _listener.Dispose();
        Clock.Reset();
        Platform.Resources = FolderResources.NextToApp();
        Platform.PersistentDataPath = Path.Combine(Path.GetTempPath(), "tintwell-tests-idle");
        _data.Dispose();
        if (_ownsAssets) _assets.Dispose();
    }
}
