/*
 * Turns the byte stream of one socket into parsed requests, one per ReadAsync call. All input
 * passes through a single buffer: FillAsync appends what the socket delivers, and the head, line
 * and body readers consume it by advancing the start index. ReadAsync finds the end of the head,
 * parses it, then reads the whole body, so the next call begins exactly at the following request.
 * Bad input raises HttpProtocolException with the status to answer, while a connection that ends
 * mid-request raises IOException. The indices are unguarded shared state, so calls must not
 * overlap.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Velk.Server.Http;

/// <summary>Reads requests one after another from a connection, keeping bytes of the next pipelined request.</summary>
internal sealed class RequestReader(Socket socket, IPAddress remote)
{
    /// <summary>
    /// Also the size of the receive buffer, so it caps a chunk-size or trailer line too.
    /// </summary>
    private const int MaxHeadBytes = 16 * 1024;
    private const int MaxBodyBytes = 1024 * 1024;
    // Longer than HttpClient's pooled-connection idle time, like nginx's default, so clients close first.
    private static readonly TimeSpan IdleTimeout = TimeSpan.FromSeconds(75);
    private static readonly byte[] Continue = "HTTP/1.1 100 Continue\r\n\r\n"u8.ToArray();

    /// <summary>
    /// Unread bytes are those from start up to but excluding end, with 0 &lt;= start &lt;= end
    /// &lt;= buffer.Length.
    /// </summary>
    private readonly byte[] buffer = new byte[MaxHeadBytes];
    private int start;
    private int end;

    /// <summary>The next request, or null when the client closed the connection between requests.</summary>
    /// <exception cref="HttpProtocolException">The request is malformed or too large.</exception>
    public async Task<HttpRequest?> ReadAsync(CancellationToken cancel)
    {
        // One timer covers the idle wait, the head and the body together. When it fires, the
        // pending receive throws OperationCanceledException, which HttpConnection.RunAsync catches
        // before closing the socket.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(IdleTimeout);
        CancellationToken token = timeout.Token;

        int headEnd;
        while (true)
        {
            // Stray line breaks before a request are skipped; otherwise they would be parsed as an
            // empty request line and answered with 400.
            while (start < end && (buffer[start] == '\r' || buffer[start] == '\n'))
                start++;
            if ((headEnd = FindBlankLine()) >= 0)
                break;
            // Tested after the search, so a head that fills the buffer exactly is still accepted.
            // It also keeps FillAsync from receiving into zero free bytes, whose result of 0 would
            // look like a close.
            if (end - start == buffer.Length)
                throw new HttpProtocolException(431, "request head too large");
            if (!await FillAsync(token))
            {
                // Nothing unread means the client closed between requests, a normal end; leftover
                // bytes mean a truncated head.
                if (start == end)
                    return null;
                throw new IOException("connection closed inside a request head");
            }
        }

        // Latin-1 maps each byte to one char, so raw non-ASCII bytes in the target survive for
        // PercentDecoding to turn back into bytes.
        string head = Encoding.Latin1.GetString(buffer, start, headEnd - start);
        // Consumes the head before the body is read; what follows in the buffer is body or the
        // next request.
        start = headEnd;
        string[] lines = head.Split('\n');
        var (method, target, http11) = ParseRequestLine(lines[0].TrimEnd('\r'));
        var headers = ParseHeaders(lines);

        string connection = headers.GetValueOrDefault("Connection", "");
        // HTTP/1.1 connections persist unless "close" is listed; HTTP/1.0 ones close unless
        // "keep-alive" is listed.
        bool keepAlive = http11 ? !HasToken(connection, "close") : HasToken(connection, "keep-alive");
        byte[] body = await ReadBodyAsync(headers, token);

        int question = target.IndexOf('?');
        return new HttpRequest
        {
            Method = method,
            Path = question < 0 ? target : target[..question],
            Query = question < 0 ? null : target[(question + 1)..],
            Headers = headers,
            Body = body,
            RemoteAddress = remote,
            KeepAlive = keepAlive,
        };
    }

    private static (string Method, string Target, bool Http11) ParseRequestLine(string line)
    {
        // Exactly one space between the parts: a doubled space yields a fourth, empty part and a
        // 400.
        string[] parts = line.Split(' ');
        if (parts.Length != 3 || parts[0].Length == 0 || !parts[0].All(char.IsAsciiLetterUpper))
            throw new HttpProtocolException(400, "malformed request line");
        bool http11 = parts[2] switch
        {
            "HTTP/1.1" => true,
            "HTTP/1.0" => false,
            _ => throw new HttpProtocolException(505, "only HTTP/1.0 and HTTP/1.1 are served"),
        };
        string target = parts[1];
        int hash = target.IndexOf('#');
        if (hash >= 0)
            target = target[..hash];
        if (target.StartsWith("http://", StringComparison.OrdinalIgnoreCase))
        {
            // Absolute form, as sent through proxies: keep only the path and query.
            int slash = target.IndexOf('/', "http://".Length);
            target = slash < 0 ? "/" : target[slash..];
        }
        if (!target.StartsWith('/'))
            throw new HttpProtocolException(400, "request target must start with '/'");
        return (parts[0], target, http11);
    }

    private static Dictionary<string, string> ParseHeaders(string[] lines)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string raw in lines.Skip(1))
        {
            string line = raw.TrimEnd('\r');
            if (line.Length == 0)
                continue;
            int colon = line.IndexOf(':');
            // Rejects a missing colon, an empty name, a folded continuation line and blanks inside
            // or after the name.
            if (colon <= 0 || line[0] is ' ' or '\t' || line.AsSpan(0, colon).ContainsAny(' ', '\t'))
                throw new HttpProtocolException(400, "malformed header line");
            string name = line[..colon];
            string value = line[(colon + 1)..].Trim(' ', '\t');
            // Repeated fields are joined in order. Two "Content-Length: 5" lines therefore become
            // "5, 5", which ReadBodyAsync refuses as malformed.
            headers[name] = headers.TryGetValue(name, out var earlier) ? earlier + ", " + value : value;
        }
        return headers;
    }

    private async Task<byte[]> ReadBodyAsync(Dictionary<string, string> headers, CancellationToken token)
    {
        bool chunked = headers.TryGetValue("Transfer-Encoding", out var encoding);
        if (chunked && !string.Equals(encoding, "chunked", StringComparison.OrdinalIgnoreCase))
            throw new HttpProtocolException(501, $"transfer encoding \"{encoding}\" is not supported");
        long length = 0;
        // NumberStyles.None admits digits only, so a sign, blanks or a value too big for long
        // gives 400 and length is never negative.
        if (!chunked && headers.TryGetValue("Content-Length", out var lengthText)
            && !long.TryParse(lengthText, NumberStyles.None, CultureInfo.InvariantCulture, out length))
            throw new HttpProtocolException(400, "malformed Content-Length");
        // This bound also makes the later cast of length to int lossless.
        if (length > MaxBodyBytes)
            throw new HttpProtocolException(413, "request body too large");
        if (!chunked && length == 0)
            return [];
        // A client sending this expectation may hold its body back until told to go on. The
        // interim answer comes after the checks above, so a body already refused is not invited.
        if (HasToken(headers.GetValueOrDefault("Expect", ""), "100-continue"))
            await socket.SendAsync(Continue, SocketFlags.None, token);
        return chunked ? await ReadChunkedAsync(token) : await ReadExactlyAsync((int)length, token);
    }

    private async Task<byte[]> ReadChunkedAsync(CancellationToken token)
    {
        using var body = new MemoryStream();
        while (true)
        {
            string sizeLine = await ReadLineAsync(token);
            int semicolon = sizeLine.IndexOf(';');
            string sizeText = (semicolon < 0 ? sizeLine : sizeLine[..semicolon]).Trim();
            // Sizes are hexadecimal: "1a" is 26. Eight digits can set the sign bit, as "ffffffff"
            // parses to -1, hence the test for negatives.
            if (!int.TryParse(sizeText, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int size) || size < 0)
                throw new HttpProtocolException(400, "malformed chunk size");
            if (size == 0)
                break;
            // Checked before the chunk is allocated; body.Length is a long, so the sum cannot
            // overflow.
            if (body.Length + size > MaxBodyBytes)
                throw new HttpProtocolException(413, "request body too large");
            body.Write(await ReadExactlyAsync(size, token));
            // Chunk data is followed by its own line break, which must be consumed before the next
            // size line.
            if ((await ReadLineAsync(token)).Length != 0)
                throw new HttpProtocolException(400, "malformed chunk");
        }
        // Reads through the blank line that ends the trailers, or they would be taken for the next
        // request.
        while ((await ReadLineAsync(token)).Length != 0)
        {
            // Trailer fields carry nothing this server needs.
        }
        return body.ToArray();
    }

    private async Task<string> ReadLineAsync(CancellationToken token)
    {
        while (true)
        {
            // Searches again from start after each fill, because FillAsync may have moved the
            // bytes.
            int newline = Array.IndexOf(buffer, (byte)'\n', start, end - start);
            if (newline >= 0)
            {
                string line = Encoding.Latin1.GetString(buffer, start, newline - start).TrimEnd('\r');
                start = newline + 1;
                return line;
            }
            if (end - start == buffer.Length)
                throw new HttpProtocolException(400, "line too long");
            if (!await FillAsync(token))
                throw new IOException("connection closed inside a request body");
        }
    }

    private async Task<byte[]> ReadExactlyAsync(int count, CancellationToken token)
    {
        byte[] result = new byte[count];
        int copied = 0;
        while (copied < count)
        {
            // Receives only once the buffer is drained, and takes no more than count needs, so
            // bytes of a following request stay buffered.
            if (start == end && !await FillAsync(token))
                throw new IOException("connection closed inside a request body");
            int take = Math.Min(count - copied, end - start);
            Array.Copy(buffer, start, result, copied, take);
            start += take;
            copied += take;
        }
        return result;
    }

    /// <summary>Receives more bytes after those buffered; false when the peer has closed.</summary>
    private async Task<bool> FillAsync(CancellationToken token)
    {
        // Moves unread bytes to the front to free room for the receive. Indices into the buffer
        // found before this call are no longer valid.
        if (start > 0)
        {
            Array.Copy(buffer, start, buffer, 0, end - start);
            end -= start;
            start = 0;
        }
        int received = await socket.ReceiveAsync(buffer.AsMemory(end), SocketFlags.None, token);
        end += received;
        return received > 0;
    }

    /// <summary>Index just after the blank line ending the head (CRLF or bare LF), or -1.</summary>
    private int FindBlankLine()
    {
        // In "GET / HTTP/1.1\r\n\r\n" the first line feed is at 15 and the result is 18. A blank
        // line only partly received gives -1 until more arrives.
        for (int i = start; i < end; i++)
        {
            if (buffer[i] != '\n')
                continue;
            if (i + 1 < end && buffer[i + 1] == '\n')
                return i + 2;
            if (i + 2 < end && buffer[i + 1] == '\r' && buffer[i + 2] == '\n')
                return i + 3;
        }
        return -1;
    }

    private static bool HasToken(string list, string token) =>
        list.Split(',').Any(item => item.Trim().Equals(token, StringComparison.OrdinalIgnoreCase));
}
