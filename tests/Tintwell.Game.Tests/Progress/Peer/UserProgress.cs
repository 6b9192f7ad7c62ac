namespace Tintwell.Game.Tests.Progress.Peer;

/// <summary>
/// The store's shape as the framework's serialiser sees a plain serialisable class: the reference
/// peer that the game's save file must match in both directions.
/// </summary>
[Serializable]
public sealed class UserProgress
{
    public Dictionary<string, int> IntKeys = new();
    public Dictionary<string, long> LongKeys = new();
    public Dictionary<string, string> StringKeys = new();
    public Dictionary<string, double> DoubleKeys = new();
    public DateTime LastClosedTime = DateTime.MinValue;
}
