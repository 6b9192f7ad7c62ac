/*
 * Builds a WAV in memory: a 44-byte header, sized up front from the sample count, then the
 * samples, already interleaved if stereo.
 */
namespace Tintwell.SoundSynth;

/// <summary>16-bit PCM WAV, for listening to a render outside the game.</summary>
public static class Wav
{
    public static byte[] Write(short[] samples, int channels, int sampleRate)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        int data = samples.Length * 2;
        // Counts the bytes after this field: 100 samples give 36 + 200 = 236.
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels);
        // Stereo at 44100 Hz gives 176400 bytes a second, 4 per frame.
        w.Write(sampleRate); w.Write(sampleRate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(data);
        foreach (short s in samples) w.Write(s);
        w.Flush();
        return stream.ToArray();
    }
}
