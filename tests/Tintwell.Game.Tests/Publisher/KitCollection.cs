namespace Tintwell.Game.Tests.Publisher;

/// <summary>
/// The kit is process-wide state, and other tests read its tuning values; this collection runs
/// alone so no other test sees a sandbox's configuration.
/// </summary>
[CollectionDefinition("kit", DisableParallelization = true)]
public sealed class KitCollection;
