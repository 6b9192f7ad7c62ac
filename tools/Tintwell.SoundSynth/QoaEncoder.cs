namespace Tintwell.SoundSynth;

/// <summary>
/// Writes the Quite OK Audio format (QOA): 16-bit samples in frames of up to 256 slices of 20
/// samples per channel, each slice a 4-bit scale factor and twenty 3-bit residuals of a
/// sign-sign LMS predictor. About 3.2 bits a sample; the window's audio decodes it natively.
/// Integer arithmetic only, so the same samples always give the same bytes.
/// </summary>
public static class QoaEncoder
{
    const int SliceLength = 20;
    const int SlicesPerFrame = 256;
    const int FrameLength = SliceLength * SlicesPerFrame;
    const int LmsLength = 4;

    static readonly int[] QuantTable = [7, 7, 7, 5, 5, 3, 3, 1, 0, 0, 2, 2, 4, 4, 6, 6, 6];
    static readonly int[] ScaleFactors = [1, 7, 21, 45, 84, 138, 211, 304, 421, 562, 731, 928, 1157, 1419, 1715, 2048];
    static readonly int[] Reciprocals = ScaleFactors.Select(s => ((1 << 16) + s - 1) / s).ToArray();
    static readonly double[] DequantSteps = [0.75, -0.75, 2.5, -2.5, 4.5, -4.5, 7, -7];

    /// <summary>round(scale factor × step), halves away from zero, as the format defines it.</summary>
    static readonly int[,] Dequant = BuildDequant();

    static int[,] BuildDequant()
    {
        var table = new int[16, 8];
        for (int s = 0; s < 16; s++)
            for (int q = 0; q < 8; q++)
                table[s, q] = (int)Math.Round(ScaleFactors[s] * DequantSteps[q], MidpointRounding.AwayFromZero);
        return table;
    }

    struct Lms
    {
        public int H0, H1, H2, H3;
        public int W0, W1, W2, W3;

        public readonly int Predict() => (W0 * H0 + W1 * H1 + W2 * H2 + W3 * H3) >> 13;

        public void Update(int sample, int residual)
        {
            int delta = residual >> 4;
            W0 += H0 < 0 ? -delta : delta;
            W1 += H1 < 0 ? -delta : delta;
            W2 += H2 < 0 ? -delta : delta;
            W3 += H3 < 0 ? -delta : delta;
            H0 = H1; H1 = H2; H2 = H3; H3 = sample;
        }

        public readonly int WeightsPenalty()
        {
            int p = ((W0 * W0 + W1 * W1 + W2 * W2 + W3 * W3) >> 18) - 0x8ff;
            return p < 0 ? 0 : p;
        }
    }

    /// <summary>The QOA file of <paramref name="samples"/> (interleaved when <paramref name="channels"/> &gt; 1).</summary>
    public static byte[] Encode(short[] samples, int channels, int sampleRate)
    {
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels));
        if (samples.Length % channels != 0) throw new ArgumentException("samples do not fill the last frame of channels", nameof(samples));
        int perChannel = samples.Length / channels;
        var output = new MemoryStream();
        WriteU64(output, (0x716f6166UL << 32) | (uint)perChannel);

        var lms = new Lms[channels];
        for (int c = 0; c < channels; c++) lms[c] = new Lms { W2 = -(1 << 13), W3 = 1 << 14 };
        for (int start = 0; start < perChannel; start += FrameLength)
            EncodeFrame(output, samples, channels, sampleRate, start, Math.Min(FrameLength, perChannel - start), lms);
        return output.ToArray();
    }

    static void EncodeFrame(MemoryStream output, short[] samples, int channels, int sampleRate, int start, int length, Lms[] lms)
    {
        int slices = (length + SliceLength - 1) / SliceLength;
        int frameSize = 8 + LmsLength * 4 * channels + 8 * slices * channels;
        WriteU64(output, ((ulong)channels << 56) | ((ulong)sampleRate << 32) | ((ulong)length << 16) | (uint)frameSize);
        for (int c = 0; c < channels; c++)
        {
            var l = lms[c];
            WriteU64(output, Pack(l.H0, l.H1, l.H2, l.H3));
            WriteU64(output, Pack(l.W0, l.W1, l.W2, l.W3));
        }

        var previousScale = new int[channels];
        for (int index = 0; index < length; index += SliceLength)
        {
            int sliceLength = Math.Min(SliceLength, length - index);
            for (int c = 0; c < channels; c++)
            {
                ulong bestRank = ulong.MaxValue, bestSlice = 0;
                Lms bestLms = default;
                int bestScale = 0;
                for (int sfi = 0; sfi < 16; sfi++)
                {
                    // Starting from the previous slice's factor finds a good one sooner, and the early exit then cuts more.
                    int scale = (sfi + previousScale[c]) & 15;
                    var state = lms[c];
                    ulong slice = (ulong)scale, rank = 0;
                    for (int i = 0; i < sliceLength; i++)
                    {
                        int sample = samples[(start + index + i) * channels + c];
                        int predicted = state.Predict();
                        int residual = sample - predicted;
                        int scaled = Divide(residual, scale);
                        int quantized = QuantTable[Math.Clamp(scaled, -8, 8) + 8];
                        int dequantized = Dequant[scale, quantized];
                        int reconstructed = Math.Clamp(predicted + dequantized, short.MinValue, short.MaxValue);
                        long error = sample - reconstructed;
                        long penalty = state.WeightsPenalty();
                        rank += (ulong)(error * error + penalty * penalty);
                        if (rank > bestRank) break;
                        state.Update(reconstructed, dequantized);
                        slice = (slice << 3) | (uint)quantized;
                    }
                    if (rank < bestRank)
                    {
                        bestRank = rank;
                        bestSlice = slice;
                        bestLms = state;
                        bestScale = scale;
                    }
                }
                previousScale[c] = bestScale;
                lms[c] = bestLms;
                // A short last slice is padded at its end.
                WriteU64(output, bestSlice << ((SliceLength - sliceLength) * 3));
            }
        }
    }

    /// <summary>v / scale factor through the reciprocal, rounded away from zero as the format's reference does.</summary>
    static int Divide(int v, int scale)
    {
        int n = (v * Reciprocals[scale] + (1 << 15)) >> 16;
        return n + (Math.Sign(v) - Math.Sign(n));
    }

    static ulong Pack(int a, int b, int c, int d) =>
        ((ulong)(a & 0xffff) << 48) | ((ulong)(b & 0xffff) << 32) | ((ulong)(c & 0xffff) << 16) | (uint)(d & 0xffff);

    static void WriteU64(Stream s, ulong v)
    {
        for (int shift = 56; shift >= 0; shift -= 8) s.WriteByte((byte)(v >> shift));
    }
}
