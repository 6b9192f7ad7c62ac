using System.Diagnostics;
using Tintwell.Desktop.Audio;
using Tintwell.Engine;

namespace Tintwell.Bench;

/// <summary>
/// The drawing frame of <see cref="FrameBench"/> (5,000 triangles, 100 pens) silent before the sound
/// device opens, then with the window's sound (Raylib's device, the music streaming and the effects
/// the frame asks for) and with the device open and nothing playing, twice each. Prints both frames' time and bytes, and the
/// CPU that native threads other than the main one (the mixer and the sound server's client) spend
/// per second of wall time, over <see cref="Seconds"/> of frames paced at 60 a second (the mixer works
/// in real time, so unpaced frames would measure it over a few hundredths of a second). Needs a sound server (PulseAudio) or a sound card;
/// without one it says so.
/// </summary>
public static class SoundBench
{
    const double Seconds = 5;
    const int Frames = (int)(Seconds * 60);

    public static int Run()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Console.WriteLine($"load average {Tintwell.Bench.Measure.LoadAverage()} at the start");
        // Before the device opens: what the frame and the process's other threads cost without sound.
        // The first session in a process pays for the JIT: the second is kept.
        Measure(null, false);
        var silent = new List<(double Us, long Bytes, double OtherThreadsPercent)> { Measure(null, false) };
        using var audio = new RaylibAudio(Path.Combine(AppContext.BaseDirectory, "assets", "sounds"));
        if (!audio.Ready)
        {
            Console.WriteLine("frame-sound: no audio device here; start a sound server (PulseAudio) and run again");
            return 0;
        }
        var sound = new List<(double Us, long Bytes, double OtherThreadsPercent)>();
        var quiet = new List<(double Us, long Bytes, double OtherThreadsPercent)>();
        for (int i = 0; i < 2; i++)
        {
            sound.Add(Measure(audio, true));
            quiet.Add(Measure(audio, false));
        }
        var (silentUs, silentBytes, silentOther) = silent[0];
        var (soundUs, soundBytes, soundOther) = sound.MinBy(r => r.Us);
        double quietOther = quiet.Min(r => r.OtherThreadsPercent);
        audio.PlayMusic("");
        var (ticks, mixed) = MasterLimiter.Work;
        Console.WriteLine($"silent, no device: {silentUs:F1} us/frame, {silentBytes} B/frame, other threads {silentOther:F2}% of a core");
        Console.WriteLine($"device open, nothing playing: other threads {quietOther:F2}% of a core");
        Console.WriteLine($"sound:  {soundUs:F1} us/frame, {soundBytes} B/frame, other threads {soundOther:F2}% of a core; " +
                          $"limiter {(mixed > 0 ? ticks * 1e9 / Stopwatch.Frequency / mixed : 0):F1} ns per mixed frame");
        Console.WriteLine($"load average {Tintwell.Bench.Measure.LoadAverage()} at the end");
        Console.WriteLine($"frame-sound: {soundUs - silentUs:+0.0;-0.0} us/frame with sound, mixer {soundOther - silentOther:F2}% of a core while playing, {quietOther - silentOther:F2}% with nothing playing (over {Seconds:F0} s of 60 fps frames each)");
        return 0;
    }

    /// <param name="audio">the device the frames update, or null for none</param>
    /// <param name="playing">the game plays its music and effects through <paramref name="audio"/>; false leaves the device open with nothing playing</param>
    static (double Us, long Bytes, double OtherThreadsPercent) Measure(RaylibAudio? audio, bool playing)
    {
        Platform.UseRecordingServices();
        if (audio != null && playing) Platform.Audio = audio;
        audio?.PlayMusic("");
        using var game = BenchGame.Drawing(5000);
        long stepTicks = 0;
        void Step(int n, long? pacedFrom)
        {
            for (int i = 0; i < n; i++)
            {
                long s0 = Stopwatch.GetTimestamp();
                game.Step(1);
                audio?.Update(1f / 60f, focused: true, minimised: false, keepInBackground: false);
                stepTicks += Stopwatch.GetTimestamp() - s0;
                if (pacedFrom is { } t0)
                {
                    var wait = TimeSpan.FromSeconds((i + 1) / 60.0) - Stopwatch.GetElapsedTime(t0);
                    if (wait > TimeSpan.Zero) Thread.Sleep(wait);
                }
            }
        }
        Step(1200, null);

        stepTicks = 0;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        TimeSpan native0 = NativeThreadsCpu();
        long t0 = Stopwatch.GetTimestamp();
        Step(Frames, t0);
        var wall = Stopwatch.GetElapsedTime(t0);
        TimeSpan other = NativeThreadsCpu() - native0;
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / Frames;
        return (stepTicks * 1e6 / Stopwatch.Frequency / Frames, bytes, other.TotalSeconds / wall.TotalSeconds * 100);
    }

    /// <summary>
    /// CPU time (user and system, from /proc) of the process's threads that the runtime did not name
    /// (".NET ...") other than the main one: the threads the sound library starts. Zero where there is no /proc.
    /// </summary>
    static TimeSpan NativeThreadsCpu()
    {
        long ticks = 0;
        try
        {
            int main = Environment.ProcessId;
            foreach (string task in Directory.GetDirectories("/proc/self/task"))
            {
                if (Path.GetFileName(task) == main.ToString(System.Globalization.CultureInfo.InvariantCulture)) continue;
                string stat;
                try { stat = File.ReadAllText(Path.Combine(task, "stat")); }
                catch (IOException) { continue; } // ended meanwhile
                int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
                if (stat[(open + 1)..close].StartsWith(".NET", StringComparison.Ordinal)) continue;
                // Fields after the command name: utime and stime are the 12th and 13th.
                string[] f = stat[(close + 2)..].Split(' ');
                ticks += long.Parse(f[11], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(f[12], System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return TimeSpan.FromSeconds(ticks / 100.0);
    }
}
