namespace Tintwell.Engine;

/// <summary>An easing curve: maps normalised progress 0..1 to eased progress (0 → 0, 1 → 1).</summary>
public delegate float EaseFunction(float t);

/// <summary>The standard easing curves, as plain functions of progress.</summary>
public static class Ease
{
    /// <summary>Overshoot of the back curves.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>Period of <see cref="OutElastic"/>, as a fraction of the duration.</summary>
    public const float ElasticPeriod = 0.3f;

    public static readonly EaseFunction Linear = t => t;

    public static readonly EaseFunction InSine = t => 1f - MathF.Cos(t * (MathF.PI / 2f));

    public static readonly EaseFunction OutSine = t => MathF.Sin(t * (MathF.PI / 2f));

    public static readonly EaseFunction InBack = t => t * t * ((BackOvershoot + 1f) * t - BackOvershoot);

    public static readonly EaseFunction OutBack = t =>
    {
        float u = t - 1f;
        return u * u * ((BackOvershoot + 1f) * u + BackOvershoot) + 1f;
    };

    /// <summary>Overshoots and rings out: 2^(−10t) · sin((t − p/4) · 2π / p) + 1, with period p = 0.3.</summary>
    public static readonly EaseFunction OutElastic = t =>
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        const float s = ElasticPeriod / 4f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / ElasticPeriod) + 1f;
    };

    /// <summary>The power curve t^<paramref name="exponent"/> (t^(10/3) flies a picture home).</summary>
    public static EaseFunction Power(float exponent) => t => t <= 0f ? 0f : MathF.Pow(t, exponent);

    /// <summary>The mirror of an ease-in curve: 1 − f(1 − t).</summary>
    public static EaseFunction Out(EaseFunction easeIn) => t => 1f - easeIn(1f - t);
}
