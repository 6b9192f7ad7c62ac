/*
 * Drives ViewShake by hand: a request starts a shake, Update moves time on, and Offset and
 * IsShaking show the state. The setting comes in as a delegate, so a test can switch it between
 * requests.
 */
using System.Numerics;
using Tintwell.Desktop.Services;

namespace Tintwell.Desktop.Tests.Services;

public class ViewShakeTests
{
    [Fact]
    public void Never_shakes_while_vibration_is_off_and_reads_the_setting_at_each_request()
    {
        bool on = false;
        var shake = new ViewShake(() => on);
        shake.Vibrate();
        shake.Pulse();
        Assert.False(shake.IsShaking);
        Assert.Equal(Vector2.Zero, shake.Offset);

        on = true;
        shake.Vibrate();
        Assert.True(shake.IsShaking);
    }

    [Fact]
    public void Shakes_briefly_within_its_amplitude_then_rests_at_zero()
    {
        var shake = new ViewShake(() => true);
        shake.Vibrate();
        float biggest = 0;
        // 60 steps of 1/120 s make half a second, by which time the shake must be over.
        for (int i = 0; i < 60; i++)
        {
            shake.Update(1f / 120f);
            biggest = MathF.Max(biggest, shake.Offset.Length());
            // Each axis may reach the amplitude, so the diagonal can be √2 times as long.
            Assert.True(shake.Offset.Length() <= ViewShake.VibrateAmplitude * MathF.Sqrt(2));
        }
        Assert.True(biggest > 1f);
        Assert.False(shake.IsShaking);
        Assert.Equal(Vector2.Zero, shake.Offset);
    }

    [Fact]
    public void A_light_pulse_does_not_cut_a_strong_vibration_short()
    {
        var shake = new ViewShake(() => true);
        shake.Vibrate();
        shake.Update(0.05f);
        shake.Pulse();
        // Just past the pulse's own length, so a shake still running must be the earlier
        // vibration.
        shake.Update(ViewShake.PulseSeconds + 0.01f);
        Assert.True(shake.IsShaking);
    }
}
