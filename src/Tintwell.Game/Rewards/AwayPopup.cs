using Tintwell.Engine;

namespace Tintwell.Rewards;

/// <summary>The offline-earnings popup. Until it is built it stays hidden and offers nothing.</summary>
public sealed class AwayPopup : Component
{
    public void Show(float seconds) { }
}
