namespace Velk.Engine.Net;

/// <summary>
/// Base for handlers written by the app: every chunk is copied into the buffer given here and handed
/// to the overridable operations, on the main thread.
/// </summary>
public abstract class DownloadHandlerScript : DownloadHandler
{
    private readonly byte[]? buffer;

    protected DownloadHandlerScript() { }

    /// <param name="preallocatedBuffer">Receive buffer; chunks are at most its length.</param>
    protected DownloadHandlerScript(byte[] preallocatedBuffer) => buffer = preallocatedBuffer;

    protected internal override int ChunkSize => buffer is { Length: > 0 } b ? b.Length : DefaultChunkSize;

    protected internal override byte[]? ReceiveBuffer => buffer;

    /// <summary>Body kept in memory; scripted handlers usually keep none.</summary>
    protected virtual byte[]? GetData() => null;

    /// <summary>0..1 as the handler sees it.</summary>
    protected virtual float GetProgress() => 0f;

    public override byte[]? data => GetData();

    public float progress => GetProgress();
}
