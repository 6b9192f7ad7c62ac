using System.Numerics;

namespace Tintwell.Desktop.Services;

/// <summary>
/// The desktop's vibration: a short, small shake of the whole view. A vibration shakes for
/// <see cref="VibrateSeconds"/>, a light haptic pulse for <see cref="PulseSeconds"/> with a smaller
/// amplitude; a new one replaces a weaker running one. <see cref="Enabled"/> is asked at every
/// request, so a player who switched vibration off never sees a shake.
/// </summary>
public sealed class ViewShake
{
    public const float VibrateSeconds = 0.3f, VibrateAmplitude = 14f;
    public const float PulseSeconds = 0.08f, PulseAmplitude = 4f;

    float _duration, _amplitude, _age;

    /// <param name="enabled">Whether vibration is on right now (the player's setting).</param>
    public ViewShake(Func<bool> enabled) => Enabled = enabled;

    public Func<bool> Enabled { get; }

    public bool IsShaking => _age < _duration;

    /// <summary>A device vibration.</summary>
    public void Vibrate() => Begin(VibrateSeconds, VibrateAmplitude);

    /// <summary>A light-impact haptic pulse.</summary>
    public void Pulse() => Begin(PulseSeconds, PulseAmplitude);

    void Begin(float seconds, float amplitude)
    {
        if (!Enabled()) return;
        float remaining = IsShaking ? _amplitude * (1f - _age / _duration) : 0f;
        if (remaining > amplitude) return;
        _duration = seconds;
        _amplitude = amplitude;
        _age = 0f;
    }

    public void Update(float unscaledDt)
    {
        if (IsShaking && unscaledDt > 0) _age = MathF.Min(_age + unscaledDt, _duration);
    }

    /// <summary>The view's offset in canvas units now: a fast wobble that dies away linearly; zero when still.</summary>
    public Vector2 Offset
    {
        get
        {
            if (!IsShaking) return Vector2.Zero;
            float decay = 1f - _age / _duration;
            float phase = _age * 90f;
            return new Vector2(MathF.Sin(phase), MathF.Cos(phase * 1.3f)) * (_amplitude * decay);
        }
    }
}
