/*
 * Follows keys from settings.json and the environment into the kit's configuration, and checks
 * that start-up survives when they are missing. Each test writes the file before Start, listens to
 * GameLog while the kit starts, then inspects the configuration and the collected lines.
 */
using Tintwell.Engine;
using Tintwell.Publisher;
using Tintwell.Publisher.Kit;

namespace Tintwell.Game.Tests.Publisher;

public sealed class KitSettingsTests : IDisposable
{
    const string AppKey = "qwertyu";
    const string AnalyticsKey = "0123456789abcdef0123456789abcdef";
    const string AnalyticsSecret = "fedcba9876543210fedcba9876543210fedcba98";
    const string AttributionKey = "ABCDEFGHIJKLMNOPQRSTUVWXYZ012345";

    readonly KitSandbox _kit = new();

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void Keys_from_the_settings_file_and_environment_reach_the_kit_but_never_the_log()
    {
        _kit.WriteKitFile("settings.json", $$"""
            {"app_key": "zzzzzzz", "game_analytics_game_key": "{{AnalyticsKey}}",
             "game_analytics_game_secret": "{{AnalyticsSecret}}", "attribution_api_key": "{{AttributionKey}}"}
            """);
        // The file gives a different app key, so finding this one in the configuration shows that
        // the environment takes precedence.
        _kit.Environment[KitSettings.EnvAppKey] = AppKey;
        var lines = new List<string>();
        using (GameLog.Listen(lines.Add))
        {
            _kit.Start();
            _kit.PumpUntilReady();
            VeyKit.trackEvent("start_picture", "deer3");
            // Both objects are also turned into text, so a ToString that prints a key fails the
            // test just as a log line would.
            lines.Add(VeyKitHost.Settings.ToString());
            lines.Add(VeyKitHost.Runtime.Config!.ToString());
        }

        var config = VeyKitHost.Runtime.Config!;
        Assert.Equal((AppKey, AnalyticsKey, AnalyticsSecret, AttributionKey),
            (config.appKey, config.gameAnalyticsGameKey, config.gameAnalyticsGameSecret, config.attributionApiKey));
        // Ad units that nobody configured arrive as empty strings, not null.
        Assert.Equal(("", "", ""), (config.bannerAdUnitId, config.interstitialAdUnitId, config.rewardedAdUnitId));
        string[] secrets = [AppKey, "zzzzzzz", AnalyticsKey, AnalyticsSecret, AttributionKey];
        // ReadKitFile returns null for a missing file, which string concatenation treats as empty.
        string written = string.Join("\n", lines) + _kit.ReadKitFile("analytics.jsonl") + _kit.ReadKitFile("storage.json");
        Assert.All(secrets, s => Assert.DoesNotContain(s, written, StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(lines, l => l.Contains("malformed", StringComparison.Ordinal));
    }

    [Fact]
    public void Missing_keys_and_a_broken_settings_file_still_start_the_kit()
    {
        _kit.WriteKitFile("settings.json", "{ not json");
        var lines = new List<string>();
        using (GameLog.Listen(lines.Add))
        {
            _kit.Start();
            _kit.PumpUntilReady();
        }
        // A file that cannot be parsed counts as no settings at all: the absent app key is logged
        // as malformed, the URL stays null and start-up still finishes.
        Assert.Contains(lines, l => l.Contains("malformed application key", StringComparison.Ordinal));
        Assert.Null(VeyKitHost.Settings.RemoteConfigUrl);
    }
}
