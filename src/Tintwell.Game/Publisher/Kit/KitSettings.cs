using System.Text.Json;
using Tintwell.Engine;

namespace Tintwell.Publisher.Kit;

/// <summary>
/// Deployment settings of the kit: the publisher's keys, the remote configuration address and the
/// kit's own limits. Read from the settings file in the kit folder, then overridden by environment
/// variables. Keys are kept out of <see cref="ToString"/> so they cannot reach a log by accident.
/// </summary>
public sealed class KitSettings
{
    public const string FileName = "settings.json";

    /// <summary>Environment variables, by the setting they override.</summary>
    public const string EnvAppKey = "TINTWELL_APP_KEY";
    public const string EnvGameAnalyticsKey = "TINTWELL_GAME_ANALYTICS_KEY";
    public const string EnvGameAnalyticsSecret = "TINTWELL_GAME_ANALYTICS_SECRET";
    public const string EnvAttributionKey = "TINTWELL_ATTRIBUTION_API_KEY";
    public const string EnvRemoteConfigUrl = "TINTWELL_REMOTE_CONFIG_URL";

    public string AppKey { get; private set; } = "";
    public string GameAnalyticsGameKey { get; private set; } = "";
    public string GameAnalyticsGameSecret { get; private set; } = "";
    public string AttributionApiKey { get; private set; } = "";

    /// <summary>An http or https address serving the remote configuration; null downloads nothing.</summary>
    public Uri? RemoteConfigUrl { get; private set; }

    /// <summary>The download gives up after this long, so a dead server delays start-up only briefly.</summary>
    public TimeSpan RemoteConfigTimeout { get; private set; } = TimeSpan.FromSeconds(3);

    /// <summary>The analytics file is rotated once it reaches this size.</summary>
    public long AnalyticsMaxBytes { get; private set; } = 1 << 20;

    /// <summary>How long a simulated rewarded advert runs when no presenter is attached.</summary>
    public float SimulatedRewardedSeconds { get; private set; } = 3f;

    /// <summary>How long a simulated interstitial stays when no presenter is attached.</summary>
    public float SimulatedInterstitialSeconds { get; private set; } = 1f;

    /// <summary>Settings from <paramref name="kitFolder"/>/settings.json (if readable) and the environment.</summary>
    public static KitSettings Load(string kitFolder, Func<string, string?> environment)
    {
        var s = new KitSettings();
        s.ReadFile(Path.Combine(kitFolder, FileName));
        s.AppKey = environment(EnvAppKey) ?? s.AppKey;
        s.GameAnalyticsGameKey = environment(EnvGameAnalyticsKey) ?? s.GameAnalyticsGameKey;
        s.GameAnalyticsGameSecret = environment(EnvGameAnalyticsSecret) ?? s.GameAnalyticsGameSecret;
        s.AttributionApiKey = environment(EnvAttributionKey) ?? s.AttributionApiKey;
        if (environment(EnvRemoteConfigUrl) is { } url) s.RemoteConfigUrl = ParseUrl(url);
        return s;
    }

    void ReadFile(string path)
    {
        if (DataFile.TryRead(path, RemoteConfigSource.MaxDownloadBytes) is not { } bytes) return;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return;
            var root = doc.RootElement;
            AppKey = Text(root, "app_key") ?? AppKey;
            GameAnalyticsGameKey = Text(root, "game_analytics_game_key") ?? GameAnalyticsGameKey;
            GameAnalyticsGameSecret = Text(root, "game_analytics_game_secret") ?? GameAnalyticsGameSecret;
            AttributionApiKey = Text(root, "attribution_api_key") ?? AttributionApiKey;
            if (Text(root, "remote_config_url") is { } url) RemoteConfigUrl = ParseUrl(url);
            if (Number(root, "remote_config_timeout_seconds", 0.05, 60) is { } t) RemoteConfigTimeout = TimeSpan.FromSeconds(t);
            if (Number(root, "analytics_max_bytes", 1024, 1L << 30) is { } b) AnalyticsMaxBytes = (long)b;
            if (Number(root, "simulated_rewarded_seconds", 0, 120) is { } r) SimulatedRewardedSeconds = (float)r;
            if (Number(root, "simulated_interstitial_seconds", 0, 120) is { } i) SimulatedInterstitialSeconds = (float)i;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException || TextDocuments.IsMalformed(e))
        {
            // A broken settings file leaves the defaults; the game must still start.
            GameLog.Write($"VeyKit: {FileName} not read ({e.GetType().Name}); using the defaults");
        }
    }

    static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    static double? Number(JsonElement root, string name, double min, double max) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number
            && v.TryGetDouble(out double d) && d >= min && d <= max ? d : null;

    static Uri? ParseUrl(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) ? u : null;

    /// <summary>Says which settings are present, never their values.</summary>
    public override string ToString() =>
        $"app key {Presence(AppKey)}, analytics key {Presence(GameAnalyticsGameKey)}, analytics secret {Presence(GameAnalyticsGameSecret)}, " +
        $"attribution key {Presence(AttributionApiKey)}, remote config {(RemoteConfigUrl != null ? "set" : "unset")}";

    static string Presence(string value) => value.Length > 0 ? "set" : "unset";
}
