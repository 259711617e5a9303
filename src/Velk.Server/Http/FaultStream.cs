namespace Velk.Server.Http;

/// <summary>
/// The response body under a fault: paced to <see cref="Fault.BytesPerSecond"/>, held still after
/// <see cref="Fault.StallAfterBytes"/> until <paramref name="cancel"/> (the client gone or the server
/// stopping), and dropped after <see cref="Fault.CutAfterBytes"/>, so the answer ends short of its length.
/// </summary>
internal sealed class FaultStream(Stream inner, Fault fault, CancellationToken cancel) : Stream
{
    private readonly Throttle? throttle = fault.BytesPerSecond is long rate ? new Throttle(rate) : null;
    private long written;

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        while (!buffer.IsEmpty)
        {
            if (written == fault.StallAfterBytes)
            {
                await inner.FlushAsync(cancel);
                await Task.Delay(Timeout.Infinite, cancel);
            }
            if (written == fault.CutAfterBytes)
            {
                // Flushing starts the answer even when nothing is sent, so its headers are not replaced.
                await inner.FlushAsync(cancel);
                return;
            }
            long room = Math.Min(Room(fault.StallAfterBytes), Room(fault.CutAfterBytes));
            int take = (int)Math.Min(Math.Min(buffer.Length, room), throttle?.ChunkSize ?? int.MaxValue);
            await inner.WriteAsync(buffer[..take], cancel);
            written += take;
            buffer = buffer[take..];
            if (throttle is not null)
                await throttle.PaceAsync(take, cancel);
        }
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancel);

    // Kestrel refuses synchronous I/O; so does this stream.
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override void Flush() => throw new NotSupportedException();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    private long Room(long? limit) => limit is long bytes ? bytes - written : long.MaxValue;
}
