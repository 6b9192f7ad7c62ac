namespace Tintwell.SoundSynth;

/// <summary>
/// The few functions the synthesiser needs, from additions and multiplications only: the system's
/// sine and exponential may differ in their last bit between machines, and one bit of difference
/// can change an encoded sample, so re-rendering would not give the same bytes.
/// </summary>
public static class Det
{
    /// <summary>sin(2π × <paramref name="cycles"/>).</summary>
    public static double Sin(double cycles)
    {
        double x = cycles - Math.Floor(cycles); // [0, 1)
        // Fold onto a quarter wave: sin is odd about ½ and symmetric about ¼.
        double sign = 1;
        if (x >= 0.5) { x -= 0.5; sign = -1; }
        if (x > 0.25) x = 0.5 - x;
        double r = x * (2 * Math.PI); // [0, π/2]
        double r2 = r * r;
        // Taylor series to r^15: below 1e-9 on the quarter wave.
        double s = 1 - r2 / 210 * (1 - r2 / 272);
        s = 1 - r2 / 110 * (1 - r2 / 156 * s);
        s = 1 - r2 / 42 * (1 - r2 / 72 * s);
        s = 1 - r2 / 6 * (1 - r2 / 20 * s);
        return sign * r * s;
    }

    /// <summary>2^<paramref name="x"/>.</summary>
    public static double Exp2(double x)
    {
        double whole = Math.Floor(x);
        double f = (x - whole) * 0.6931471805599453; // e^f, f in [0, ln 2)
        double term = 1, sum = 1;
        for (int n = 1; n <= 14; n++)
        {
            term *= f / n;
            sum += term;
        }
        return Math.ScaleB(sum, (int)whole);
    }

    /// <summary>e^(−<paramref name="t"/> / <paramref name="tau"/>): the decay of a struck note.</summary>
    public static double Decay(double t, double tau) => Exp2(-t / (tau * 0.6931471805599453));

    /// <summary>The frequency of MIDI note <paramref name="note"/> (69 = A4 = 440 Hz).</summary>
    public static double NoteHz(double note) => 440 * Exp2((note - 69) / 12);
}

/// <summary>A small seeded generator (xorshift64*), the same sequence everywhere.</summary>
public sealed class Noise(ulong seed)
{
    ulong _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    /// <summary>Uniform in [−1, 1).</summary>
    public double Next()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        ulong v = _state * 0x2545F4914F6CDD1DUL;
        return (v >> 11) * (2.0 / (1UL << 53)) - 1;
    }

    /// <summary>Uniform in [0, n).</summary>
    public int Below(int n) => (int)((Next() + 1) * 0.5 * n);
}
