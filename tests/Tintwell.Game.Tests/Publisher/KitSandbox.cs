using Tintwell.Engine;
using Tintwell.Publisher;
using Tintwell.Publisher.Kit;

namespace Tintwell.Game.Tests.Publisher;

/// <summary>
/// A fresh installation of the kit: its own data folder, its own packaged resources and an empty
/// environment. <see cref="Restart"/> starts a new run on the same installation.
/// </summary>
sealed class KitSandbox : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "tintwell-kit-" + Guid.NewGuid().ToString("N"));

    public KitSandbox()
    {
        Directory.CreateDirectory(DataFolder);
        Directory.CreateDirectory(Path.Combine(ResourcesFolder, "config"));
        Restart();
    }

    public string DataFolder => Path.Combine(_root, "data");
    public string ResourcesFolder => Path.Combine(_root, "resources");
    public string KitFolder => Path.Combine(DataFolder, "veykit");
    public Dictionary<string, string> Environment { get; } = new();

    /// <summary>As a new process would: the kit forgets everything but its files.</summary>
    public void Restart()
    {
        VeyKitHost.Reset();
        VeyKitHost.DataFolder = DataFolder;
        VeyKitHost.Resources = new FolderResources(ResourcesFolder);
        VeyKitHost.Environment = name => Environment.GetValueOrDefault(name);
    }

    public void WritePackaged(string json) => File.WriteAllText(Path.Combine(ResourcesFolder, "config", "remote_config.json"), json);

    public void WriteKitFile(string name, string text)
    {
        Directory.CreateDirectory(KitFolder);
        File.WriteAllText(Path.Combine(KitFolder, name), text);
    }

    public string? ReadKitFile(string name)
    {
        string path = Path.Combine(KitFolder, name);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>Runs the start-up hook with the given advert mode.</summary>
    public void Start(AdMode mode = AdMode.Instant, IAdPresenter? presenter = null)
    {
        VeyKitHost.AdMode = mode;
        VeyKitHost.Presenter = presenter;
        VeyKitApp.init();
    }

    /// <summary>Ticks frames until start-up has finished; a download may need real time, so this waits a little between frames.</summary>
    public int PumpUntilReady()
    {
        var guard = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        while (!VeyKit.isInitialized)
        {
            Assert.True(guard.Elapsed < TimeSpan.FromSeconds(30), "the kit never finished starting");
            VeyKit.Tick(1f / 60f);
            frames++;
            if (VeyKitHost.Stage == KitStage.RemoteConfig) Thread.Sleep(1);
        }
        return frames;
    }

    public static void Pump(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) VeyKit.Tick(dt);
    }

    public static string Settings(string members) => "{\"game_settings\":{" + members + "}}";

    public void Dispose()
    {
        VeyKitHost.Reset();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}
