/*
 * Wraps a stream for forward-only reading: synchronous and asynchronous reads alike fetch from the
 * wire first, then go through one counting step. That step adds to the running total, tells the
 * watch and only then tests the bound, so the watch also hears of the read that breaks it. The
 * total doubles as the stream position.
 */
namespace LetterParty.Engine.Net;

/// <summary>
/// The body as it comes off the wire: every read is reported to the transfer's watch, and reading past the bound
/// throws, so a body with no declared length cannot grow without end.
/// </summary>
internal sealed class CountedBody(Stream wire, TransferWatch watch, long? bound) : Stream
{
    public long Received { get; private set; }

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        int n = await wire.ReadAsync(buffer, cancellationToken).ConfigureAwait(false);
        Count(n);
        return n;
    }

    /// <summary>
    /// Goes through the Memory overload, so its bytes are counted once.
    /// </summary>
    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override int Read(byte[] buffer, int offset, int count)
    {
        int n = wire.Read(buffer, offset, count);
        Count(n);
        return n;
    }

    private void Count(int n)
    {
        Received += n;
        watch.Arrived(n);
        // A null bound makes the comparison false, so nothing is limited. With a bound of 100,
        // reads of 60 and 40 pass; one more byte makes 101 and throws.
        if (Received > bound) throw new IOException($"Refused: the body passed the expected {bound} bytes");
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => Received; set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        // The wrapper owns the wire stream and closes it with itself.
        if (disposing) wire.Dispose();
        base.Dispose(disposing);
    }
}
