using System.Runtime.CompilerServices;

namespace Tintwell.Content;

/// <summary>
/// The single-precision sums 0, s, s+s, (s+s)+s, ... of one step s, answered without adding them up
/// one by one. Between two powers of two every float is a multiple of the same ulp, so adding s
/// moves by one fixed multiple of it (after at most one odd first step where s falls on a tie);
/// the sequence is therefore a few arithmetic runs, at most two per power of two it passes, until
/// it stops growing below 2^25 × s. Each run is exact in double arithmetic, so every answer is the
/// float the repeated addition gives. A value of fixed size, immutable once built: safe on any thread.
/// </summary>
public struct RepeatedSum
{
    /// <summary>
    /// Room for the runs: the zero, at most two for each of the 26 powers of two a sum passes before
    /// it stalls (three where only three sums fall between two), the stall or an overflow, and the
    /// end marker. Sums of real steps use about 30.
    /// </summary>
    const int Capacity = 64;

    /// <summary>Elements K, K+1, ... of the sequence are V, V + Delta, ... up to the next run's K.</summary>
    struct Run
    {
        public long K;
        public double V;
        public double Delta;
    }

    [InlineArray(Capacity)]
    struct Runs
    {
        Run _first;
    }

    /// <summary>For each float exponent, the last run starting below that power of two: where a search by length begins.</summary>
    [InlineArray(256)]
    struct RunByExponent
    {
        byte _first;
    }

    /// <summary>
    /// Run 0 is the sum 0 alone; the last real run either stalls (Delta 0) or is an overflow to
    /// infinity; after it an end marker starts at +∞ with K = −1, "never".
    /// </summary>
    Runs _runs;
    RunByExponent _byExponent;
    int _count;

    /// <summary>True when the runs end where the sum stops growing (or overflows), as they always should.</summary>
    internal bool ReachesStall { get; private set; }

    /// <summary>The sums of <paramref name="step"/>; a step that is not above 0 never reaches a positive length.</summary>
    public static RepeatedSum Of(float step)
    {
        var sums = new RepeatedSum();
        sums.Add(0, 0d, 0d);
        if (step > 0f) sums.Build(step);
        sums._runs[sums._count] = new Run { K = -1, V = double.PositiveInfinity };
        sums.IndexByExponent();
        return sums;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Build(float step)
    {
        float x = step;
        long k = 1;
        while (_count < Capacity - 1)
        {
            float y = x + step;
            if (y == x || !float.IsFinite(x))
            {
                Add(k, x, 0d); // stalled (or overflowed): the last run holds its value for ever
                ReachesStall = true;
                return;
            }
            double top = NextPowerOfTwo(x);
            float z = y + step;
            if (!(y < top) || !(z < top) || z - y != y - x)
            {
                Add(k, x, 0d); // a lone element: the first step of a binade, or its only one
                x = y;
                k++;
                continue;
            }
            double delta = (double)y - x;
            long n = (long)Math.Ceiling((top - x) / delta); // elements of this run below top
            Add(k, x, delta);
            x = (float)(x + (n - 1) * delta) + step;
            k += n;
        }
    }

    void Add(long k, double v, double delta) => _runs[_count++] = new Run { K = k, V = v, Delta = delta };

    /// <summary>The power of two above <paramref name="x"/> (2^-126 for a subnormal), the end of its ulp's range.</summary>
    static double NextPowerOfTwo(float x)
    {
        int exponent = (BitConverter.SingleToInt32Bits(x) >> 23) & 0xFF;
        return Math.ScaleB(1d, exponent - 126);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // built at each fit's start
    void IndexByExponent()
    {
        int run = 0;
        for (int exponent = 0; exponent < 256; exponent++)
        {
            double bottom = exponent == 0 ? 0d : Math.ScaleB(1d, exponent - 127);
            while (run + 1 < _count && _runs[run + 1].V < bottom) run++;
            _byExponent[exponent] = (byte)run;
        }
    }

    /// <summary>
    /// The number of additions after which the sum first reaches <paramref name="length"/> (≥), for a
    /// length above 0; −1 when the sum stalls below it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)] // into the estimate's stroke loop, which calls it for every stroke
    public readonly long CountToReach(float length)
    {
        // The last run starting below the length holds the answer or ends just before it. Runs never
        // cross a power of two and at most three start between two, so the search is a step or two.
        int lo = _byExponent[(BitConverter.SingleToInt32Bits(length) >> 23) & 0xFF];
        while (_runs[lo + 1].V < length) lo++;
        ref readonly Run run = ref _runs[lo];
        long next = _runs[lo + 1].K;
        // A lone or stalled run (Delta 0) gives +∞ steps: the answer is the next run's start.
        // Compared as a double first, so a length far beyond the run (up to +∞) cannot overflow.
        double steps = Math.Ceiling((length - run.V) / run.Delta);
        return steps < next - run.K ? run.K + (long)steps : next;
    }

    /// <summary>The sum after <paramref name="count"/> additions (0 or more).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public readonly float ValueAt(long count)
    {
        int lo = 0, hi = _count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_runs[mid].K <= count) lo = mid; else hi = mid - 1;
        }
        ref readonly Run run = ref _runs[lo];
        return (float)(run.V + (count - run.K) * run.Delta);
    }
}
