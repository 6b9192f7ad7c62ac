namespace Tintwell.Engine.Tests;

/// <summary>Tests of the process log's file: every world writes into it, so they run alone.</summary>
[CollectionDefinition("process log", DisableParallelization = true)]
public sealed class ProcessLogCollection;
