/*
 * Derives fuzz inputs from a corpus: Next picks one entry and puts it through one to four rounds
 * of Mutate, each round editing the result of the one before. An edit returns its argument
 * untouched or builds a new array, so the corpus entries stay intact. The result can be a corpus
 * array itself, so callers must not write to it. All choices come from the one Random, so adding
 * or reordering draws changes what a given seed produces.
 */
using System.Text;

namespace Tintwell.Bench.Fuzz;

/// <summary>
/// Makes hostile variants of good inputs: bit flips, truncations, splices of two inputs, huge
/// counts and lengths, odd record-type bytes, repeated chunks and, for text, deep nesting, JSON tokens
/// and escapes (lone and paired surrogates, a NUL, broken escapes) dropped anywhere, inside names too.
/// </summary>
public sealed class Mutator(Random random, IReadOnlyList<byte[]> corpus, bool text)
{
    static readonly int[] HugeNumbers = [int.MaxValue, int.MinValue, -1, 0x40000000, 0x7FFFFFF0, 100_001, 1_000_000];
    /// <summary>
    /// A doubled backslash puts the escape's own text into the input for the parser to decode; the
    /// last two entries are real characters, inserted as UTF-8 bytes.
    /// </summary>
    static readonly string[] Escapes = ["\\ud800", "\\udfff", "\\ud83d\\ude00", "\\ud800\\u0041", "\\u0000", "\\", "\\x", "\\u12", "\\uZZZZ", "\\\"", "\u00e9", "\ud83e\udd8c"];
    static readonly string[] JsonTokens = ["{", "}", "[", "]", ",", ":", "\"", "null", "1e309", "-0", "\"\\ud800\"", "\"game_settings\"", "{\"game_settings\":", "9999999999999999999999"];

    public byte[] Next()
    {
        byte[] input = corpus[random.Next(corpus.Count)];
        int steps = 1 + random.Next(4);
        for (int i = 0; i < steps; i++) input = Mutate(input);
        return input;
    }

    byte[] Mutate(byte[] input)
    {
        // Kinds 7 to 9 are drawn only for text, so a new binary kind must be numbered below them.
        int kinds = text ? 10 : 7;
        switch (random.Next(kinds))
        {
            case 0: return FlipBits(input);
            case 1: return input.Length == 0 ? input : input[..random.Next(input.Length)];
            case 2: return Splice(input, corpus[random.Next(corpus.Count)]);
            // Four bytes in the machine's order: 100_001 is written as A1 86 01 00 on a
            // little-endian one.
            case 3: return Overwrite(input, BitConverter.GetBytes(HugeNumbers[random.Next(HugeNumbers.Length)]));
            case 4: return Overwrite(input, [(byte)random.Next(24)]);
            case 5: return RepeatChunk(input);
            case 6: return Overwrite(input, [(byte)random.Next(256), (byte)random.Next(256)]);
            case 7: return Nest(input);
            case 8: return Insert(input, Encoding.UTF8.GetBytes(Escapes[random.Next(Escapes.Length)]));
            default: return Insert(input, Encoding.UTF8.GetBytes(JsonTokens[random.Next(JsonTokens.Length)]));
        }
    }

    byte[] FlipBits(byte[] input)
    {
        // An empty array has no index to flip, and copy[0] would throw.
        if (input.Length == 0) return input;
        var copy = (byte[])input.Clone();
        int flips = 1 + random.Next(8);
        for (int i = 0; i < flips; i++) copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
        return copy;
    }

    byte[] Splice(byte[] a, byte[] b) => [.. a.AsSpan(0, random.Next(a.Length + 1)), .. b.AsSpan(random.Next(b.Length + 1))];

    byte[] Overwrite(byte[] input, byte[] value)
    {
        if (input.Length < value.Length) return input;
        var copy = (byte[])input.Clone();
        value.CopyTo(copy, random.Next(input.Length - value.Length + 1));
        return copy;
    }

    byte[] Insert(byte[] input, byte[] value)
    {
        // A byte offset, so the insertion can split a multi-byte UTF-8 character.
        int at = random.Next(input.Length + 1);
        return [.. input.AsSpan(0, at), .. value, .. input.AsSpan(at)];
    }

    byte[] RepeatChunk(byte[] input)
    {
        if (input.Length == 0) return input;
        // The chunk stays inside the input: with 100 bytes and start 90, length is 1 to 10.
        int start = random.Next(input.Length), length = 1 + random.Next(Math.Min(64, input.Length - start));
        var chunk = input.AsSpan(start, length).ToArray();
        int times = 1 + random.Next(random.Next(2) == 0 ? 8 : 2000);
        var result = new List<byte>(input.Length + chunk.Length * times);
        // This prefix already holds the chunk once, so it ends up there times + 1 times in a row.
        result.AddRange(input.AsSpan(0, start + length).ToArray());
        for (int i = 0; i < times; i++) result.AddRange(chunk);
        result.AddRange(input.AsSpan(start + length).ToArray());
        return result.ToArray();
    }

    byte[] Nest(byte[] input)
    {
        int depth = random.Next(2) == 0 ? 1 + random.Next(70) : 1 + random.Next(100_000);
        string open = random.Next(2) == 0 ? "[" : "{\"game_settings\":";
        string close = open == "[" ? "]" : "}";
        var sb = new StringBuilder();
        for (int i = 0; i < depth; i++) sb.Append(open);
        // Invalid UTF-8 left by earlier rounds becomes U+FFFD here.
        string inner = Encoding.UTF8.GetString(input);
        // Empty input still gets a value to enclose: depth 2 gives [[1]].
        sb.Append(inner.Length > 0 ? inner : "1");
        for (int i = 0; i < depth; i++) sb.Append(close);
        return Encoding.UTF8.GetBytes(sb.ToString());
    }
}
