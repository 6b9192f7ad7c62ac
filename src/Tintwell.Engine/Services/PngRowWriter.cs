using System.Buffers.Binary;
using System.IO.Compression;

namespace Tintwell.Engine;

/// <summary>
/// Writes an 8-bit RGBA PNG one row at a time, top row first, so an image far larger than memory
/// would allow as a whole is never held: rows go through deflate into IDAT chunks as they come.
/// Dispose after the last row to finish the file; a writer disposed early leaves an incomplete PNG.
/// </summary>
public sealed class PngRowWriter : IDisposable
{
    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    const int ChunkSize = 1 << 20;

    readonly Stream _output;
    readonly ChunkStream _chunks;
    readonly ZLibStream _deflate;
    readonly int _width;
    readonly int _height;
    int _rows;

    /// <param name="output">left open; the caller owns it</param>
    public PngRowWriter(Stream output, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        _output = output;
        _width = width;
        _height = height;
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        header[10] = header[11] = header[12] = 0; // deflate, adaptive filtering, not interlaced
        WriteChunk(output, "IHDR"u8, header);
        _chunks = new ChunkStream(output);
        // Flat colours compress so well that the fastest level loses little.
        _deflate = new ZLibStream(_chunks, CompressionLevel.Fastest, leaveOpen: true);
    }

    /// <summary>Appends the next row: <c>width × 4</c> bytes, red, green, blue, alpha.</summary>
    public void WriteRow(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != _width * 4) throw new ArgumentException($"a row is {_width * 4} bytes, not {rgba.Length}", nameof(rgba));
        if (_rows == _height) throw new InvalidOperationException("every row is written");
        _deflate.WriteByte(0); // no filter: runs of one colour are what deflate finds best anyway
        _deflate.Write(rgba);
        _rows++;
    }

    public void Dispose()
    {
        _deflate.Dispose();
        if (_rows != _height) return; // an incomplete image gets no end, so no reader takes it for whole
        _chunks.Flush();
        WriteChunk(_output, "IEND"u8, []);
    }

    static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        uint crc = Crc32.Update(Crc32.Update(Crc32.Start, type), data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Finish(crc));
        output.Write(word);
    }

    /// <summary>Collects deflate's output into IDAT chunks of at most <see cref="ChunkSize"/> bytes.</summary>
    sealed class ChunkStream(Stream output) : Stream
    {
        readonly byte[] _buffer = new byte[ChunkSize];
        int _used;

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> data)
        {
            while (data.Length > 0)
            {
                int n = Math.Min(data.Length, _buffer.Length - _used);
                data[..n].CopyTo(_buffer.AsSpan(_used));
                _used += n;
                data = data[n..];
                if (_used == _buffer.Length) Flush();
            }
        }

        public override void Flush()
        {
            if (_used == 0) return;
            WriteChunk(output, "IDAT"u8, _buffer.AsSpan(0, _used));
            _used = 0;
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    /// <summary>The CRC-32 of PNG chunks (ISO 3309, reflected, polynomial 0xEDB88320).</summary>
    static class Crc32
    {
        public const uint Start = 0xFFFFFFFFu;
        static readonly uint[] Table = MakeTable();

        public static uint Update(uint crc, ReadOnlySpan<byte> data)
        {
            foreach (byte b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }

        public static uint Finish(uint crc) => crc ^ 0xFFFFFFFFu;

        static uint[] MakeTable()
        {
            var table = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                uint c = n;
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                table[n] = c;
            }
            return table;
        }
    }
}
