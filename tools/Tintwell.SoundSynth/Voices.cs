namespace Tintwell.SoundSynth;

/// <summary>The instruments every sound is made of: soft mallets, small bells, a filtered breath of noise and a gliding tone.</summary>
public static class Voices
{
    /// <summary>A soft mallet on a wooden bar: the note, a faint octave and a brief bright fourth harmonic.</summary>
    public static Func<double, double> Mallet(double hz, double decay, double brightness = 0.3) => t =>
    {
        double attack = Math.Min(1, t / 0.004);
        double body = Det.Sin(hz * t) + 0.12 * Det.Sin(2 * hz * t) * Det.Decay(t, decay * 0.5);
        double shine = brightness * 0.25 * Det.Sin(4 * hz * t) * Det.Decay(t, decay * 0.2);
        return attack * Det.Decay(t, decay) * (body + shine);
    };

    /// <summary>A small bell: frequency modulation at an inharmonic ratio, its brightness dying away faster than the tone.</summary>
    public static Func<double, double> Bell(double hz, double decay, double ratio = 3.5, double index = 1.6) => t =>
    {
        double attack = Math.Min(1, t / 0.002);
        double modulation = index * Det.Decay(t, decay * 0.35) / (2 * Math.PI) * Det.Sin(ratio * hz * t);
        return attack * Det.Decay(t, decay) * Det.Sin(hz * t + modulation);
    };

    /// <summary>Noise through a one-pole low-pass whose corner glides from <paramref name="fromHz"/> to <paramref name="toHz"/>, under a rise-and-fall envelope.</summary>
    public static Func<double, double> Breath(double seconds, double fromHz, double toHz, int sampleRate, ulong seed)
    {
        var noise = new Noise(seed);
        double low = 0, low2 = 0;
        return t =>
        {
            double x = Math.Clamp(t / seconds, 0, 1);
            double corner = fromHz + (toHz - fromHz) * x;
            double a = Math.Min(1, 2 * Math.PI * corner / sampleRate);
            low += a * (noise.Next() - low);
            low2 += a * (low - low2);
            double envelope = Det.Sin(0.5 * x); // half a sine: in and out
            return envelope * low2 * 2.5;
        };
    }

    /// <summary>A tone gliding from MIDI note <paramref name="fromNote"/> to <paramref name="toNote"/> over <paramref name="seconds"/>, rising in and fading out.</summary>
    public static Func<double, double> Glide(double fromNote, double toNote, double seconds, int sampleRate)
    {
        double phase = 0;
        return t =>
        {
            double x = Math.Clamp(t / seconds, 0, 1);
            // Even steps in pitch, as the ear hears a glide.
            phase += Det.NoteHz(fromNote + (toNote - fromNote) * x) / sampleRate;
            double envelope = Math.Min(1, t / 0.02) * (1 - x) * (1 - x);
            return envelope * (Det.Sin(phase) + 0.2 * Det.Sin(2 * phase));
        };
    }

    /// <summary>A held pad note: two slightly detuned tones and a soft octave, swelling in and out.</summary>
    public static Func<double, double> Pad(double hz, double seconds, double attack, double release, double detuneCents) => t =>
    {
        double swell = Math.Min(1, t / attack) * Math.Clamp((seconds - t) / release, 0, 1);
        double shift = Det.Exp2(detuneCents / 1200);
        double tone = Det.Sin(hz * t * shift) + Det.Sin(hz * t / shift) + 0.18 * Det.Sin(2 * hz * t);
        return swell * swell * tone;
    };
}
