using Tintwell.Engine;

namespace Tintwell.Economy;

/// <summary>The strip of upgrade buttons below the picture.</summary>
public sealed class UpgradesPanel : Component
{
    public void PlaceScrollerToZero() { }
    public void DisableScrolling() { }
    public void EnableScrolling() { }
}
