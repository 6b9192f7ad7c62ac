using Tintwell.Bench.Fuzz;

namespace Tintwell.Game.Tests.Fuzz;

/// <summary>
/// Every input the fuzz benchmark kept (it once crashed or hung a loader), and the good inputs it
/// starts from, go through the real loaders again without a fault (the time limit is the benchmark's).
/// </summary>
public class FuzzFixtureTests
{
    public static TheoryData<string> Kinds => new(FuzzTargets.Kinds);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Kept_inputs_and_the_corpus_load_without_a_fault(string kind)
    {
        string folder = Fixtures.Folder(kind);
        var inputs = FuzzTargets.Corpus(kind).Select((bytes, i) => ($"corpus {i}", bytes)).ToList();
        if (Directory.Exists(folder))
            inputs.AddRange(Directory.GetFiles(folder, "*.bin").Order(StringComparer.Ordinal).Select(f => (Path.GetFileName(f), File.ReadAllBytes(f))));

        using var targets = new FuzzTargets(Directory.CreateTempSubdirectory("tintwell-fuzz-replay-").FullName);
        foreach (var (name, bytes) in inputs)
        {
            var fault = Record.Exception(() => targets.Run(kind, bytes));
            Assert.True(fault == null, $"{kind}/{name}: {fault}");
        }
    }
}
