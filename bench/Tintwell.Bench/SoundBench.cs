using System.Diagnostics;
using Tintwell.Desktop.Audio;
using Tintwell.Engine;

namespace Tintwell.Bench;

/// <summary>
/// The drawing frame of <see cref="FrameBench"/> (5,000 triangles, 100 pens) once silent and once
/// with the window's sound: Raylib's device, the music streaming and the effects the frame asks
/// for, alternated twice and the faster of each kept. Prints both frames' time and bytes, and the
/// CPU that native threads other than the main one (the mixer and the sound server's client) spend
/// per second of wall time. Needs a sound server (PulseAudio) or a sound card; without one it says so.
/// </summary>
public static class SoundBench
{
    const int Frames = 3000;

    public static int Run()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        using var audio = new RaylibAudio(Path.Combine(AppContext.BaseDirectory, "assets", "sounds"));
        if (!audio.Ready)
        {
            Console.WriteLine("frame-sound: no audio device here; start a sound server (PulseAudio) and run again");
            return 0;
        }
        // The device stays open through the silent rounds, which play nothing into it.
        var silent = Enumerable.Range(0, 2).Select(_ => Measure(null)).ToList();
        var sound = new List<(double Us, long Bytes, double OtherThreadsPercent)>();
        for (int i = 0; i < 2; i++)
        {
            sound.Add(Measure(audio));
            silent.Add(Measure(null));
        }
        var (silentUs, silentBytes, silentOther) = silent.MinBy(r => r.Us);
        var (soundUs, soundBytes, soundOther) = sound.MinBy(r => r.Us);
        audio.PlayMusic("");
        var (ticks, mixed) = MasterLimiter.Work;
        Console.WriteLine($"silent: {silentUs:F1} us/frame, {silentBytes} B/frame, other threads {silentOther:F2}% of a core");
        Console.WriteLine($"sound:  {soundUs:F1} us/frame, {soundBytes} B/frame, other threads {soundOther:F2}% of a core; " +
                          $"limiter {(mixed > 0 ? ticks * 1e9 / Stopwatch.Frequency / mixed : 0):F1} ns per mixed frame");
        Console.WriteLine($"frame-sound: {soundUs - silentUs:+0.0;-0.0} us/frame with sound, mixer {soundOther - silentOther:F2}% of a core");
        return 0;
    }

    static (double Us, long Bytes, double OtherThreadsPercent) Measure(RaylibAudio? audio)
    {
        Platform.UseRecordingServices();
        if (audio != null) Platform.Audio = audio;
        using var game = BenchGame.Drawing(5000);
        void Step(int n)
        {
            for (int i = 0; i < n; i++)
            {
                game.Step(1);
                audio?.Update(1f / 60f, focused: true, minimised: false, keepInBackground: false);
            }
        }
        Step(6000);

        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        TimeSpan native0 = NativeThreadsCpu();
        long t0 = Stopwatch.GetTimestamp();
        Step(Frames);
        var wall = Stopwatch.GetElapsedTime(t0);
        TimeSpan other = NativeThreadsCpu() - native0;
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / Frames;
        return (wall.TotalMicroseconds / Frames, bytes, other.TotalSeconds / wall.TotalSeconds * 100);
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
