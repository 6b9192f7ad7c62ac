using Tintwell.Content;
using Tintwell.Engine;
using Tintwell.Scene;

namespace Tintwell.Bench;

/// <summary>A real game session over temporary folders, for benchmarks that run the game loop.</summary>
public sealed class BenchGame : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "tintwell-bench-" + Guid.NewGuid().ToString("N"));

    public GameSession Session { get; }

    /// <param name="pictures">picture files to put under artworks/ (name → picture); null uses the packaged ones</param>
    /// <param name="seedData">fills the data folder before the session starts</param>
    public BenchGame(IReadOnlyDictionary<string, PictureFile>? pictures, bool decodeInBackground = false, Action<string>? seedData = null)
    {
        string data = Path.Combine(_root, "data");
        if (seedData != null)
        {
            Directory.CreateDirectory(data);
            seedData(data);
        }
        string? assets = null;
        if (pictures != null)
        {
            assets = Path.Combine(_root, "assets");
            Directory.CreateDirectory(Path.Combine(assets, "artworks"));
            foreach (var (name, picture) in pictures) picture.WriteToBinary(Path.Combine(assets, "artworks", name + ".bytes"));
        }
        Session = GameSession.Start(new GameOptions
        {
            DataDir = data, AssetsDir = assets, Seed = 1, LogToConsole = false, Ads = Publisher.Kit.AdMode.Off,
            DecodeImagesInBackground = decodeInBackground,
        });
        // A player past the seven-day calendar: no daily reward covers the picture at the start.
        Session.Nodes.Controller.dailyReward!.LastRewardedDay = Rewards.DailyReward.Days;
    }

    /// <summary>The same picture under every name of the first <paramref name="count"/> catalogue pictures.</summary>
    public static Dictionary<string, PictureFile> SamePictureFor(int count, PictureFile picture) =>
        Levels.Instance.Packs.SelectMany(p => p.Pics).Take(count).ToDictionary(p => p.Name, _ => picture);

    /// <summary>
    /// A game started on a <paramref name="triangles"/>-triangle picture with 100 pens bought and one
    /// speed level, so the upgrade hint never pauses the drawing being measured.
    /// </summary>
    public static BenchGame Drawing(int triangles)
    {
        var game = new BenchGame(SamePictureFor(3, SyntheticPicture.Create(triangles)));
        game.Step(1);
        Progress.UserProgress.Instance.setIntForKey(Economy.Upgrades.Instance.Pens.StoreKey, 99);
        Progress.UserProgress.Instance.setIntForKey(Economy.Upgrades.Instance.Speed.StoreKey, 1);
        return game;
    }

    /// <summary>True when the packaged assets hold a picture for every catalogue name.</summary>
    public static bool HasPackagedContent() =>
        Levels.Instance.Packs.SelectMany(p => p.Pics).All(p => Platform.Resources.Exists("artworks/" + p.Name));

    public void Step(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Session.Step(dt);
    }

    public void Dispose()
    {
        Session.Quit();
        GameLog.ToConsole = true;
        Platform.Resources = FolderResources.NextToApp();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}
