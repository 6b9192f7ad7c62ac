using Tintwell.Engine;

namespace Tintwell.Rewards;

/// <summary>The missions screen. Until it is built it stays hidden.</summary>
public sealed class MissionsList : Component
{
}
