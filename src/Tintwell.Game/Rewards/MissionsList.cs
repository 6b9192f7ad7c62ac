using System.Numerics;
using Tintwell.Engine;

namespace Tintwell.Rewards;

/// <summary>The missions screen. Until it is built it stays hidden.</summary>
public sealed class MissionsList : Component
{
    /// <summary>Opens the screen, growing out of <paramref name="from"/> when <paramref name="useFromPos"/>; nothing opens until the screen is built.</summary>
    public void Show(Vector3 from, bool useFromPos) { }
}
