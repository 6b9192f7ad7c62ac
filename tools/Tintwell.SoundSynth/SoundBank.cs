using Tintwell.Audio;

namespace Tintwell.SoundSynth;

/// <summary>Every sound file the game ships, by file name, rendered and encoded.</summary>
public static class SoundBank
{
    public static IEnumerable<string> FileNames => GameSounds.Effects.Append(GameSounds.Music).Select(n => n + ".qoa");

    /// <summary>The encoded file for <paramref name="fileName"/> ("coins.qoa").</summary>
    public static byte[] Encode(string fileName) => Encode(Render(fileName));

    public static Track Render(string fileName)
    {
        string name = Path.GetFileNameWithoutExtension(fileName);
        return name == GameSounds.Music ? Music.Render() : Effects.Render(name);
    }

    public static byte[] Encode(Track track) => QoaEncoder.Encode(track.ToPcm(), track.Stereo ? 2 : 1, track.SampleRate);
}
