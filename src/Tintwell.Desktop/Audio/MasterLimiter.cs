using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tintwell.Desktop.Audio;

/// <summary>
/// The last stage of the mix, on the audio thread: a peak limiter with instant attack, so however
/// many sounds play at once the output never passes <see cref="Ceiling"/> and never clips, and a
/// slow release, so it does not pump. Its state is static: there is one audio device per process.
/// </summary>
public static unsafe class MasterLimiter
{
    public const float Ceiling = 0.89f; // about −1 dBFS

    /// <summary>Per-frame factor of the envelope's fall: about 150 ms at 48 kHz.</summary>
    const float Release = 0.99986f;

    static float _envelope;
    static long _ticks, _frames;

    /// <summary>Stopwatch ticks spent in the limiter and frames it processed since start (the benchmark reads these).</summary>
    public static (long Ticks, long Frames) Work => (Volatile.Read(ref _ticks), Volatile.Read(ref _frames));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    public static void Process(void* buffer, uint frames)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        // Raylib mixes 32-bit float stereo.
        Apply(new Span<float>(buffer, checked((int)frames * 2)));
        _ticks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        _frames += frames;
    }

    /// <summary>Limits interleaved stereo <paramref name="samples"/> in place.</summary>
    public static void Apply(Span<float> samples)
    {
        float envelope = _envelope;
        for (int i = 0; i + 1 < samples.Length; i += 2)
        {
            float l = samples[i], r = samples[i + 1];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            envelope = peak > envelope ? peak : envelope * Release;
            if (envelope > Ceiling)
            {
                float gain = Ceiling / envelope;
                samples[i] = l * gain;
                samples[i + 1] = r * gain;
            }
        }
        _envelope = float.IsFinite(envelope) ? envelope : 0f;
    }

    /// <summary>Forgets the envelope (a fresh device, a test).</summary>
    public static void Reset() => _envelope = 0f;
}
