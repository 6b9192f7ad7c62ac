namespace Tintwell.Engine;

/// <summary>Uniform random numbers; tests and seeded runs replace the source.</summary>
public interface IRandomSource
{
    /// <summary>A whole number in [minInclusive, maxExclusive).</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A number in [minInclusive, maxInclusive].</summary>
    float Range(float minInclusive, float maxInclusive);
}

public sealed class SystemRandomSource(int? seed = null) : IRandomSource
{
    readonly Random _random = seed is { } s ? new Random(s) : new Random();

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (float)_random.NextDouble() * (maxInclusive - minInclusive);
}

/// <summary>The current world's random source (<see cref="World.Random"/>).</summary>
public static class RandomSource
{
    public static IRandomSource Current { get => World.Current.Random; set => World.Current.Random = value; }
}
