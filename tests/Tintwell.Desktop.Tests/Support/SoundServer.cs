using System.Diagnostics;

namespace Tintwell.Desktop.Tests.Support;

/// <summary>
/// A PulseAudio server of the test's own: one null sink whose monitor can be recorded, reached
/// through a socket in a temporary folder (PULSE_SERVER), so tests running side by side never hear
/// each other and nothing of the machine's own sound is touched.
/// </summary>
public sealed class SoundServer : IDisposable
{
    public const string Sink = "tintwell_rec";

    readonly Process _server;

    SoundServer(string folder, Process server)
    {
        Folder = folder;
        _server = server;
    }

    public string Folder { get; }

    /// <summary>The value for PULSE_SERVER.</summary>
    public string Address => "unix:" + Path.Combine(Folder, "native");

    /// <summary>The tools a test of the recorded sound needs beside the window's.</summary>
    public static readonly string[] Tools = ["xdotool", "bash", "pulseaudio", "parec", "sox"];

    /// <summary>Starts the server and waits for its socket (the caller has checked <see cref="Tools"/>).</summary>
    public static SoundServer Start()
    {
        string folder = Directory.CreateTempSubdirectory("tintwell-sound-").FullName;
        string socket = Path.Combine(folder, "native");
        var info = new ProcessStartInfo("pulseaudio")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // No configuration of the machine's: only the sink and the socket, never suspended or ended for idling.
        foreach (string arg in (string[])["-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "-F", "/dev/null",
            $"--load=module-null-sink sink_name={Sink} rate=44100 channels=2", $"--load=module-native-protocol-unix socket={socket} auth-anonymous=1"])
            info.ArgumentList.Add(arg);
        info.Environment["XDG_RUNTIME_DIR"] = folder;
        info.Environment["HOME"] = folder;
        var server = Process.Start(info)!;
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        var sound = new SoundServer(folder, server);
        for (int i = 0; i < 200 && !File.Exists(socket) && !server.HasExited; i++) Thread.Sleep(50);
        if (!File.Exists(socket))
        {
            sound.Dispose();
            Assert.Fail("the sound server did not start");
        }
        return sound;
    }

    /// <summary>sox's statistics ("Maximum amplitude", "RMS amplitude", ...) of <paramref name="seconds"/> from <paramref name="start"/> of a raw recording.</summary>
    public static Dictionary<string, double> Stats(string raw, double start, double seconds)
    {
        var run = GameExecutable.Run("sox", ["-t", "raw", "-r", "44100", "-e", "signed", "-b", "16", "-c", "2", raw, "-n",
            "trim", start.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture), seconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture), "stat"], TimeSpan.FromSeconds(30));
        var stats = new Dictionary<string, double>();
        foreach (string line in run.Lines)
        {
            int colon = line.IndexOf(':');
            if (colon > 0 && double.TryParse(line[(colon + 1)..].Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double v))
                stats[string.Join(' ', line[..colon].Split(' ', StringSplitOptions.RemoveEmptyEntries))] = v;
        }
        Assert.True(stats.ContainsKey("Maximum amplitude"), "sox said: " + run.Output);
        return stats;
    }

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited) _server.Kill();
            _server.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
