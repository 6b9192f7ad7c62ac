namespace Tintwell.Desktop.Tests.Support;

/// <summary>
/// Tests that run the game in this process change process-wide state (the clock, the platform's
/// services, the data folder); they run in this collection, one at a time and never beside others.
/// </summary>
[CollectionDefinition("in-process game", DisableParallelization = true)]
public sealed class GlobalStateCollection;
