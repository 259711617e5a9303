using System.Buffers;
using System.Collections.Concurrent;
using System.Net.Http.Headers;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Routines;

namespace Velk.Engine.Net;

/// <summary>
/// An HTTP GET or HEAD (or a file:// read). The transfer runs on a worker; headers, body chunks and the
/// end are handed to the main thread by <see cref="NetModule"/> once per frame, up to
/// <see cref="MaxChunksPerFrame"/> chunks. <see cref="isDone"/> turns true on the main thread after the
/// last chunk was delivered.
/// </summary>
public sealed partial class WebRequest : IDisposable
{
    /// <summary>
    /// Chunks buffered between the worker and the main thread, each at most the handler's chunk size
    /// (64 KiB by default): the worker waits when the main thread is this far behind, so memory stays bounded.
    /// 24 MiB holds about 23 ms of a loopback transfer (about 1 GiB/s), about two thirds of the 33 ms between two
    /// hand-overs at 30 frames a second; with 16 MiB (about 15 ms) the worker was left waiting each frame.
    /// </summary>
    public const int MaxChunksInFlight = 384;

    /// <summary>
    /// Most chunks handed to the handler in one frame; the worker refills the freed ones meanwhile. Bounds
    /// what a fast sender costs a frame while leaving room for about 1,900 MiB/s at 30 frames a second.
    /// </summary>
    public const int MaxChunksPerFrame = 1024;

    private static readonly HttpClient client = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(15),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = System.Net.DecompressionMethods.None,
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    private readonly Dictionary<string, string> requestHeaders = new(StringComparer.OrdinalIgnoreCase);
    private readonly ConcurrentQueue<TransferEvent> events = new();
    private readonly SemaphoreSlim inFlight = new(MaxChunksInFlight, MaxChunksInFlight);
    private readonly CancellationTokenSource cancel = new();
    private int chunkSize = DownloadHandler.DefaultChunkSize;
    private Dictionary<string, string>? responseHeaders;
    private bool sent;
    private bool disposed;

    public WebRequest(string url, string method, DownloadHandler? handler = null)
    {
        this.url = url;
        this.method = method;
        downloadHandler = handler;
    }

    public static WebRequest Get(string url) => new(url, "GET", new DownloadHandlerBuffer());

    public static WebRequest Head(string url) => new(url, "HEAD");

    public string url { get; }
    public string method { get; }
    public DownloadHandler? downloadHandler { get; set; }

    /// <summary>Seconds to wait for the response headers, and the longest silence within a body; 0 uses 30 s.</summary>
    public int timeout { get; set; }

    public bool isDone { get; private set; }
    public WebRequestResult result { get; private set; } = WebRequestResult.InProgress;
    public string? error { get; private set; }

    /// <summary>True when the request ended because the server kept silent longer than <see cref="timeout"/> allows.</summary>
    public bool timedOut { get; private set; }
    public long responseCode { get; private set; }

    /// <summary>Body bytes delivered to the handler so far (main-thread view).</summary>
    public ulong downloadedBytes { get; private set; }

    /// <summary>The announced body length, -1 while unknown.</summary>
    public long contentLength { get; private set; } = -1;

    public float downloadProgress => isDone ? 1f : contentLength > 0 ? (float)downloadedBytes / contentLength : 0f;

    public void SetRequestHeader(string name, string value) => requestHeaders[name] = value;

    /// <summary>Value of a response header, null when absent or before the response arrived.</summary>
    public string? GetResponseHeader(string name) =>
        responseHeaders is not null && responseHeaders.TryGetValue(name, out var v) ? v : null;

    /// <summary>All response headers; null when no response (with headers) was received.</summary>
    public Dictionary<string, string>? GetResponseHeaders() => responseHeaders;

    /// <summary>Starts the transfer; yield the result to wait for it.</summary>
    public WebRequestOperation SendWebRequest()
    {
        if (sent) throw new InvalidOperationException("a web request can be sent once");
        sent = true;
        NetModule.For(EngineHost.Current).Track(this);
        chunkSize = downloadHandler?.ChunkSize ?? DownloadHandler.DefaultChunkSize;
        var token = cancel.Token;
        _ = Task.Run(() => Transfer(token), token);
        return new WebRequestOperation(this);
    }

    /// <summary>Stops the transfer; the request ends at once with a connection error.</summary>
    public void Abort()
    {
        if (isDone) return;
        cancel.Cancel();
        Finish(WebRequestResult.ConnectionError, "Request aborted");
    }

    /// <summary>Delivers what the worker produced. Main thread only.</summary>
    internal void Pump()
    {
        // Chunks that arrive meanwhile are taken too, up to a frame's share, so a fast sender cannot stall the frame.
        var chunksLeft = MaxChunksPerFrame;
        while (!isDone && chunksLeft > 0 && events.TryDequeue(out var e))
        {
            switch (e.Kind)
            {
                case TransferKind.Headers:
                    responseCode = e.Status;
                    responseHeaders = e.Headers;
                    if (e.Length >= 0)
                    {
                        contentLength = e.Length;
                        downloadHandler?.ReceiveContentLength((int)Math.Min(e.Length, int.MaxValue));
                    }
                    break;
                case TransferKind.Chunk:
                    chunksLeft--;
                    Deliver(e.Data!, e.Length);
                    break;
                case TransferKind.End:
                    timedOut = e.TimedOut;
                    if (e.Result == WebRequestResult.Success) downloadHandler?.CompleteContent();
                    Finish(e.Result, e.Error);
                    break;
            }
        }
    }

    private void Deliver(byte[] chunk, long length)
    {
        var n = (int)length;
        try
        {
            downloadedBytes += (ulong)n;
            if (downloadHandler is null) return;
            var target = downloadHandler.ReceiveBuffer;
            bool keepGoing;
            if (target is not null && target.Length >= n)
            {
                Buffer.BlockCopy(chunk, 0, target, 0, n);
                keepGoing = downloadHandler.ReceiveData(target, n);
            }
            else keepGoing = downloadHandler.ReceiveData(chunk, n);
            if (!keepGoing)
            {
                cancel.Cancel();
                Finish(WebRequestResult.DataProcessingError, "The download handler stopped the transfer");
            }
        }
        catch (Exception ex)
        {
            cancel.Cancel();
            Finish(WebRequestResult.DataProcessingError, ex.Message);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
            inFlight.Release();
        }
    }

    private void Finish(WebRequestResult outcome, string? message)
    {
        if (isDone) return;
        result = outcome;
        error = outcome == WebRequestResult.Success ? null : message ?? outcome.ToString();
        isDone = true;
        // Return pooled chunks that will never be delivered.
        while (events.TryDequeue(out var e))
            if (e.Kind == TransferKind.Chunk) { ArrayPool<byte>.Shared.Return(e.Data!); inFlight.Release(); }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!isDone && sent) Abort();
        cancel.Cancel();
        downloadHandler?.Dispose();
    }

    private static Dictionary<string, string> Collect(HttpResponseHeaders headers, HttpContentHeaders content)
    {
        var all = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in headers) all[h.Key] = string.Join(", ", h.Value);
        foreach (var h in content) all[h.Key] = string.Join(", ", h.Value);
        return all;
    }
}
