/*
 * Checks the analytics log that VeyKit's track calls write to analytics.jsonl in the kit folder,
 * one JSON object per line. Each test starts a KitSandbox, sends events and reads the file back
 * through Lines, whose parser throws on a broken line. The tests cover content, rotation at a size
 * limit and behaviour on a full disk.
 */
using System.Text.Json;
using Tintwell.Publisher;
using Tintwell.Tests;

namespace Tintwell.Game.Tests.Publisher;

public sealed class AnalyticsTests : IDisposable
{
    readonly KitSandbox _kit = new();

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// A missing file comes in as null and gives an empty list. Clone detaches each element from
    /// its JsonDocument, so it stays usable on its own.
    /// </summary>
    static List<JsonElement> Lines(string? text) =>
        (text ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Every_report_is_one_json_line_with_its_parameters()
    {
        _kit.Start();
        // An unescaped line break would split the event in two, while the quotes, backslash and
        // emoji test the rest of the escaping.
        string awkward = "deer \"3\"\n\\ ü 🦌";
        VeyKit.trackLevelStarted(12);
        VeyKit.trackEvent("start_picture", awkward);
        VeyKit.trackLevelFailed(12, 0);
        VeyKit.trackLevelCompleted(12, 0);
        VeyKit.trackEvent("show_sell_picture");
        VeyKit.trackEvent("show_away_popup", 3600, -5);
        VeyKit.trackEvent("show_away_popup", 86400, 3_397_762_560.75);
        VeyKit.trackEvent("show_away_popup", 86400, 1.5e300);
        VeyKit.trackEvent("upgrade_Pens", 4);

        var events = Lines(_kit.ReadKitFile("analytics.jsonl")).Where(e => e.GetProperty("event").GetString() != "session_start").ToList();

        // Leaves out time and install, which differ between runs. Strings are compared unescaped
        // and numbers as raw text, so number formatting is checked too.
        string Describe(JsonElement e) => string.Join(" ", e.EnumerateObject()
            .Where(p => p.Name is not ("time" or "install"))
            .Select(p => $"{p.Name}={(p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : p.Value.GetRawText())}"));
        Assert.Equal(
        [
            "event=level_started level=12",
            $"event=start_picture value={awkward}",
            "event=level_failed level=12 score=0",
            "event=level_completed level=12 score=0",
            "event=show_sell_picture",
            "event=show_away_popup value=3600 value2=-5",
            "event=show_away_popup value=86400 value2=3397762560", // money keeps its value past 2^31
            "event=show_away_popup value=86400 value2=1.5E+300",
            "event=upgrade_Pens value=4",
        ], events.Select(Describe));
        Assert.All(events, e => Assert.True(DateTime.TryParse(e.GetProperty("time").GetString(), out _)));
    }

    [Fact]
    public void The_file_rotates_at_its_size_limit_and_keeps_one_previous_file()
    {
        _kit.WriteKitFile("settings.json", "{\"analytics_max_bytes\": 1024}");
        _kit.Start();
        for (int i = 0; i < 200; i++) VeyKit.trackEvent("upgrade_Speed", i);

        string current = _kit.ReadKitFile("analytics.jsonl")!;
        string previous = _kit.ReadKitFile("analytics.1.jsonl")!;
        Assert.InRange(current.Length, 1, 1024 + 200);
        // Rotation comes only once the limit is reached, so the previous file holds at least 1024
        // characters and overshoots by less than one line, allowed here as 200.
        Assert.InRange(previous.Length, 1024, 1024 + 200);
        var kept = Lines(previous).Concat(Lines(current)).Where(e => e.GetProperty("event").GetString() == "upgrade_Speed").Select(e => e.GetProperty("value").GetInt32()).ToList();
        // Older files are gone, but what remains must be the newest events without a gap: if 30
        // are kept, they are 170 to 199 in order.
        Assert.Equal(Enumerable.Range(200 - kept.Count, kept.Count), kept);
    }

    [Fact]
    public void A_full_disk_loses_whole_events_and_never_tears_a_line()
    {
        using var disk = SmallDisk.TryMount(_kit.KitFolder, "64k");
        if (disk == null) return; // mounting a small disk needs the superuser
        _kit.Start();
        // Written while there is still room, so the file holds a whole event even if all the later
        // ones are lost.
        VeyKit.trackEvent("upgrade_Speed", -1);
        disk.Fill();

        for (int i = 0; i < 200; i++) VeyKit.trackEvent("upgrade_Speed", i);

        string text = File.ReadAllText(Path.Combine(_kit.KitFolder, "analytics.jsonl"));
        // A closing line break shows that the last write was not cut short; parsing the lines
        // below checks the others.
        Assert.EndsWith("\n", text);
        Assert.Contains(Lines(text), e => e.GetProperty("event").GetString() == "upgrade_Speed");
    }
}
