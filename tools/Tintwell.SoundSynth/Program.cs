/*
 * Renders, encodes and writes each file that SoundBank lists, printing its length, size and time
 * taken, and returns 2 when no output folder can be found.
 */
using System.Diagnostics;
using Tintwell.SoundSynth;

// Renders every sound into the assets' sounds folder (or the folder given), and with --wav also as WAV to listen to.
bool wav = args.Contains("--wav");
// The first argument without leading dashes wins, so the folder and --wav may come in either
// order.
string? outDir = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? FindSoundsFolder();
if (outDir == null)
{
    Console.Error.WriteLine("usage: Tintwell.SoundSynth [OUTDIR] [--wav] (run inside the repository to write assets/sounds)");
    return 2;
}
Directory.CreateDirectory(outDir);
long total = 0;
foreach (string file in SoundBank.FileNames)
{
    var clock = Stopwatch.StartNew();
    var track = SoundBank.Render(file);
    byte[] bytes = SoundBank.Encode(track);
    File.WriteAllBytes(Path.Combine(outDir, file), bytes);
    if (wav) File.WriteAllBytes(Path.Combine(outDir, Path.ChangeExtension(file, ".wav")), Wav.Write(track.ToPcm(), track.Stereo ? 2 : 1, track.SampleRate));
    // Counts the encoded files only, not the WAV copies.
    total += bytes.Length;
    Console.WriteLine($"{file,-24} {track.Length / (double)track.SampleRate,6:0.00} s {bytes.Length,9:N0} bytes  {clock.ElapsedMilliseconds} ms");
}
Console.WriteLine($"{"total",-24} {"",8} {total,9:N0} bytes");
return 0;

static string? FindSoundsFolder()
{
    // Climbs from the current directory to the one holding the solution file; past the root, the
    // result is null.
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Tintwell.sln"))) return Path.Combine(dir.FullName, "assets", "sounds");
    return null;
}
