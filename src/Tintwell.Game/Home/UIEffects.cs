using Tintwell.Engine;

namespace Tintwell.Home;

/// <summary>Interface particle effects (flying coins and crystals).</summary>
public sealed class UIEffects : Component
{
}
