namespace Tintwell.Game.Tests.Publisher;

/// <summary>
/// Tests whose downloads race the kit's real-time timeout (three seconds): beside the parallel tests a
/// loaded machine can miss it, so they run on their own, after the others.
/// </summary>
[CollectionDefinition("real time", DisableParallelization = true)]
public sealed class RealTimeCollection;
