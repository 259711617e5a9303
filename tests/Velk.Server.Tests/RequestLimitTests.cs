/*
 * Sends oversized heads, targets and body announcements to the Content role and checks the status
 * of each refusal. The requests are written by hand and pass through the private ExchangeAsync,
 * which reads until the server closes and parses the first response.
 */
using System.Text;

namespace Velk.Server.Tests;

/// <summary>Heads and bodies beyond what any client of this server sends are refused before they are used.</summary>
public sealed class RequestLimitTests(TestCatalogue catalogue) : IClassFixture<TestCatalogue>
{
    /// <summary>
    /// One 12 KiB header fits and one of 17 KiB does not. In the last case each header is small,
    /// but 40 × 500 is 20000 bytes of values alone, above 16384, so the total counts.
    /// </summary>
    [Theory]
    [InlineData(1, 12 * 1024, 200)]
    [InlineData(1, 17 * 1024, 431)]
    [InlineData(40, 500, 431)]
    public async Task HeadsOver16KiBAreRefused(int headers, int valueLength, int status)
    {
        var request = new StringBuilder("GET /thumbs/a.png HTTP/1.1\r\nHost: test\r\nConnection: close\r\n");
        for (int i = 0; i < headers; i++)
            request.Append($"X-Filler-{i}: ").Append('x', valueLength).Append("\r\n");

        var response = await ExchangeAsync(request.Append("\r\n").ToString());

        Assert.Equal(status, response.Status);
    }

    [Fact]
    public async Task OverlongTargetIsRefused()
    {
        var response = await ExchangeAsync($"GET /{new string('a', 20 * 1024)}.png HTTP/1.1\r\nHost: test\r\nConnection: close\r\n\r\n");

        // The target is over 20480 characters, and its excess has its own status, 414, not the 431
        // of large headers.
        Assert.Equal(414, response.Status);
    }

    [Fact]
    public async Task BodyOver1MiBIsRefusedAndNotRead()
    {
        // Only the control endpoint reads a body; the announced length alone is refused.
        var response = await ExchangeAsync(
            "POST /__faults HTTP/1.1\r\nHost: test\r\nContent-Type: application/json\r\nContent-Length: 2097152\r\n\r\n");

        // The request announces 2 MiB but sends none of it, so a server that waited for the body
        // would run into RawHttp's time limit instead of answering.
        Assert.Equal(413, response.Status);
        Assert.Equal("[]", await catalogue.Client.GetStringAsync(new Uri(catalogue.Server.BaseUrl(ServerRole.Content), "__faults")));
    }

    private async Task<RawResponse> ExchangeAsync(string request)
    {
        byte[] data = await RawHttp.ExchangeAsync(catalogue.Server.BaseUrl(ServerRole.Content), request);
        int offset = 0;
        return RawResponse.Parse(data, ref offset, head: false);
    }
}
