using System.Buffers.Binary;

namespace Tintwell.Engine;

/// <summary>
/// Decodes the PNGs the game saves (8 bits a channel, grey, grey and alpha, RGB or RGBA, not
/// interlaced) into a texture the caller already holds, keeping its inflate tables and buffers for
/// the next image, so decoding one image after another allocates nothing once the buffers have
/// grown to the largest. Other PNGs and JPEGs are left to <see cref="PngCodec"/> (<see cref="Handles"/>
/// says which). One decoder serves one thread at a time.
/// </summary>
public sealed class PngDecoder
{
    static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    static readonly ushort[] LengthBase = [3, 4, 5, 6, 7, 8, 9, 10, 11, 13, 15, 17, 19, 23, 27, 31, 35, 43, 51, 59, 67, 83, 99, 115, 131, 163, 195, 227, 258];
    static readonly byte[] LengthExtra = [0, 0, 0, 0, 0, 0, 0, 0, 1, 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3, 4, 4, 4, 4, 5, 5, 5, 5, 0];
    static readonly ushort[] DistanceBase = [1, 2, 3, 4, 5, 7, 9, 13, 17, 25, 33, 49, 65, 97, 129, 193, 257, 385, 513, 769, 1025, 1537, 2049, 3073, 4097, 6145, 8193, 12289, 16385, 24577];
    static readonly byte[] DistanceExtra = [0, 0, 0, 0, 1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 6, 6, 7, 7, 8, 8, 9, 9, 10, 10, 11, 11, 12, 12, 13, 13];
    static readonly byte[] CodeLengthOrder = [16, 17, 18, 0, 8, 7, 9, 6, 10, 5, 11, 4, 12, 3, 13, 2, 14, 1, 15];

    /// <summary>Codes of up to this many bits are looked up in one step; longer ones are walked bit by bit.</summary>
    const int FastBits = 9;

    sealed class Huffman
    {
        public readonly short[] Count = new short[16];
        public readonly short[] Symbols = new short[288];
        public readonly int[] Fast = new int[1 << FastBits]; // symbol << 4 | length, 0 when the code is longer

        /// <summary>Builds the canonical code of <paramref name="lengths"/>; false when it is over-subscribed.</summary>
        public bool Build(ReadOnlySpan<byte> lengths)
        {
            Array.Clear(Count);
            Array.Clear(Fast);
            foreach (byte l in lengths) Count[l]++;
            Count[0] = 0;
            int left = 1;
            for (int len = 1; len < 16; len++)
            {
                left = (left << 1) - Count[len];
                if (left < 0) return false;
            }
            Span<short> offsets = stackalloc short[16];
            for (int len = 1; len < 15; len++) offsets[len + 1] = (short)(offsets[len] + Count[len]);
            for (int s = 0; s < lengths.Length; s++)
                if (lengths[s] != 0) Symbols[offsets[lengths[s]]++] = (short)s;
            // The fast table: each short code, bit-reversed as the stream holds it, in every slot it prefixes.
            int code = 0, index = 0;
            for (int len = 1; len <= FastBits; len++)
            {
                for (int i = 0; i < Count[len]; i++, code++, index++)
                {
                    int reversed = 0;
                    for (int b = 0; b < len; b++) reversed |= ((code >> b) & 1) << (len - 1 - b);
                    for (int slot = reversed; slot < Fast.Length; slot += 1 << len) Fast[slot] = Symbols[index] << 4 | len;
                }
                code <<= 1;
            }
            return true;
        }
    }

    readonly Huffman _literals = new(), _distances = new(), _lengthCode = new();
    readonly Huffman _fixedLiterals = new(), _fixedDistances = new();
    readonly byte[] _lengths = new byte[320];
    bool _fixedBuilt;

    byte[] _compressed = new byte[1 << 16];
    byte[] _raw = new byte[1 << 16];

    // The bit reader over the compressed bytes.
    int _in, _inEnd;
    ulong _bits;
    int _bitCount;

    /// <summary>The header's size and whether this decoder takes the image; false when the bytes are not a PNG.</summary>
    public static bool TryReadHeader(ReadOnlySpan<byte> png, out int width, out int height, out bool handles)
    {
        width = height = 0;
        handles = false;
        if (png.Length < 33 || !png[..8].SequenceEqual(Signature) || !png.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        long w = BinaryPrimitives.ReadUInt32BigEndian(png[16..]), h = BinaryPrimitives.ReadUInt32BigEndian(png[20..]);
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue) return false;
        width = (int)w;
        height = (int)h;
        byte depth = png[24], type = png[25], interlace = png[28];
        handles = depth == 8 && Channels(type) > 0 && interlace == 0;
        return true;
    }

    /// <summary>Whether <paramref name="png"/> is a PNG this decoder takes (see the class).</summary>
    public static bool Handles(ReadOnlySpan<byte> png) => TryReadHeader(png, out _, out _, out bool handles) && handles;

    static int Channels(byte colourType) => colourType switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => 0 };

    /// <summary>
    /// Decodes <paramref name="png"/> into <paramref name="into"/> (rows bottom-up, RGBA; grey and RGB
    /// opaque), which must have the image's size; false, with the texture's pixels undefined, when the
    /// image is not one this decoder takes, has another size, or is damaged. The caller applies the texture.
    /// </summary>
    public bool TryDecode(ReadOnlySpan<byte> png, Texture into)
    {
        if (!TryReadHeader(png, out int w, out int h, out bool handles) || !handles || w != into.width || h != into.height) return false;
        int channels = Channels(png[25]);
        long stride = (long)w * channels, rawLength = (stride + 1) * h;
        if (rawLength > int.MaxValue / 2) return false;
        // The image data: the IDAT chunks' bytes one after another; any colour key makes it one PngCodec takes.
        int compressed = 0, at = 8;
        while (at + 12 <= png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            if (length < 0 || at + 12L + length > png.Length) return false;
            var type = png.Slice(at + 4, 4);
            if (type.SequenceEqual("IDAT"u8))
            {
                Grow(ref _compressed, compressed + length);
                png.Slice(at + 8, length).CopyTo(_compressed.AsSpan(compressed));
                compressed += length;
            }
            else if (type.SequenceEqual("tRNS"u8)) return false;
            else if (type.SequenceEqual("IEND"u8)) break;
            at += 12 + length;
        }
        Grow(ref _raw, (int)rawLength);
        if (!Inflate(compressed, (int)rawLength)) return false;
        return Unfilter(w, h, channels, into.pixels);
    }

    static void Grow(ref byte[] buffer, int size)
    {
        if (buffer.Length < size) Array.Resize(ref buffer, Math.Max(size, buffer.Length * 2));
    }

    // --- inflate (RFC 1950/1951) into _raw, exactly `expected` bytes ---

    bool Inflate(int compressed, int expected)
    {
        if (compressed < 2) return false;
        byte cmf = _compressed[0], flg = _compressed[1];
        if ((cmf & 15) != 8 || ((cmf << 8) | flg) % 31 != 0 || (flg & 32) != 0) return false;
        _in = 2;
        _inEnd = compressed;
        _bits = 0;
        _bitCount = 0;
        int output = 0;
        bool last;
        do
        {
            if (!Need(3)) return false;
            last = Take(1) == 1;
            int kind = (int)Take(2);
            bool ok = kind switch
            {
                0 => Stored(ref output, expected),
                1 => FixedCodes() && Codes(_fixedLiterals, _fixedDistances, ref output, expected),
                2 => DynamicCodes() && Codes(_literals, _distances, ref output, expected),
                _ => false,
            };
            if (!ok) return false;
        } while (!last);
        return output == expected;
    }

    /// <summary>At least <paramref name="n"/> bits in the buffer (up to 57); false when the data ends first.</summary>
    bool Need(int n)
    {
        while (_bitCount < n)
        {
            if (_in >= _inEnd) return false;
            _bits |= (ulong)_compressed[_in++] << _bitCount;
            _bitCount += 8;
        }
        return true;
    }

    /// <summary>As many bits as there are, up to 57, padding with none past the data's end.</summary>
    void Fill()
    {
        while (_bitCount <= 56 && _in < _inEnd)
        {
            _bits |= (ulong)_compressed[_in++] << _bitCount;
            _bitCount += 8;
        }
    }

    uint Take(int n)
    {
        uint v = (uint)(_bits & ((1UL << n) - 1));
        _bits >>= n;
        _bitCount -= n;
        return v;
    }

    bool Stored(ref int output, int expected)
    {
        Take(_bitCount & 7);
        if (!Need(32)) return false;
        int length = (int)Take(16), complement = (int)Take(16);
        if (length != (~complement & 0xFFFF) || output + length > expected) return false;
        // Whole bytes still in the bit buffer come first.
        while (length > 0 && _bitCount >= 8)
        {
            _raw[output++] = (byte)Take(8);
            length--;
        }
        if (_in + length > _inEnd) return false;
        _compressed.AsSpan(_in, length).CopyTo(_raw.AsSpan(output));
        _in += length;
        output += length;
        return true;
    }

    bool FixedCodes()
    {
        if (_fixedBuilt) return true;
        Span<byte> lengths = _lengths.AsSpan(0, 288);
        lengths[..144].Fill(8);
        lengths[144..256].Fill(9);
        lengths[256..280].Fill(7);
        lengths[280..].Fill(8);
        _fixedLiterals.Build(lengths);
        _lengths.AsSpan(0, 30).Fill(5);
        _fixedDistances.Build(_lengths.AsSpan(0, 30));
        _fixedBuilt = true;
        return true;
    }

    bool DynamicCodes()
    {
        if (!Need(14)) return false;
        int literals = (int)Take(5) + 257, distances = (int)Take(5) + 1, codeLengths = (int)Take(4) + 4;
        if (literals > 286 || distances > 30) return false;
        Span<byte> order = _lengths.AsSpan(0, 19);
        order.Clear();
        for (int i = 0; i < codeLengths; i++)
        {
            if (!Need(3)) return false;
            order[CodeLengthOrder[i]] = (byte)Take(3);
        }
        if (!_lengthCode.Build(order)) return false;
        Span<byte> lengths = _lengths.AsSpan(0, literals + distances);
        int n = 0;
        while (n < lengths.Length)
        {
            int symbol = Decode(_lengthCode);
            if (symbol < 0) return false;
            if (symbol < 16) { lengths[n++] = (byte)symbol; continue; }
            int repeat;
            byte value = 0;
            if (symbol == 16)
            {
                if (n == 0 || !Need(2)) return false;
                value = lengths[n - 1];
                repeat = 3 + (int)Take(2);
            }
            else if (symbol == 17) { if (!Need(3)) return false; repeat = 3 + (int)Take(3); }
            else { if (!Need(7)) return false; repeat = 11 + (int)Take(7); }
            if (n + repeat > lengths.Length) return false;
            lengths.Slice(n, repeat).Fill(value);
            n += repeat;
        }
        if (lengths[256] == 0) return false; // no end of block
        return _literals.Build(lengths[..literals]) && _distances.Build(lengths[literals..]);
    }

    /// <summary>The next symbol of <paramref name="code"/>, or -1 when the data ends or holds no such code.</summary>
    int Decode(Huffman code)
    {
        Fill();
        int entry = code.Fast[(int)(_bits & ((1UL << FastBits) - 1))];
        if (entry != 0 && (entry & 15) <= _bitCount)
        {
            Take(entry & 15);
            return entry >> 4;
        }
        // Longer than the table: the canonical code, one bit at a time.
        int value = 0, first = 0, index = 0;
        for (int len = 1; len < 16; len++)
        {
            if (_bitCount == 0) return -1;
            value |= (int)Take(1);
            int count = code.Count[len];
            if (value - count < first) return code.Symbols[index + (value - first)];
            index += count;
            first += count;
            first <<= 1;
            value <<= 1;
        }
        return -1;
    }

    bool Codes(Huffman literals, Huffman distances, ref int output, int expected)
    {
        var raw = _raw;
        while (true)
        {
            int symbol = Decode(literals);
            if (symbol < 0) return false;
            if (symbol < 256)
            {
                if (output >= expected) return false;
                raw[output++] = (byte)symbol;
                continue;
            }
            if (symbol == 256) return true;
            symbol -= 257;
            if (symbol >= 29 || !Need(LengthExtra[symbol])) return false;
            int length = LengthBase[symbol] + (int)Take(LengthExtra[symbol]);
            int d = Decode(distances);
            if (d < 0 || d >= 30 || !Need(DistanceExtra[d])) return false;
            int distance = DistanceBase[d] + (int)Take(DistanceExtra[d]);
            if (distance > output || output + length > expected) return false;
            int from = output - distance;
            if (distance >= length) raw.AsSpan(from, length).CopyTo(raw.AsSpan(output));
            else for (int i = 0; i < length; i++) raw[output + i] = raw[from + i];
            output += length;
        }
    }

    // --- scanlines ---

    /// <summary>Undoes each row's filter in place and writes the rows into <paramref name="rgba"/>, the first row at the top.</summary>
    bool Unfilter(int w, int h, int channels, byte[] rgba)
    {
        int stride = w * channels;
        var raw = _raw.AsSpan();
        for (int y = 0; y < h; y++)
        {
            int start = y * (stride + 1);
            byte filter = raw[start];
            var row = raw.Slice(start + 1, stride);
            var above = y > 0 ? raw.Slice(start - stride, stride) : default;
            switch (filter)
            {
                case 0: break;
                case 1:
                    for (int i = channels; i < stride; i++) row[i] += row[i - channels];
                    break;
                case 2:
                    if (y > 0) for (int i = 0; i < stride; i++) row[i] += above[i];
                    break;
                case 3:
                    for (int i = 0; i < stride; i++)
                        row[i] += (byte)(((i >= channels ? row[i - channels] : 0) + (y > 0 ? above[i] : 0)) >> 1);
                    break;
                case 4:
                    for (int i = 0; i < stride; i++)
                    {
                        int a = i >= channels ? row[i - channels] : 0, b = y > 0 ? above[i] : 0, c = i >= channels && y > 0 ? above[i - channels] : 0;
                        row[i] += Paeth(a, b, c);
                    }
                    break;
                default: return false;
            }
            var dst = rgba.AsSpan((h - 1 - y) * w * 4, w * 4);
            switch (channels)
            {
                case 4: row.CopyTo(dst); break;
                case 3:
                    for (int x = 0, s = 0, d = 0; x < w; x++, s += 3, d += 4)
                    {
                        dst[d] = row[s]; dst[d + 1] = row[s + 1]; dst[d + 2] = row[s + 2]; dst[d + 3] = 255;
                    }
                    break;
                case 2:
                    for (int x = 0, s = 0, d = 0; x < w; x++, s += 2, d += 4)
                    {
                        dst[d] = dst[d + 1] = dst[d + 2] = row[s]; dst[d + 3] = row[s + 1];
                    }
                    break;
                default:
                    for (int x = 0, d = 0; x < w; x++, d += 4)
                    {
                        dst[d] = dst[d + 1] = dst[d + 2] = row[x]; dst[d + 3] = 255;
                    }
                    break;
            }
        }
        return true;
    }

    static byte Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }
}
