namespace Tintwell.Lowpoly.Baking;

/// <summary>
/// How a triangle takes its colour from the pixels it covers. The mean gives the faceted low-poly
/// look but muddies colour borders; the most common colour is cleaner and flatter.
/// </summary>
public enum FillMode
{
    Mean,
    Mode,
    /// <summary>The most common colour when it covers most of the triangle, else the mean.</summary>
    Mixed,
}
