/*
 * Builds each sound effect from a short recipe of notes chosen by name. Render passes the recipe
 * to Make, which creates a mono track, lets the recipe mix its voices into it, and then sets the
 * level and fades the end. In a recipe, Add takes a start and a length in seconds, and pitches are
 * MIDI note numbers. Gains only balance the voices within one effect, because the final loudness
 * comes from the peak given to Make.
 */
using Tintwell.Audio;
using static Tintwell.SoundSynth.Det;
using static Tintwell.SoundSynth.Voices;

namespace Tintwell.SoundSynth;

/// <summary>
/// Every effect of the game as notes on the same few instruments, tuned to one major scale, so
/// they sound of a piece: mallets for taps, bells for rewards, a breath of noise for panels.
/// </summary>
public static class Effects
{
    /// <summary>
    /// Glide and Breath are given this rate as well as the track; the two must agree, or sweeps
    /// would run at the wrong speed and pitch.
    /// </summary>
    public const int SampleRate = 44100;

    /// <summary>The highest peak of a full effect; quieter ones are scaled from it.</summary>
    const double Peak = 0.5;

    public static Track Render(string name) => name switch
    {
        GameSounds.Button => Make(0.12, Peak * 0.8, t => t.Add(0, 0.12, Mallet(NoteHz(79), 0.035, 0.5))),
        GameSounds.UpgradeBought => Make(0.55, Peak, t =>
        {
            // The second mallet and the bell start together at 0.07 s and last 0.48 s, so they end
            // exactly with the 0.55 s track.
            t.Add(0, 0.5, Mallet(NoteHz(84), 0.12, 0.6));
            t.Add(0.07, 0.48, Mallet(NoteHz(91), 0.16, 0.6));
            t.Add(0.07, 0.48, Bell(NoteHz(103), 0.12), gain: 0.3);
        }),
        GameSounds.Unaffordable => Make(0.3, Peak * 0.8, t =>
        {
            t.Add(0, 0.2, Mallet(NoteHz(64), 0.05, 0));
            t.Add(0.09, 0.2, Mallet(NoteHz(60), 0.06, 0));
        }),
        GameSounds.SpeedCharged => Make(0.5, Peak, t =>
        {
            // Glide and noise both sweep upwards for 0.3 s, and the bell enters at 0.24 s, before
            // they stop, so there is no gap. SpeedEnding sweeps the other way.
            t.Add(0, 0.3, Glide(67, 86, 0.3, SampleRate));
            t.Add(0, 0.3, Breath(0.3, 600, 5000, SampleRate, 11), gain: 0.5);
            t.Add(0.24, 0.26, Bell(NoteHz(91), 0.1), gain: 0.6);
        }),
        GameSounds.SpeedEnding => Make(0.45, Peak * 0.8, t =>
        {
            t.Add(0, 0.4, Glide(81, 64, 0.4, SampleRate));
            t.Add(0, 0.35, Breath(0.35, 3000, 400, SampleRate, 12), gain: 0.4);
        }),
        GameSounds.Triangle => Make(0.08, Peak * 0.5, t => t.Add(0, 0.08, Mallet(NoteHz(93), 0.02, 0.2))),
        GameSounds.PictureFinished => Make(1.6, Peak, t =>
        {
            int[] run = [72, 76, 79, 84];
            // The mallets start 0.09 s apart, the last at 0.27 s, so the bells at 0.36 s fall on
            // the next step of the run.
            for (int i = 0; i < run.Length; i++) t.Add(i * 0.09, 1.3, Mallet(NoteHz(run[i]), 0.45, 0.5));
            foreach (int note in (int[])[88, 91, 96]) t.Add(0.36, 1.2, Bell(NoteHz(note), 0.5, 2.0, 1.0), gain: 0.35);
        }),
        GameSounds.Coins => Make(0.9, Peak, t =>
        {
            // Coins landing on a counter: quick clinks, bright and slightly apart in time and pitch.
            double[] at = [0, 0.07, 0.15, 0.21, 0.3, 0.42];
            int[] notes = [100, 103, 100, 105, 103, 108];
            // Each clink is quieter than the one before, from gain 1 down to 0.6 for the sixth.
            // The two arrays are read in step and need equal lengths.
            for (int i = 0; i < at.Length; i++) t.Add(at[i], 0.45, Bell(NoteHz(notes[i]), 0.09, 1.41, 2.2), gain: 1 - i * 0.08);
        }),
        GameSounds.Crystal => Make(0.5, Peak * 0.9, t =>
        {
            t.Add(0, 0.5, Bell(NoteHz(96), 0.18, 2.0, 1.2));
            t.Add(0.03, 0.45, Bell(NoteHz(103), 0.14, 2.0, 0.8), gain: 0.45);
        }),
        GameSounds.PopupOpen => Make(0.2, Peak * 0.7, t =>
        {
            t.Add(0, 0.14, Breath(0.14, 500, 3500, SampleRate, 21), gain: 0.7);
            t.Add(0.09, 0.11, Mallet(NoteHz(86), 0.04, 0.3));
        }),
        GameSounds.PopupClose => Make(0.18, Peak * 0.6, t =>
        {
            t.Add(0, 0.14, Breath(0.14, 3000, 400, SampleRate, 22), gain: 0.7);
            t.Add(0.06, 0.12, Mallet(NoteHz(81), 0.035, 0.2));
        }),
        GameSounds.DailyReward => Make(1.3, Peak, t =>
        {
            int[] run = [84, 86, 88, 91, 93, 96];
            for (int i = 0; i < run.Length; i++) t.Add(i * 0.055, 1.0, Bell(NoteHz(run[i]), 0.3, 2.0, 1.1), gain: 0.8);
            t.Add(0, 1.2, Mallet(NoteHz(72), 0.5, 0.3));
        }),
        GameSounds.PackUnlocked => Make(1.9, Peak, t =>
        {
            int[][] chords = [[72, 76, 79], [77, 81, 84], [79, 83, 86, 91]];
            for (int c = 0; c < chords.Length; c++)
                foreach (int note in chords[c])
                    t.Add(c * 0.18, 1.6, Mallet(NoteHz(note), c == 2 ? 0.6 : 0.18, 0.5));
            t.Add(0.36, 1.5, Bell(NoteHz(103), 0.6, 2.0, 1.0), gain: 0.4);
        }),
        GameSounds.ImportFinished => Make(0.9, Peak * 0.9, t =>
        {
            t.Add(0, 0.8, Bell(NoteHz(79), 0.28, 2.0, 1.0));
            t.Add(0.16, 0.74, Bell(NoteHz(84), 0.32, 2.0, 1.0));
        }),
        _ => throw new ArgumentException("no such effect: " + name, nameof(name)),
    };

    static Track Make(double seconds, double peak, Action<Track> notes)
    {
        // Levelling has to wait until the notes are mixed, since the peak depends on their sum.
        // The fade comes last, so whatever still rings at the end tapers off without a click.
        var track = new Track(SampleRate, seconds, stereo: false);
        notes(track);
        track.Normalise(peak);
        track.FadeOut(0.01);
        return track;
    }
}
