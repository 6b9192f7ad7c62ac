/*
 * Finds the fixture folder of the source tree from wherever the benchmark runs and stores failing
 * inputs there, creating the folder when needed.
 */
namespace Tintwell.Bench.Fuzz;

/// <summary>Where failing fuzz inputs are kept: tests/Tintwell.Game.Tests/Fuzz/Fixtures/KIND/, replayed by the tests.</summary>
public static class Fixtures
{
    public static string Folder(string kind)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tintwell.sln")))
                return Path.Combine(dir.FullName, "tests", "Tintwell.Game.Tests", "Fuzz", "Fixtures", kind);
        throw new DirectoryNotFoundException("no Tintwell.sln above " + AppContext.BaseDirectory);
    }

    public static void Keep(string kind, string name, byte[] input, string why)
    {
        string folder = Folder(kind);
        Directory.CreateDirectory(folder);
        // An input that both throws and runs too long is kept twice under one name; the second
        // write replaces the first with the same bytes.
        File.WriteAllBytes(Path.Combine(folder, name + ".bin"), input);
        Console.WriteLine($"  kept {kind}/{name}.bin: {why}");
    }
}
