/*
 * Runs the worker half of a web request: it fetches an HTTP response or a local file and turns it
 * into a queue of events for the main thread. Transfer picks the source, which queues one Headers
 * event, then Chunk events through Pipe, then an End; an exception other than cancellation also
 * becomes an End. Pump dequeues these in order and updates the request's public state. The queue
 * and the inFlight semaphore link the two sides, and each queued chunk holds one slot until the
 * main thread returns its array.
 */
using System.Buffers;

namespace Velk.Engine.Net;

public sealed partial class WebRequest
{
    private enum TransferKind { Headers, Chunk, End }

    /// <summary>
    /// Length depends on the kind: for Headers it is the announced body size, with -1 for unknown;
    /// for Chunk it is the count of valid bytes, since a pooled array can be longer than its
    /// content.
    /// </summary>
    private readonly record struct TransferEvent(TransferKind Kind, long Status = 0, Dictionary<string, string>? Headers = null,
        byte[]? Data = null, long Length = -1, WebRequestResult Result = WebRequestResult.Success, string? Error = null, bool TimedOut = false);

    private TimeSpan Patience => TimeSpan.FromSeconds(timeout > 0 ? timeout : 30);

    /// <summary>Worker side. Never touches the handler; only queues events.</summary>
    private async Task Transfer(CancellationToken token)
    {
        // Cancellation queues no End, because the main-thread code that cancels a running transfer
        // also calls Finish itself.
        try
        {
            if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsFile) await ReadFile(uri.LocalPath, token);
            else await ReadHttp(token);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested) { }
        catch (Exception e)
        {
            events.Enqueue(new TransferEvent(TransferKind.End, Result: WebRequestResult.ConnectionError, Error: Describe(e), TimedOut: e is TimeoutException));
        }
    }

    private async Task ReadHttp(CancellationToken token)
    {
        using var message = new HttpRequestMessage(new HttpMethod(method), url);
        foreach (var (name, value) in requestHeaders)
            if (!message.Headers.TryAddWithoutValidation(name, value)) message.Content?.Headers.TryAddWithoutValidation(name, value);

        // Linked to the caller's token, so the filter below can tell the two apart: if the token
        // is not cancelled, the timer fired and the wait becomes a TimeoutException, which sets
        // TimedOut.
        using var headerTimeout = CancellationTokenSource.CreateLinkedTokenSource(token);
        headerTimeout.CancelAfter(Patience);
        HttpResponseMessage response;
        try { response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, headerTimeout.Token); }
        catch (OperationCanceledException) when (!token.IsCancellationRequested) { throw new TimeoutException("no response in time"); }

        using (response)
        {
            var status = (long)response.StatusCode;
            var length = response.Content.Headers.ContentLength ?? -1;
            events.Enqueue(new TransferEvent(TransferKind.Headers, status, Collect(response.Headers, response.Content.Headers), Length: length));
            // The error body is not read. Headers was queued first, so the status and headers are
            // already visible when the request ends.
            if (status >= 400)
            {
                events.Enqueue(new TransferEvent(TransferKind.End, Result: WebRequestResult.ProtocolError, Error: $"HTTP/1.1 {status} {response.ReasonPhrase}"));
                return;
            }
            if (method == "HEAD") { events.Enqueue(new TransferEvent(TransferKind.End)); return; }
            await using var body = await response.Content.ReadAsStreamAsync(token);
            var received = await Pipe(body, token);
            // With 1000 bytes announced and 600 received, the request ends as a ConnectionError,
            // although those 600 bytes may already have reached the handler.
            if (length >= 0 && received < length)
                throw new IOException($"body cut short after {received} of {length} bytes");
            events.Enqueue(new TransferEvent(TransferKind.End));
        }
    }

    private async Task ReadFile(string path, CancellationToken token)
    {
        await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, useAsync: true);
        events.Enqueue(new TransferEvent(TransferKind.Headers, 200, new Dictionary<string, string>(), Length: file.Length));
        await Pipe(file, token);
        events.Enqueue(new TransferEvent(TransferKind.End));
    }

    /// <summary>
    /// Reads the body into pooled chunks and queues each as it comes; waits while
    /// <see cref="MaxChunksInFlight"/> are queued (the main thread is behind).
    /// </summary>
    private async Task<long> Pipe(Stream body, CancellationToken token)
    {
        var size = chunkSize;
        long total = 0;
        // One stall timer for the whole body, armed only while reading: waiting for the main thread is no stall.
        using var stall = CancellationTokenSource.CreateLinkedTokenSource(token);
        while (true)
        {
            // Taking the slot before renting bounds the rented arrays as well as the queued ones.
            await inFlight.WaitAsync(token).ConfigureAwait(false);
            var chunk = ArrayPool<byte>.Shared.Rent(size);
            int n;
            try
            {
                stall.CancelAfter(Patience);
                // Reads at most size bytes even if the rented array is larger, so a chunk fits the
                // handler's receive buffer.
                n = await body.ReadAsync(chunk.AsMemory(0, size), stall.Token).ConfigureAwait(false);
                stall.CancelAfter(Timeout.InfiniteTimeSpan);
            }
            catch (Exception e)
            {
                // The chunk was never queued, so its array and slot are still owned here.
                ArrayPool<byte>.Shared.Return(chunk);
                inFlight.Release();
                if (e is OperationCanceledException && !token.IsCancellationRequested) throw new TimeoutException("the body stalled");
                throw;
            }
            if (n == 0)
            {
                ArrayPool<byte>.Shared.Return(chunk);
                inFlight.Release();
                return total;
            }
            total += n;
            // Queuing passes the array and its slot to the main thread; Deliver or Finish gives
            // both back.
            events.Enqueue(new TransferEvent(TransferKind.Chunk, Data: chunk, Length: n));
        }
    }

    private static string Describe(Exception e) => e switch
    {
        HttpRequestException h => h.Message,
        TimeoutException t => t.Message,
        IOException io => io.Message,
        _ => e.GetType().Name + ": " + e.Message,
    };
}
