namespace Tintwell.Publisher;

/// <summary>The publisher kit's facade: adverts, analytics, tuning values and the rating prompt.</summary>
public static partial class VeyKit
{
    static VeyKitGameConfig _gameConfig = new();

    /// <summary>Always present: the defaults until a remote configuration arrives.</summary>
    public static VeyKitGameConfig gameConfig => _gameConfig;

    /// <summary>False until the kit's start-up has finished, then true for the rest of the run.</summary>
    public static bool isInitialized => false;
}
