namespace Tintwell.Tests;

/// <summary>
/// Tests that change process-wide state (the progress store, the platform's services, the clock,
/// the random source) run in this collection, one at a time and never beside other tests.
/// </summary>
[CollectionDefinition("store", DisableParallelization = true)]
public sealed class GlobalStateCollection;
