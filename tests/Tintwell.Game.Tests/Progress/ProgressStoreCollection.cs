namespace Tintwell.Game.Tests.Progress;

/// <summary>
/// Tests that use the process-wide store, missions, data folder or clock. They run alone, after
/// the parallel tests, so no other test sees their settings.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProgressStoreCollection
{
    public const string Name = "Progress store";
}
