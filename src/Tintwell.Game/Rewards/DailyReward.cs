using Tintwell.Engine;

namespace Tintwell.Rewards;

/// <summary>The seven-day login reward window. Until it is built it stays hidden.</summary>
public sealed class DailyReward : Component
{
    public void ShowIfNeeded() { }
}
