/*
 * Sends one HttpResponse over a socket and tells the caller whether the connection may be reused.
 * WriteAsync first settles how many body bytes go out, given the request, the status and the
 * fault, and only then builds the head, because the Connection header depends on that outcome. An
 * unpaced in-memory body leaves together with its head; paced bodies and files follow the head in
 * chunks. A stalled answer then waits until the client closes or the server stops.
 */
using System.Buffers;
using System.Globalization;
using System.Net.Sockets;
using System.Text;

namespace Velk.Server.Http;

/// <summary>Writes a response, applying a fault's switches to its framing and body.</summary>
internal static class ResponseWriter
{
    // Large reads keep the per-chunk cost negligible; two buffers let the next read overlap the send.
    private const int FileChunkBytes = 512 * 1024;

    /// <summary>Sends the response; returns whether the connection can carry another request.</summary>
    public static async Task<bool> WriteAsync(Socket socket, HttpResponse response, bool headOnly, bool keepAlive, Fault? fault, CancellationToken cancel)
    {
        // These two statuses carry no body, so neither a length nor any body bytes are sent.
        bool bodyAllowed = response.Status is not (204 or 304);
        bool announceLength = bodyAllowed && fault?.OmitContentLength != true;
        // After HEAD nothing is sent, yet the head still announces the full length.
        long toSend = headOnly || !bodyAllowed ? 0 : response.Length;
        // A limit equal to the body length is no cut. With 1000 bytes and a limit of 400, 400 are
        // sent under "Content-Length: 1000".
        bool cut = fault?.CutAfterBytes is long limit && limit < toSend;
        if (cut)
            toSend = fault!.CutAfterBytes!.Value;
        // Compared with the size after the cut, so whichever limit comes first wins: cut 400 with
        // stall 600 only cuts, cut 400 with stall 100 stalls at 100.
        bool stall = fault?.StallAfterBytes is long hold && hold < toSend;
        if (stall)
            toSend = fault!.StallAfterBytes!.Value;
        // Without a length the body ends at close; after a cut or a stall the framing is broken on purpose.
        keepAlive &= announceLength && !cut && !stall;

        // Announces the full length, not toSend, so the client can tell that a cut body is
        // incomplete.
        byte[] head = Head(response, announceLength ? response.Length : null, keepAlive);
        Throttle? throttle = fault?.BytesPerSecond is long rate ? new Throttle(rate) : null;

        if (response.File is null && throttle is null)
        {
            // Head and body share one buffer because the socket runs with NoDelay, where separate
            // sends could leave as separate small packets.
            byte[] whole = new byte[head.Length + toSend];
            head.CopyTo(whole, 0);
            response.Bytes.Span[..(int)toSend].CopyTo(whole.AsSpan(head.Length));
            await SendAllAsync(socket, whole, cancel);
        }
        else
        {
            await SendAllAsync(socket, head, cancel);
            // With no file, this branch is reached only when a throttle exists, which is why
            // throttle! holds.
            if (response.File is null)
                await SendThrottledAsync(socket, response.Bytes[..(int)toSend], throttle!, cancel);
            else
                await SendFileAsync(socket, response, toSend, throttle, cancel);
        }
        if (stall)
            await HoldOpenAsync(socket, cancel);
        return keepAlive;
    }

    /// <summary>Sends nothing more and keeps the connection until the client closes it or the server stops.</summary>
    private static async Task HoldOpenAsync(Socket socket, CancellationToken cancel)
    {
        // Input is received only to notice the close, which shows as 0 bytes. Discarding it is
        // harmless because keepAlive is already false.
        byte[] sink = new byte[4096];
        while (await socket.ReceiveAsync(sink, SocketFlags.None, cancel) > 0)
        {
        }
    }

    private static byte[] Head(HttpResponse response, long? contentLength, bool keepAlive)
    {
        var head = new StringBuilder(256);
        head.Append("HTTP/1.1 ").Append(response.Status.ToString(CultureInfo.InvariantCulture))
            .Append(' ').Append(HttpStatus.Reason(response.Status)).Append("\r\n");
        // The "r" format prints GMT without converting, so the time must already be UTC.
        head.Append("Date: ").Append(DateTime.UtcNow.ToString("r", CultureInfo.InvariantCulture)).Append("\r\n");
        head.Append("Server: Velk\r\n");
        if (response.ContentType is not null)
            head.Append("Content-Type: ").Append(response.ContentType).Append("\r\n");
        if (contentLength is long length)
            head.Append("Content-Length: ").Append(length.ToString(CultureInfo.InvariantCulture)).Append("\r\n");
        if (response.Allow is not null)
            head.Append("Allow: ").Append(response.Allow).Append("\r\n");
        head.Append(keepAlive ? "Connection: keep-alive\r\n" : "Connection: close\r\n");
        head.Append("\r\n");
        return Encoding.ASCII.GetBytes(head.ToString());
    }

    private static async Task SendFileAsync(Socket socket, HttpResponse response, long toSend, Throttle? throttle, CancellationToken cancel)
    {
        // The pool may hand out larger arrays than asked for, so reads are bounded by this value
        // and not by the array length.
        int chunk = throttle?.ChunkSize ?? FileChunkBytes;
        byte[] reading = ArrayPool<byte>.Shared.Rent(chunk);
        byte[] sending = ArrayPool<byte>.Shared.Rent(chunk);
        Task pending = Task.CompletedTask;
        try
        {
            long offset = 0;
            while (offset < toSend)
            {
                // A read may return less than this; offset advances by what was really read, so
                // the next pass asks for the rest.
                int want = (int)Math.Min(chunk, toSend - offset);
                int read = RandomAccess.Read(response.File!, reading.AsSpan(0, want), offset);
                // The file ended before the length taken when it was opened, so the announced
                // length can no longer be met.
                if (read == 0)
                    throw new IOException("file shrank while being sent");
                // The previous send must finish before the swap, since its buffer becomes the
                // target of the next read. The read above has already overlapped with that send.
                await pending;
                (reading, sending) = (sending, reading);
                pending = SendAllAsync(socket, sending.AsMemory(0, read), cancel);
                offset += read;
                if (throttle is not null)
                {
                    // When pacing, the send is finished first, so no overlap takes place and the
                    // delay follows bytes already handed to the socket.
                    await pending;
                    await throttle.PaceAsync(read, cancel);
                }
            }
            await pending;
        }
        finally
        {
            // A send still running owns its buffer; let it end before the buffer is reused.
            try
            {
                await pending;
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // Already reported by the await above, or the connection is going away.
            }
            // Returned only after the last send has ended; otherwise another renter could
            // overwrite bytes still being sent.
            ArrayPool<byte>.Shared.Return(reading);
            ArrayPool<byte>.Shared.Return(sending);
        }
    }

    private static async Task SendThrottledAsync(Socket socket, ReadOnlyMemory<byte> body, Throttle throttle, CancellationToken cancel)
    {
        while (!body.IsEmpty)
        {
            // The last chunk may be shorter than ChunkSize, and an empty body sends nothing.
            var chunk = body[..Math.Min(throttle.ChunkSize, body.Length)];
            await SendAllAsync(socket, chunk, cancel);
            body = body[chunk.Length..];
            await throttle.PaceAsync(chunk.Length, cancel);
        }
    }

    private static async Task SendAllAsync(Socket socket, ReadOnlyMemory<byte> data, CancellationToken cancel)
    {
        // A send may accept only part of the data, so the remainder is offered again until none is
        // left.
        while (!data.IsEmpty)
        {
            int sent = await socket.SendAsync(data, SocketFlags.None, cancel);
            data = data[sent..];
        }
    }
}
