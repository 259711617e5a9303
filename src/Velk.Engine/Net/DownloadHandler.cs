namespace Velk.Engine.Net;

/// <summary>Receives a response body on the main thread, chunk by chunk.</summary>
public abstract class DownloadHandler : IDisposable
{
    /// <summary>Chunk size of a handler without a receive buffer of its own, in bytes.</summary>
    public const int DefaultChunkSize = 65536;

    /// <summary>Largest chunk handed over at once (the receive buffer's length).</summary>
    protected internal virtual int ChunkSize => DefaultChunkSize;

    /// <summary>
    /// The buffer chunks are copied into before <see cref="ReceiveData"/>; null hands over the engine's own
    /// chunk, which is reused after the call.
    /// </summary>
    protected internal virtual byte[]? ReceiveBuffer => null;

    /// <summary>A chunk arrived; return false to stop the transfer.</summary>
    public abstract bool ReceiveData(byte[] data, int dataLength);

    /// <summary>The server announced the body length (before the first chunk).</summary>
    public virtual void ReceiveContentLength(int contentLength) { }

    /// <summary>The whole body arrived.</summary>
    public virtual void CompleteContent() { }

    /// <summary>Body kept in memory, if this handler keeps one.</summary>
    public virtual byte[]? data => null;

    /// <summary>The body as UTF-8 text, if kept.</summary>
    public string? text => data is { } d ? System.Text.Encoding.UTF8.GetString(d) : null;

    public virtual void Dispose() { }
}
