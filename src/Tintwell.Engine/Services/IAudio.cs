namespace Tintwell.Engine;

/// <summary>
/// The game's sound: short effects named by the game over one music loop. Every call returns at
/// once (a host mixes elsewhere); a name the host does not know plays nothing.
/// </summary>
public interface IAudio
{
    /// <summary>Plays the effect <paramref name="effect"/> once, at <paramref name="gain"/> (0..1) of the effects' volume.</summary>
    void Play(string effect, float gain = 1f);

    /// <summary>Loops the music <paramref name="loop"/>; an empty name stops the music.</summary>
    void PlayMusic(string loop);

    /// <summary>The player's volumes, each 0..1; muted silences both.</summary>
    void SetVolumes(float sound, float music, bool muted);

    /// <summary>Moves the music's level (a factor on its volume, 0..1) to <paramref name="level"/> over <paramref name="seconds"/>.</summary>
    void FadeMusic(float level, float seconds);
}
