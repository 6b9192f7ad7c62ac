using Tintwell.Engine;

namespace Tintwell.Rewards;

/// <summary>One day of the seven-day calendar: crystals or money, how much, and its reached and not-reached marks.</summary>
public struct DayReward
{
    public bool isCrystal;
    public float amount;
    public Image? yes;
    public Image? no;
}
