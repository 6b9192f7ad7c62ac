using System.Text.Json;
using Tintwell.Engine;

namespace Tintwell.Publisher.Kit;

/// <summary>
/// The desktop kit behind the facade: staged start-up, remote configuration, adverts, analytics,
/// rating prompt, notifications and cross-promotion. Everything but the download runs on the main
/// thread inside <see cref="Tick"/> or a facade call; the download only hands bytes back, which
/// the next tick applies.
/// </summary>
internal sealed class KitRuntime : IDisposable
{
    readonly KitPaths _paths;
    readonly IResources _resources;
    readonly CancellationTokenSource _shutdown = new();
    Task<byte[]?>? _download;
    PromoCatalog? _promo;
    string _configSource = "defaults";

    public KitRuntime(string dataFolder, IResources resources, Func<string, string?> environment, Func<AdMode> mode, Func<IAdPresenter?> presenter)
    {
        _paths = new KitPaths(dataFolder);
        _resources = resources;
        Settings = KitSettings.Load(_paths.Folder, environment);
        Storage = KitStorage.Load(_paths.Storage);
        Analytics = new AnalyticsLog(_paths, Settings.AnalyticsMaxBytes, Storage.Values.InstallId);
        Ads = new AdService(mode, Settings, Queue, presenter);
    }

    public KitSettings Settings { get; }
    public KitStorage Storage { get; }
    public AnalyticsLog Analytics { get; }
    public FrameQueue Queue { get; } = new();
    public AdService Ads { get; }
    public KitPaths Paths => _paths;

    public KitStage Stage { get; private set; } = KitStage.None;

    /// <summary>Replaced whole, never edited, so a caller's read sees one consistent record.</summary>
    public VeyKitGameConfig GameConfig { get; private set; } = new();

    /// <summary>The configuration handed over at start-up; kept for the kit's services, never logged.</summary>
    public VeyKitConfig? Config { get; private set; }

    public bool Ready => Stage == KitStage.Done;

    public PromoCatalog Promo => _promo ??= PromoCatalog.Load(_paths.PromoFolder);

    public void Init(VeyKitConfig? config)
    {
        if (Stage != KitStage.None) return;
        Config = config ?? new VeyKitConfig();
        Stage = KitStage.Platform;
        ReportKeyForms(Config);
        (GameConfig, _configSource) = RemoteConfigSource.LoadLocal(_resources, _paths);
        GameLog.Write($"VeyKit: remote config from {_configSource}");
        Storage.Values.Sessions++;
        Storage.Save();
        Analytics.Append("session_start", w => w.WriteNumber("session", Storage.Values.Sessions));
    }

    /// <summary>One frame of the kit: due callbacks first, then the start-up stage, then a running advert.</summary>
    public void Tick(float unscaledDeltaTime)
    {
        Queue.RunFrame();
        Advance();
        Ads.Tick(unscaledDeltaTime);
    }

    /// <summary>Unscaled seconds until a tick next has work: now while callbacks wait or start-up goes on, else when a running advert ends.</summary>
    public double NextChangeIn() => Queue.Pending > 0 || Stage != KitStage.Done ? 0 : Ads.NextChangeIn();

    void Advance()
    {
        switch (Stage)
        {
            case KitStage.Platform:
                if (Settings.RemoteConfigUrl is { } url)
                    _download = RemoteConfigSource.DownloadAsync(url, Settings.RemoteConfigTimeout, _shutdown.Token);
                Stage = KitStage.RemoteConfig;
                break;
            case KitStage.RemoteConfig:
                if (_download is { IsCompleted: false }) break;
                if (_download != null) ApplyDownload(_download.IsCompletedSuccessfully ? _download.Result : null);
                _download = null;
                Stage = KitStage.Gdpr;
                break;
            case KitStage.Gdpr:
                // Nothing personal leaves the machine on the desktop, so no consent is asked for.
                if (Storage.Values.Consent.Length == 0)
                {
                    Storage.Values.Consent = "not_required";
                    Storage.Save();
                }
                Stage = KitStage.Done;
                GameLog.Write("VeyKit: ready");
                break;
        }
    }

    void ApplyDownload(byte[]? body)
    {
        var refused = new List<string>();
        if (body != null && GameSettingsReader.Parse(body, refused) is { } config)
        {
            GameConfig = config;
            _configSource = "download";
            AtomicFile.TryWrite(_paths.ConfigCache, body);
            GameLog.Write("VeyKit: remote config downloaded");
            if (refused.Count > 0) GameLog.Write($"VeyKit: kept defaults for {string.Join(", ", refused)}");
        }
        else
        {
            GameLog.Write($"VeyKit: remote config download failed, keeping {_configSource}");
        }
    }

    static void ReportKeyForms(VeyKitConfig c)
    {
        // Only whether each key has its form is reported; the values never reach a log.
        var wrong = new List<string>();
        if (!KeyForms.IsAppKey(c.appKey)) wrong.Add("application key");
        if (!KeyForms.IsAnalyticsKey(c.gameAnalyticsGameKey)) wrong.Add("analytics game key");
        if (!KeyForms.IsAnalyticsSecret(c.gameAnalyticsGameSecret)) wrong.Add("analytics secret");
        if (!KeyForms.IsAttributionKey(c.attributionApiKey)) wrong.Add("attribution key");
        if (wrong.Count > 0) GameLog.Write($"VeyKit: missing or malformed {string.Join(", ", wrong)}; those services stay local");
    }

    /// <summary>The rating prompt's answer: true once per installation.</summary>
    public bool TakeRatePrompt()
    {
        if (Storage.Values.RatePromptShown) return false;
        Storage.Values.RatePromptShown = true;
        Storage.Save();
        return true;
    }

    public void Track(string name, Action<Utf8JsonWriter>? parameters = null) => Analytics.Append(name, parameters);

    public void Dispose()
    {
        _shutdown.Cancel();
        _shutdown.Dispose();
        Queue.Clear();
    }
}
