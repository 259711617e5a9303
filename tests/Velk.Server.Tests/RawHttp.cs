using System.Net.Sockets;
using System.Text;

namespace Velk.Server.Tests;

/// <summary>
/// Talks HTTP over a bare socket, for what HttpClient hides: targets sent byte for byte (it would
/// normalise "../"), pipelining, and whether the server itself closes the connection.
/// </summary>
internal static class RawHttp
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    /// <summary>Sends <paramref name="request"/> as Latin-1 bytes and returns everything received until the server closes.</summary>
    public static async Task<byte[]> ExchangeAsync(Uri server, string request)
    {
        using var timeout = new CancellationTokenSource(Limit);
        using var client = new TcpClient();
        await client.ConnectAsync(server.Host, server.Port, timeout.Token);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.Latin1.GetBytes(request), timeout.Token);
        using var received = new MemoryStream();
        await stream.CopyToAsync(received, timeout.Token);
        return received.ToArray();
    }

    /// <summary>One request with "Connection: close"; the target is sent exactly as given.</summary>
    public static async Task<RawResponse> SendAsync(Uri server, string method, string target)
    {
        byte[] data = await ExchangeAsync(server, $"{method} {target} HTTP/1.1\r\nHost: {server.Authority}\r\nConnection: close\r\n\r\n");
        int offset = 0;
        return RawResponse.Parse(data, ref offset, head: method == "HEAD");
    }
}
