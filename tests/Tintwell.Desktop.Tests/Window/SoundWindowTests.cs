using System.Globalization;
using Tintwell.Desktop.Tests.Support;

namespace Tintwell.Desktop.Tests.Window;

/// <summary>
/// The game's sound through a real sound server: the window plays into a null sink whose monitor
/// is recorded with parec while real clicks buy an upgrade, and sox measures the recording.
/// </summary>
public sealed class SoundWindowTests : IDisposable
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(3);
    readonly string _dir = Directory.CreateTempSubdirectory("tintwell-sound-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Records from before the game starts until it ends; clicks the pens upgrade (the strip's first
    /// card) once the drawing screen has played a few seconds. Returns the recording (16-bit stereo
    /// at 44.1 kHz), the click's second in it, and the game's output.
    /// </summary>
    (string raw, double click, string output) RecordPurchase(string? settingsJson)
    {
        WindowEnvironment.RequireWindow(SoundServer.Tools);
        using var server = SoundServer.Start();
        string data = Path.Combine(_dir, "data"), log = Path.Combine(_dir, "game.out"), raw = Path.Combine(_dir, "rec.raw"), marks = Path.Combine(_dir, "marks");
        SavedStore.Prepare(data, money: 1000);
        if (settingsJson != null) File.WriteAllText(Path.Combine(data, "settings.json"), settingsJson);

        // The sound before and after the click is waited for on the recording's own length, the clock
        // the analysis reads: "recorded N" waits for N tenths of a second more (17,640 bytes each).
        const string Script = $$"""
            {{WindowScript.Functions}}
            dll=$1 data=$2 raw=$4 marks=$5
            export PULSE_SERVER=$6
            parec -d tintwell_rec.monitor --raw --format=s16le --rate=44100 --channels=2 --latency-msec=20 > "$raw" &
            rec=$!
            recorded() {
              local until=$(( $(stat -c %s "$raw") + $1 * 17640 )) i
              for ((i = 0; i < 1200; i++)); do
                (( $(stat -c %s "$raw") >= until )) && return 0
                sleep 0.05
              done
              echo "window script: the recording stopped growing" >&2
              return 1
            }
            dotnet "$dll" --data-dir "$data" --ads off --debug-state > "$log" 2>&1 &
            game=$!
            find_window || { kill "$rec"; wait "$game"; exit 99; }
            wait_for "screen=drawing"
            recorded 40
            eval "$(xdotool getwindowgeometry --shell "$wid")"
            xdotool mousemove $((X + WIDTH * 174 / 1080)) $((Y + HEIGHT - HEIGHT * 382 / 1920))
            stat -c %s "$raw" > "$marks"
            xdotool mousedown 1; sleep 0.15; xdotool mouseup 1
            recorded 25
            kill -TERM "$game"
            wait "$game"; code=$?
            kill "$rec"; wait "$rec"
            exit $code
            """;
        var run = GameExecutable.RunOnDisplay(["bash", "-c", Script, "tintwell-sound", GameExecutable.Dll, data, log, raw, marks, server.Address], Timeout);
        string output = File.Exists(log) ? File.ReadAllText(log) : "";
        Assert.True(run.ExitCode == 0, run.Output + output);
        // Where the recording stood at the click, by its own length: on a busy machine the sink's
        // clock falls behind the wall clock, so a time taken with date would point elsewhere.
        long bytesAtClick = long.Parse(File.ReadAllText(marks).Trim(), CultureInfo.InvariantCulture);
        Assert.True(output.Contains("pens=1", StringComparison.Ordinal), "the click bought no pens\n" + output);
        return (raw, bytesAtClick / (44100.0 * 4), output);
    }

    [Fact]
    public void A_purchase_is_heard_above_the_music()
    {
        var (raw, click, output) = RecordPurchase(null);
        var music = SoundServer.Stats(raw, click - 2.5, 2.3);
        var effect = SoundServer.Stats(raw, click, 1.5);

        double musicPeak = music["Maximum amplitude"], effectPeak = effect["Maximum amplitude"];
        Assert.True(musicPeak > 0.01, $"no music before the click (peak {musicPeak})\n{output}");
        Assert.True(effectPeak > 1.8 * musicPeak, $"the purchase peaks at {effectPeak}, the music at {musicPeak}");
        Assert.True(effectPeak < 0.9, $"the mix reached {effectPeak}: the limiter lets it clip");
    }

    [Fact]
    public void At_volume_zero_the_game_is_silent()
    {
        var (raw, click, _) = RecordPurchase("""{"sound_volume": 0, "music_volume": 0}""");
        var all = SoundServer.Stats(raw, 0, click + 1.5);
        Assert.True(all["Maximum amplitude"] < 0.0005, $"peak {all["Maximum amplitude"]} at volume 0");
    }

    /// <summary>
    /// The calendar of a new player rests (the game steps no frames), yet the music it plays keeps
    /// its stream topped up: five seconds of it recorded, no tenth of a second is silent.
    /// </summary>
    [Fact]
    public void Music_plays_on_without_a_gap_while_the_game_rests()
    {
        WindowEnvironment.RequireWindow(SoundServer.Tools);
        using var server = SoundServer.Start();
        string data = Path.Combine(_dir, "data"), log = Path.Combine(_dir, "game.out"), raw = Path.Combine(_dir, "rec.raw");
        const string Script = $$"""
            {{WindowScript.Functions}}
            dll=$1 data=$2 raw=$4
            export PULSE_SERVER=$5
            dotnet "$dll" --data-dir "$data" --ads off --debug-state > "$log" 2>&1 &
            game=$!
            find_window || { wait "$game"; exit 99; }
            wait_for "screen=daily"
            wait_for "^debug-rest "
            sleep 1
            parec -d tintwell_rec.monitor --raw --format=s16le --rate=44100 --channels=2 --latency-msec=20 > "$raw" &
            rec=$!
            for ((i = 0; i < 400; i++)); do (( $(stat -c %s "$raw") >= 5 * 176400 )) && break; sleep 0.05; done
            kill "$rec"; wait "$rec"
            echo "probe: frames=$(last_rest)"
            kill -TERM "$game"
            wait "$game"
            """;
        var run = GameExecutable.RunOnDisplay(["bash", "-c", Script, "tintwell-sound", GameExecutable.Dll, data, log, raw, server.Address], Timeout);
        string output = File.Exists(log) ? File.ReadAllText(log) : "";
        Assert.True(run.ExitCode == 0, run.Output + output);
        Assert.Contains("debug-rest", output);
        for (int tenth = 0; tenth < 50; tenth++)
        {
            var stats = SoundServer.Stats(raw, tenth / 10.0, 0.1);
            Assert.True(stats["RMS amplitude"] > 0.001, $"silent at {tenth / 10.0:0.0} s of the recording (RMS {stats["RMS amplitude"]})\n{output}");
        }
    }

    [Fact]
    public void The_audio_device_opens_and_closes_once_without_a_warning()
    {
        WindowEnvironment.RequireWindow(SoundServer.Tools);
        using var server = SoundServer.Start();
        string data = Path.Combine(_dir, "data"), log = Path.Combine(_dir, "game.out");
        var (run, output) = WindowScript.Run(data, "--frames 150 --ads off", "", log, Timeout, settleFrames: 1,
            environment: "PULSE_SERVER=\"$4\"", args: server.Address);
        Assert.True(run.ExitCode == 0, run.Output + output);
        Assert.DoesNotContain("No audio device", output);
        Assert.DoesNotContain("WARNING: AUDIO", output);
    }
}
