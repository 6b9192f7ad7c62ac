using Tintwell.Engine;

namespace Tintwell.Rewards;

/// <summary>The rate-the-game popup. Until it is built it stays hidden.</summary>
public sealed class RateUs : Component
{
}
