namespace Tintwell.SoundSynth;

/// <summary>A stereo buffer of doubles that notes are added into; mono sounds use the left side only.</summary>
public sealed class Track
{
    public Track(int sampleRate, double seconds, bool stereo)
    {
        SampleRate = sampleRate;
        Stereo = stereo;
        int n = (int)(seconds * sampleRate);
        Left = new double[n];
        Right = stereo ? new double[n] : Left;
    }

    public int SampleRate { get; }
    public bool Stereo { get; }
    public double[] Left { get; }
    public double[] Right { get; }
    public int Length => Left.Length;

    /// <summary>Adds <paramref name="voice"/>(t) from <paramref name="start"/> seconds for <paramref name="seconds"/>, panned (−1 left .. 1 right) and scaled by <paramref name="gain"/>.</summary>
    public void Add(double start, double seconds, Func<double, double> voice, double pan = 0, double gain = 1)
    {
        int from = (int)(start * SampleRate);
        int count = (int)(seconds * SampleRate);
        // Constant-power-ish pan from a straight line: quiet enough in the middle, never silent on a side.
        double left = gain * (Stereo ? 0.5 * (1 - pan) + 0.25 : 1), right = gain * (Stereo ? 0.5 * (1 + pan) + 0.25 : 0);
        for (int i = 0; i < count; i++)
        {
            int at = from + i;
            if (at < 0) continue;
            if (at >= Length) break;
            double v = voice(i / (double)SampleRate);
            Left[at] += v * left;
            if (Stereo) Right[at] += v * right;
        }
    }

    /// <summary>Scales the track so its highest peak is <paramref name="peak"/>.</summary>
    public void Normalise(double peak)
    {
        double max = 0;
        for (int i = 0; i < Length; i++) max = Math.Max(max, Math.Max(Math.Abs(Left[i]), Math.Abs(Right[i])));
        if (max == 0) return;
        double k = peak / max;
        for (int i = 0; i < Length; i++)
        {
            Left[i] *= k;
            if (Stereo) Right[i] *= k;
        }
    }

    /// <summary>A short fade at the end, so a sound never stops on a click.</summary>
    public void FadeOut(double seconds)
    {
        int n = Math.Min(Length, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++)
        {
            double k = i / (double)n;
            Left[Length - 1 - i] *= k;
            if (Stereo) Right[Length - 1 - i] *= k;
        }
    }

    /// <summary>16-bit samples, interleaved when stereo.</summary>
    public short[] ToPcm()
    {
        int channels = Stereo ? 2 : 1;
        var pcm = new short[Length * channels];
        for (int i = 0; i < Length; i++)
        {
            pcm[i * channels] = ToShort(Left[i]);
            if (Stereo) pcm[i * 2 + 1] = ToShort(Right[i]);
        }
        return pcm;
    }

    static short ToShort(double v) => (short)Math.Clamp(Math.Round(v * 32767), -32768, 32767);
}
