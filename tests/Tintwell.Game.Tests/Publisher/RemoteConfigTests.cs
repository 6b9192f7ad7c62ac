/*
 * Checks where the game's tuning values come from and how each value is validated. Most tests lay
 * out packaged, cached or downloaded documents in a sandbox, start the kit and read
 * VeyKit.gameConfig, first right after the start and then, where a download is involved, once
 * pumping reports ready. The rest call GameSettingsReader.Parse directly, without starting the
 * kit. The class belongs to the real-time collection because its downloads from a local server run
 * against a real timeout.
 */
using System.Reflection;
using System.Text;
using Tintwell.Engine;
using Tintwell.Publisher;
using Tintwell.Publisher.Kit;

namespace Tintwell.Game.Tests.Publisher;

[Collection("real time")]
public sealed class RemoteConfigTests : IDisposable
{
    readonly KitSandbox _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Good and NotJson both answer with status 200, so only the body differs; ServerError sends a
    /// valid document with status 500, so only the status can rule it out.
    /// </summary>
    public enum Download { None, Good, NotJson, ServerError }

    // reward_upgrade_step tells the sources apart: packaged 11, cache 12, download 13, default 7.
    [Theory]
    [InlineData(false, false, Download.None, 7, 7)]
    [InlineData(true, false, Download.None, 11, 11)]
    [InlineData(true, true, Download.None, 12, 12)]
    [InlineData(false, true, Download.Good, 12, 13)]
    [InlineData(true, true, Download.Good, 12, 13)]
    [InlineData(true, true, Download.NotJson, 12, 12)]
    [InlineData(true, true, Download.ServerError, 12, 12)]
    public void Later_sources_replace_earlier_ones(bool packaged, bool cache, Download download, int atInit, int atDone)
    {
        // Only the packaged document sets money_bonus_k. If sources were merged member by member,
        // its 4 would survive under a cache or download that omits it.
        if (packaged) _kit.WritePackaged(KitSandbox.Settings("\"reward_upgrade_step\":11,\"money_bonus_k\":4"));
        if (cache) _kit.WriteKitFile("remote_config.json", KitSandbox.Settings("\"reward_upgrade_step\":12"));
        // The failing server offers 99, a value no row expects, so using the body of an error
        // answer would show at once.
        using var server = download switch
        {
            Download.Good => new LocalConfigServer(200, KitSandbox.Settings("\"reward_upgrade_step\":13")),
            Download.NotJson => new LocalConfigServer(200, "<html>maintenance</html>"),
            Download.ServerError => new LocalConfigServer(500, KitSandbox.Settings("\"reward_upgrade_step\":99")),
            _ => null,
        };
        // The address has to be in the environment before the start, which is when the kit looks
        // for its remote source.
        if (server != null) _kit.Environment[KitSettings.EnvRemoteConfigUrl] = server.Address.ToString();

        Assert.Equal(7, VeyKit.gameConfig.reward_upgrade_step);
        _kit.Start();
        // Local sources already count here, while a download only shows after the pumping below.
        // With a cache and a good download the value goes 7, 12, 13.
        Assert.Equal(atInit, VeyKit.gameConfig.reward_upgrade_step);
        _kit.PumpUntilReady();
        Assert.Equal(atDone, VeyKit.gameConfig.reward_upgrade_step);
        // A document replaces the one before it whole: what it leaves out is back at its default.
        Assert.Equal(atDone == 11 ? 4 : 1, VeyKit.gameConfig.money_bonus_k);
        if (server != null) Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void A_download_is_cached_for_the_next_run_and_a_broken_cache_falls_back_to_the_package()
    {
        _kit.WritePackaged(KitSandbox.Settings("\"draw_picture_target_time\":90"));
        using (var server = new LocalConfigServer(200, KitSandbox.Settings("\"draw_picture_target_time\":150")))
        {
            _kit.Environment[KitSettings.EnvRemoteConfigUrl] = server.Address.ToString();
            _kit.Start();
            _kit.PumpUntilReady();
        }
        // Removes the download address, so the 150 seen after the restart can only come from the
        // cache written by the first run.
        _kit.Environment.Clear();

        _kit.Restart();
        _kit.Start();
        Assert.Equal(150, VeyKit.gameConfig.draw_picture_target_time);

        // Cut off before its closing braces, so the partly written 1 must not be used and the
        // packaged 90 applies.
        _kit.WriteKitFile("remote_config.json", "{\"game_settings\": {\"draw_picture_target_time\": 1");
        _kit.Restart();
        _kit.Start();
        Assert.Equal(90, VeyKit.gameConfig.draw_picture_target_time);
    }

    [Theory]
    [InlineData("{\"game_settings\":{\"\\ud800peed_to_real_pixels_k\":2}}")] // a lone surrogate escape in a name
    [InlineData("{\"game_settings\": {\"draw_picture_target_time\": 1")]
    public void A_malformed_cache_falls_back_to_the_package_once_and_is_set_aside_for_the_next_start(string cache)
    {
        var log = new List<string>();
        // Listening begins before the first start and lasts through the restart, so the later
        // count covers both runs.
        using var listening = GameLog.Listen(log.Add);
        _kit.WritePackaged(KitSandbox.Settings("\"reward_upgrade_step\":11"));
        _kit.WriteKitFile("remote_config.json", cache);

        _kit.Start();
        Assert.Equal(11, VeyKit.gameConfig.reward_upgrade_step);
        Assert.Single(log, l => l.Contains("cached remote config", StringComparison.Ordinal));
        // The bad cache is moved rather than deleted: its old name is gone and the .bad copy holds
        // the same text. The second start therefore finds no cache and has nothing new to report.
        Assert.Null(_kit.ReadKitFile("remote_config.json"));
        Assert.Equal(cache, _kit.ReadKitFile("remote_config.json.bad"));

        _kit.Restart();
        _kit.Start();
        Assert.Equal(11, VeyKit.gameConfig.reward_upgrade_step);
        Assert.Single(log, l => l.Contains("cached remote config", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("cache")]
    [InlineData("packaged")]
    public void A_local_document_over_the_download_cap_is_ignored_and_refused_values_are_named(string source)
    {
        var log = new List<string>();
        using var listening = GameLog.Listen(log.Add);
        // Valid JSON padded past the cap with whitespace, so only its size can refuse it.
        string huge = KitSandbox.Settings("\"reward_upgrade_step\":12") + new string(' ', RemoteConfigSource.MaxDownloadBytes);
        // Here 11 is accepted but 400 lies above the highest accepted probability of 100, so the
        // document is used while that single member keeps its default and is named in the log.
        string small = KitSandbox.Settings("\"reward_upgrade_step\":11,\"booster_offer_probability\":400");
        // An oversized cache still has the small packaged document to fall back on, giving 11. An
        // oversized package has nothing behind it, which leaves the default 7.
        if (source == "cache") { _kit.WriteKitFile("remote_config.json", huge); _kit.WritePackaged(small); }
        else _kit.WritePackaged(huge);

        _kit.Start();

        Assert.Equal(source == "cache" ? 11 : 7, VeyKit.gameConfig.reward_upgrade_step);
        Assert.Contains(log, l => l.StartsWith($"VeyKit: {source} remote config ignored", StringComparison.Ordinal));
        if (source == "cache") Assert.Contains("VeyKit: kept defaults for booster_offer_probability", log);
    }

    [Fact]
    public void A_server_that_never_answers_delays_start_up_only_until_the_timeout()
    {
        // The three outcomes can be told apart: 4 means the cache stayed in force, 9 would mean
        // the stalled answer was used.
        _kit.WriteKitFile("remote_config.json", KitSandbox.Settings("\"speed_booster_minutes\":4"));
        using var server = new LocalConfigServer(200, KitSandbox.Settings("\"speed_booster_minutes\":9"), stall: true);
        // This time the address comes from the settings file instead of the environment, together
        // with a timeout of 0.2 seconds that keeps the test short.
        _kit.WriteKitFile("settings.json", $$"""{"remote_config_url": "{{server.Address}}", "remote_config_timeout_seconds": 0.2}""");
        var lines = new List<string>();
        using (GameLog.Listen(lines.Add))
        {
            _kit.Start();
            _kit.PumpUntilReady();
        }
        Assert.Equal(4, VeyKit.gameConfig.speed_booster_minutes);
        Assert.Contains(lines, l => l.Contains("download failed", StringComparison.Ordinal));
        // The failure is logged without the server's host and port, so a log does not reveal the
        // configured address.
        Assert.DoesNotContain(lines, l => l.Contains(server.Address.Authority, StringComparison.Ordinal));
    }

    // One member at a time; every other member of the record must stay at its default.
    [Theory]
    [InlineData("reward_upgrade_step", "9", 9)]
    [InlineData("reward_upgrade_step", "9.0", 9)]
    [InlineData("reward_upgrade_step", "9.5", 7)]
    [InlineData("reward_upgrade_step", "\"9\"", 7)]
    [InlineData("reward_upgrade_step", "0", 7)]
    [InlineData("reward_upgrade_step", "null", 7)]
    [InlineData("booster_offer_probability", "100", 100)]
    [InlineData("booster_offer_probability", "101", 50)]
    [InlineData("booster_offer_probability", "-1", 50)]
    [InlineData("games_before_first_ad", "0", 0)]
    [InlineData("games_before_first_ad", "2147483647", 1)]
    [InlineData("games_before_first_ad", "1e300", 1)]
    [InlineData("maxium_picture_size", "true", 500)]
    [InlineData("maxium_picture_size", "[600]", 500)]
    [InlineData("money_booster_minutes", "{\"value\":10}", 5)]
    [InlineData("speed_to_real_pixels_k", "3", 3f)]
    [InlineData("speed_to_real_pixels_k", "2.5", 2.5f)]
    [InlineData("speed_to_real_pixels_k", "0", 2f)]
    [InlineData("speed_to_real_pixels_k", "1e40", 2f)]
    [InlineData("sell_multiplicator", "0", 0f)]
    [InlineData("max_away_earnings_k", "\"3.5\"", 3f)]
    public void Each_member_is_validated_on_its_own(string member, string json, double expected)
    {
        // The valid money_bonus_k follows the member under test, so a refused value must not stop
        // the reader from taking the ones after it. Whole numbers may be written as 9.0, but 9.5
        // and the string "9" are refused, and 1e40 does not fit a float.
        var config = GameSettingsReader.Parse(Encoding.UTF8.GetBytes(KitSandbox.Settings($"\"{member}\":{json}, \"money_bonus_k\": 3")));

        Assert.NotNull(config);
        // Walks the fields by reflection, so a field added later is checked without changing this
        // test. Converting to double lets int and float fields share one exact comparison.
        foreach (var field in typeof(VeyKitGameConfig).GetFields())
        {
            double actual = Convert.ToDouble(field.GetValue(config));
            double wanted = field.Name == member ? expected
                : field.Name == "money_bonus_k" ? 3
                : Convert.ToDouble(field.GetValue(new VeyKitGameConfig()));
            Assert.True(actual == wanted, $"{field.Name}: {actual}, expected {wanted}");
        }
    }

    /// <summary>
    /// Parse returns null for these, which is different from a configuration full of defaults. In
    /// the last row the inner object is complete and only the outer brace is missing, yet the 8 is
    /// still dropped.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("{}")]
    [InlineData("{\"game_settings\": 5}")]
    [InlineData("{\"game_settings\": {\"reward_upgrade_step\": 8}")]
    public void Something_that_is_not_a_configuration_document_is_ignored_whole(string json)
    {
        Assert.Null(GameSettingsReader.Parse(Encoding.UTF8.GetBytes(json)));
    }

    [Fact]
    public void The_packaged_copy_names_every_tuning_value_with_its_default()
    {
        // The copy shipped in assets must agree with the record, or a fresh install would play
        // with other values than a machine with no configuration at all.
        string[] fields = typeof(VeyKitGameConfig).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).ToArray();
        // The comparison includes order, so FieldNames has to list the fields in the order
        // reflection returns them.
        Assert.Equal(fields, GameSettingsReader.FieldNames);

        var packaged = new FolderResources(Path.Combine(AppContext.BaseDirectory, "assets")).LoadBytes(RemoteConfigSource.PackagedPath);
        var refused = new List<string>();
        var config = GameSettingsReader.Parse(packaged, refused);
        Assert.NotNull(config);
        // A refused value would leave the default in place and slip through the equality check
        // below, so the refusals are checked separately.
        Assert.Empty(refused);
        string text = Encoding.UTF8.GetString(packaged);
        var defaults = new VeyKitGameConfig();
        foreach (var field in typeof(VeyKitGameConfig).GetFields())
        {
            // A member missing from the file would also read as its default; only looking for its
            // quoted name in the text reveals the gap.
            Assert.Contains($"\"{field.Name}\"", text, StringComparison.Ordinal);
            Assert.Equal(field.GetValue(defaults), field.GetValue(config));
        }
    }
}
