/*
 * Passes bytes to another stream up to a fixed total and then throws IOException, so a save can be
 * broken off part-way. The array overload of Write hands over to the span overload, which keeps
 * the running count.
 */
namespace Tintwell.Game.Tests.Progress;

/// <summary>Passes writes through until <paramref name="limit"/> bytes, then fails like a full disk.</summary>
public sealed class FailingStream(Stream inner, long limit) : Stream
{
    long _written;

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => _written; set => throw new NotSupportedException(); }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        // Splits the write at the limit: with a limit of 100 and 90 written, a 20-byte write
        // passes 10 bytes on and then throws.
        int allowed = (int)Math.Min(buffer.Length, limit - _written);
        inner.Write(buffer[..allowed]);
        _written += allowed;
        if (allowed < buffer.Length) throw new IOException("No space left on device");
    }

    public override void Flush() => inner.Flush();
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
