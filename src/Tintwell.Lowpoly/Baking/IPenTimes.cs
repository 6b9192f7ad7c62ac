namespace Tintwell.Lowpoly.Baking;

/// <summary>
/// The game's drawing-time rules, as pen balancing needs them: for each upgrade state worth
/// checking, how many pens draw and how long each triangle of the picture takes one pen once the
/// picture is fitted as the game fits it.
/// </summary>
public interface IPenTimes
{
    IEnumerable<(float Pens, float[] Times)> Measure(BakedPicture pic);
}
