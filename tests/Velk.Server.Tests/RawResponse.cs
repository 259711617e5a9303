using System.Globalization;
using System.Text;

namespace Velk.Server.Tests;

/// <summary>One response parsed from the raw bytes of a connection.</summary>
internal sealed record RawResponse(int Status, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string Text => Encoding.UTF8.GetString(Body);

    public long? ContentLength =>
        Headers.TryGetValue("Content-Length", out var text) ? long.Parse(text, CultureInfo.InvariantCulture) : null;

    /// <summary>
    /// Parses the response starting at <paramref name="offset"/> and moves past it. The body is
    /// Content-Length bytes (none after HEAD), the decoded chunks of a chunked body (which must
    /// end with its last chunk), or everything left when there is neither.
    /// </summary>
    public static RawResponse Parse(byte[] data, ref int offset, bool head)
    {
        int end = IndexOf(data, "\r\n\r\n"u8, offset);
        Assert.True(end >= 0, "no complete response head in " + Encoding.Latin1.GetString(data, offset, data.Length - offset));
        string[] lines = Encoding.Latin1.GetString(data, offset, end - offset).Split("\r\n");
        string[] statusLine = lines[0].Split(' ', 3);
        Assert.Equal("HTTP/1.1", statusLine[0]);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            headers[line[..colon]] = line[(colon + 1)..].Trim();
        }
        offset = end + 4;
        int status = int.Parse(statusLine[1], CultureInfo.InvariantCulture);
        if (!head && headers.TryGetValue("Transfer-Encoding", out var coding))
        {
            Assert.Equal("chunked", coding);
            return new RawResponse(status, headers, ReadChunks(data, ref offset));
        }

        int length = head ? 0
            : headers.TryGetValue("Content-Length", out var text) ? int.Parse(text, CultureInfo.InvariantCulture)
            : data.Length - offset;
        // A cut body is shorter than announced; keep what arrived.
        length = Math.Min(length, data.Length - offset);
        byte[] body = data[offset..(offset + length)];
        offset += length;
        return new RawResponse(status, headers, body);
    }

    private static byte[] ReadChunks(byte[] data, ref int offset)
    {
        using var body = new MemoryStream();
        while (true)
        {
            int lineEnd = IndexOf(data, "\r\n"u8, offset);
            Assert.True(lineEnd >= 0, "chunked body ends before its last chunk");
            string sizeText = Encoding.Latin1.GetString(data, offset, lineEnd - offset).Split(';')[0];
            int size = int.Parse(sizeText, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
            offset = lineEnd + 2;
            if (size == 0)
                break;
            Assert.True(offset + size + 2 <= data.Length, "chunked body ends inside a chunk");
            body.Write(data, offset, size);
            offset += size + 2;
        }
        // No trailer fields are sent: the last chunk is followed by the blank line.
        Assert.True(data.AsSpan(offset).StartsWith("\r\n"u8), "no blank line after the last chunk");
        offset += 2;
        return body.ToArray();
    }

    private static int IndexOf(byte[] data, ReadOnlySpan<byte> pattern, int from)
    {
        int found = data.AsSpan(from).IndexOf(pattern);
        return found < 0 ? -1 : from + found;
    }
}
