using System.Buffers.Binary;

namespace Tintwell.Desktop.Rendering;

/// <summary>
/// Which characters a TrueType or OpenType font has glyphs for, read from its character map (the
/// Unicode subtables of format 4 and 12). Raylib's rasteriser draws the missing-glyph box for any
/// other character, which must not land in an atlas.
/// </summary>
public static class FontCoverage
{
    /// <summary>The codepoints of <paramref name="cps"/> that the font in <paramref name="font"/> maps to a glyph; none for a file without a readable map.</summary>
    public static int[] Present(ReadOnlySpan<byte> font, IEnumerable<int> cps)
    {
        var list = cps.ToArray();
        try
        {
            int cmap = Table(font, "cmap");
            if (cmap < 0) return [];
            int count = U16(font, cmap + 2);
            int best = -1, bestRank = 0;
            for (int i = 0; i < count; i++)
            {
                int rec = cmap + 4 + i * 8;
                int platform = U16(font, rec), encoding = U16(font, rec + 2);
                int offset = cmap + (int)U32(font, rec + 4);
                int format = U16(font, offset);
                // A full-Unicode map beats a Basic Multilingual Plane one.
                int rank = (platform, encoding, format) switch
                {
                    (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                    (3, 1, 4) or (0, 3, 4) => 2,
                    (0, _, 4) => 1,
                    _ => 0,
                };
                if (rank > bestRank) { best = offset; bestRank = rank; }
            }
            if (best < 0) return [];
            int fmt = U16(font, best);
            var present = new List<int>();
            foreach (int cp in list)
                if ((fmt == 12 ? Glyph12(font, best, cp) : Glyph4(font, best, cp)) != 0) present.Add(cp);
            return present.ToArray();
        }
        catch (ArgumentOutOfRangeException)
        {
            return []; // a map that points outside the file
        }
    }

    /// <summary>
    /// The font's vertical metrics in font units: the ascender and descender the rasteriser scales its
    /// line by (from 'hhea'), the capital and lowercase letters' heights (from 'OS/2', else 70 % and
    /// 50 % of the em stand in); null for a file without them.
    /// </summary>
    public static (int Ascender, int Descender, int CapHeight, int XHeight)? Metrics(ReadOnlySpan<byte> font)
    {
        try
        {
            int hhea = Table(font, "hhea"), head = Table(font, "head");
            if (hhea < 0 || head < 0) return null;
            int ascender = (short)U16(font, hhea + 4), descender = (short)U16(font, hhea + 6);
            int em = U16(font, head + 18), cap = em * 7 / 10, x = em / 2;
            int os2 = Table(font, "OS/2");
            if (os2 >= 0 && U16(font, os2) >= 2)
            {
                if ((short)U16(font, os2 + 88) is > 0 and var c) cap = c;
                if ((short)U16(font, os2 + 86) is > 0 and var h) x = h;
            }
            return ascender > descender ? (ascender, descender, cap, x) : null;
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }

    static int Table(ReadOnlySpan<byte> font, string tag)
    {
        int tables = U16(font, 4);
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            if (font[rec] == tag[0] && font[rec + 1] == tag[1] && font[rec + 2] == tag[2] && font[rec + 3] == tag[3])
                return (int)U32(font, rec + 8);
        }
        return -1;
    }

    static int Glyph4(ReadOnlySpan<byte> font, int t, int cp)
    {
        if (cp > 0xFFFF) return 0;
        int segs = U16(font, t + 6) / 2;
        int ends = t + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, ranges = deltas + segs * 2;
        for (int s = 0; s < segs; s++)
        {
            if (U16(font, ends + s * 2) < cp) continue;
            int start = U16(font, starts + s * 2);
            if (start > cp) return 0;
            int delta = U16(font, deltas + s * 2), range = U16(font, ranges + s * 2);
            if (range == 0) return (cp + delta) & 0xFFFF;
            int g = U16(font, ranges + s * 2 + range + 2 * (cp - start));
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    static int Glyph12(ReadOnlySpan<byte> font, int t, int cp)
    {
        long groups = U32(font, t + 12);
        for (long i = 0; i < groups; i++)
        {
            int g = t + 16 + (int)i * 12;
            long start = U32(font, g), end = U32(font, g + 4);
            if (cp >= start && cp <= end) return (int)(U32(font, g + 8) + (cp - start));
        }
        return 0;
    }

    static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));

    static long U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
}
