using static Tintwell.SoundSynth.Det;
using static Tintwell.SoundSynth.Voices;

namespace Tintwell.SoundSynth;

/// <summary>
/// The calm loop: sixteen bars at 80 beats a minute in F major, a soft pad over a slow bass, and a
/// sparse mallet melody on the pentatonic scale with a ping-pong echo. Rendered as a circle: what
/// rings past the end (pad releases, echoes) is added onto the start, so the loop has no seam.
/// </summary>
public static class Music
{
    public const int SampleRate = 22050;
    const double Beat = 60.0 / 80;
    const double Bar = 4 * Beat;
    const int Bars = 16;
    public const double Seconds = Bars * Bar;

    /// <summary>Time past the end that still rings (pad release, the echo's tail), folded back onto the start.</summary>
    const double Tail = 6;

    // Two bars each: Fmaj7, Am7, Bbmaj7, Csus2.
    static readonly int[][] Chords = [[53, 57, 60, 64], [57, 60, 64, 67], [58, 62, 65, 69], [55, 60, 62, 67]];
    static readonly int[] Bass = [41, 45, 46, 48];
    static readonly int[] Scale = [65, 67, 69, 72, 74, 77, 79, 81];

    public static Track Render()
    {
        var track = new Track(SampleRate, Seconds + Tail, stereo: true);
        for (int bar = 0; bar < Bars; bar += 2)
        {
            int chord = bar / 2 % Chords.Length;
            double start = bar * Bar, length = 2 * Bar;
            for (int n = 0; n < Chords[chord].Length; n++)
            {
                double pan = n % 2 == 0 ? -0.35 : 0.35;
                track.Add(start, length + 1.5, Pad(NoteHz(Chords[chord][n]), length + 1.5, 1.2, 1.8, 4), pan, gain: 0.05);
            }
            for (int half = 0; half < 4; half++)
            {
                int note = half % 2 == 0 ? Bass[chord] : Bass[chord] + 7;
                track.Add(start + half * 2 * Beat, 2.6, Mallet(NoteHz(note), 0.9, 0), gain: 0.16);
            }
        }
        var melody = new Track(SampleRate, Seconds + Tail, stereo: true);
        AddMelody(melody);
        Echo(melody, 0.75 * Beat, 0.32, 0.35);
        for (int i = 0; i < track.Length; i++)
        {
            track.Left[i] += melody.Left[i];
            track.Right[i] += melody.Right[i];
        }
        var loop = Fold(track);
        loop.Normalise(0.4);
        return loop;
    }

    /// <summary>Eighth notes that mostly rest, walking the scale a step or two at a time and landing on the chord's root at the start of each bar.</summary>
    static void AddMelody(Track melody)
    {
        var random = new Noise(2024);
        int index = 3;
        for (int bar = 0; bar < Bars; bar++)
        {
            int chord = bar / 2 % Chords.Length;
            // The second time round the melody is busier, then thins out again in the last two bars.
            double density = bar < 8 ? 0.3 : bar < 14 ? 0.45 : 0.25;
            for (int eighth = 0; eighth < 8; eighth++)
            {
                bool downbeat = eighth == 0 && bar % 2 == 0;
                if (!downbeat && (random.Next() + 1) / 2 > density) continue;
                if (downbeat) index = NearestChordTone(index, Chords[chord]);
                else index = Math.Clamp(index + random.Below(5) - 2, 0, Scale.Length - 1);
                double at = bar * Bar + eighth * Beat / 2;
                double pan = (random.Next()) * 0.5;
                melody.Add(at, 2.2, Mallet(NoteHz(Scale[index]), 0.55, 0.6), pan, gain: downbeat ? 0.12 : 0.09);
            }
        }
    }

    static int NearestChordTone(int index, int[] chord)
    {
        for (int d = 0; d < Scale.Length; d++)
            foreach (int i in (int[])[index - d, index + d])
                if (i >= 0 && i < Scale.Length && chord.Any(c => (Scale[i] - c) % 12 == 0)) return i;
        return index;
    }

    /// <summary>A ping-pong echo: each repeat crosses to the other side, quieter and duller.</summary>
    static void Echo(Track track, double delay, double feedback, double wet)
    {
        int d = (int)(delay * SampleRate);
        var l = (double[])track.Left.Clone();
        var r = (double[])track.Right.Clone();
        double dullL = 0, dullR = 0;
        for (int i = d; i < track.Length; i++)
        {
            // Each echo feeds the other side's line, through a gentle low-pass.
            dullL += 0.35 * (r[i - d] - dullL);
            dullR += 0.35 * (l[i - d] - dullR);
            l[i] += feedback * dullL;
            r[i] += feedback * dullR;
        }
        for (int i = 0; i < track.Length; i++)
        {
            track.Left[i] += wet * (l[i] - track.Left[i]);
            track.Right[i] += wet * (r[i] - track.Right[i]);
        }
    }

    /// <summary>The loop with everything past its end added onto its start.</summary>
    static Track Fold(Track track)
    {
        var loop = new Track(SampleRate, Seconds, stereo: true);
        for (int i = 0; i < track.Length; i++)
        {
            int at = i % loop.Length;
            loop.Left[at] += track.Left[i];
            loop.Right[at] += track.Right[i];
        }
        return loop;
    }
}
