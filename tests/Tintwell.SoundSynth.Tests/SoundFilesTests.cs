using Raylib_cs;
using Tintwell.Audio;

namespace Tintwell.SoundSynth.Tests;

/// <summary>
/// The committed sounds are exactly what the tool renders, there is one for every sound the game
/// names, and the window's own decoder reads each back close to the samples it was made from.
/// </summary>
public sealed class SoundFilesTests
{
    static readonly string Folder = Path.Combine(FindRoot(), "assets", "sounds");

    public static TheoryData<string> Files => new(SoundBank.FileNames);

    [Fact]
    public void The_sounds_folder_holds_a_file_for_every_sound_the_game_names_and_nothing_else()
    {
        var present = Directory.GetFiles(Folder).Select(Path.GetFileName).Order();
        Assert.Equal(SoundBank.FileNames.Order(), present);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public unsafe void A_file_renders_to_the_same_bytes_and_decodes_close_to_its_samples(string file)
    {
        var track = SoundBank.Render(file);
        byte[] encoded = SoundBank.Encode(track);
        Assert.Equal(File.ReadAllBytes(Path.Combine(Folder, file)), encoded);

        short[] pcm = track.ToPcm();
        fixed (byte* data = encoded)
        fixed (byte* type = ".qoa\0"u8)
        {
            var wave = Raylib.LoadWaveFromMemory((sbyte*)type, data, encoded.Length);
            try
            {
                Assert.Equal(((uint)track.SampleRate, 16u, track.Stereo ? 2u : 1u), (wave.SampleRate, wave.SampleSize, wave.Channels));
                Assert.Equal(pcm.Length, (int)(wave.SampleCount * wave.Channels));
                var decoded = new ReadOnlySpan<short>(wave.Data, pcm.Length);
                double signal = 0, noise = 0;
                for (int i = 0; i < pcm.Length; i++)
                {
                    signal += (double)pcm[i] * pcm[i];
                    noise += (double)(pcm[i] - decoded[i]) * (pcm[i] - decoded[i]);
                }
                // A wrong bit anywhere in the layout decodes to noise (below 0 dB); the format's own loss on bells and noise stays above 20.
                double snr = 10 * Math.Log10(signal / Math.Max(noise, 1));
                Assert.True(snr > 20, $"{file}: {snr:0.0} dB signal to noise after decoding");
            }
            finally { Raylib.UnloadWave(wave); }
        }
    }

    [Fact]
    public void The_music_loops_without_a_seam()
    {
        var music = Music.Render();
        // The step from the last sample to the first is no larger than nearly all steps inside the loop.
        var steps = new double[music.Length - 1];
        for (int i = 1; i < music.Length; i++) steps[i - 1] = Math.Abs(music.Left[i] - music.Left[i - 1]);
        Array.Sort(steps);
        double usual = steps[(int)(steps.Length * 0.99)];
        double seam = Math.Max(Math.Abs(music.Left[0] - music.Left[^1]), Math.Abs(music.Right[0] - music.Right[^1]));
        Assert.True(seam <= usual, $"seam {seam:0.00000}, 99th percentile of the steps inside {usual:0.00000}");
        Assert.True(Math.Abs(music.Left[0]) > 1e-4, "the start carries the tail of the end, so it is not silent");
    }

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tintwell.sln"))) return dir.FullName;
        throw new InvalidOperationException("Tintwell.sln not found above " + AppContext.BaseDirectory);
    }
}
