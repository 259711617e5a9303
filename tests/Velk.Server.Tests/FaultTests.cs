using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;

namespace Velk.Server.Tests;

/// <summary>Each test gets its own server, so faults never leak between tests.</summary>
public sealed class FaultTests : IDisposable
{
    private const string Feed = "/uploads/json/homecontents.json";
    private const string Big = "/big.bin";
    private readonly TestCatalogue catalogue = new();

    public void Dispose() => catalogue.Dispose();

    [Fact]
    public async Task StatusFaultAnswersThatStatusForItsPathUntilCleared()
    {
        await ControlAsync(ServerRole.Content, HttpMethod.Post, """{ "path": "/uploads/json/homecontents.json", "status": 500 }""");

        Assert.Equal(500, await StatusAsync(Feed));
        Assert.Equal(500, (await RawHttp.SendAsync(ContentBase, "HEAD", Feed)).Status);
        Assert.Equal(200, await StatusAsync("/thumbs/a.png"));

        await ControlAsync(ServerRole.Content, HttpMethod.Delete, null);
        Assert.Equal(200, await StatusAsync(Feed));
    }

    [Fact]
    public async Task FaultWithTimesAppliesOnlyThatOften()
    {
        catalogue.Server.SetFault(ServerRole.Content, new Fault { Path = Feed, Status = 503, Times = 2 });

        var statuses = new List<int>();
        for (int i = 0; i < 3; i++)
            statuses.Add(await StatusAsync(Feed));

        Assert.Equal([503, 503, 200], statuses);
    }

    [Fact]
    public async Task WildcardFaultAppliesToEveryPathOfItsRoleOnly()
    {
        catalogue.Server.SetFault(ServerRole.Content, new Fault { Path = "*", Status = 502 });

        Assert.Equal(502, await StatusAsync("/thumbs/a.png"));
        Assert.Equal(502, await StatusAsync("/nope.json"));
        using var song = await catalogue.Client.GetAsync(catalogue.Url(ServerRole.Song, "songs/s1.mp3"));
        Assert.Equal(200, (int)song.StatusCode);

        catalogue.Server.ClearFaults();
        Assert.Equal(200, await StatusAsync("/thumbs/a.png"));
    }

    /// <summary>Every listener has its own control endpoint, and faults apply to its role's paths.</summary>
    [Theory]
    [InlineData(ServerRole.Song, "/songs/s1.mp3")]
    [InlineData(ServerRole.Font, "/fonts/f1.zip")]
    [InlineData(ServerRole.SongRequest, "/api.php?song_request&request_song_name=x")]
    [InlineData(ServerRole.RemoteConfig, "/com_velk_lyricalvideo/ads.json")]
    public async Task EveryRoleTakesFaults(ServerRole role, string target)
    {
        string path = target.Split('?')[0];
        await ControlAsync(role, HttpMethod.Post, $$"""{ "path": "{{path}}", "status": 503 }""");

        var listed = JsonNode.Parse(await ControlAsync(role, HttpMethod.Get, null))!.AsArray();
        Assert.Equal(path, (string)listed.Single()!["path"]!);
        Assert.Equal(503, (await RawHttp.SendAsync(catalogue.Server.BaseUrl(role), "GET", target)).Status);
    }

    [Theory]
    [InlineData("GET")]
    [InlineData("HEAD")]
    public async Task OmittedLengthEndsTheBodyByClosing(string method)
    {
        catalogue.Server.SetFault(ServerRole.Content, new Fault { Path = Big, OmitContentLength = true });
        byte[] expected = catalogue.Bytes(ServerRole.Content, "big.bin");

        // The client asks to keep the connection; the exchange only ends if the server closes it.
        byte[] data = await RawHttp.ExchangeAsync(ContentBase, $"{method} {Big} HTTP/1.1\r\nHost: test\r\n\r\n");
        int offset = 0;
        var response = RawResponse.Parse(data, ref offset, head: method == "HEAD");

        Assert.Equal(200, response.Status);
        Assert.False(response.Headers.ContainsKey("Content-Length"));
        Assert.False(response.Headers.ContainsKey("Transfer-Encoding"));
        Assert.Equal("close", response.Headers["Connection"]);
        Assert.Equal(method == "GET" ? expected : [], response.Body);
        Assert.Equal(data.Length, offset);
    }

    [Fact]
    public async Task OmittedLengthStillReadsCompletelyWithHttpClient()
    {
        catalogue.Server.SetFault(ServerRole.Content, new Fault { Path = Big, OmitContentLength = true });

        using var response = await catalogue.Client.GetAsync(catalogue.Url(ServerRole.Content, Big), HttpCompletionOption.ResponseHeadersRead);

        Assert.Null(response.Content.Headers.ContentLength);
        Assert.Equal(catalogue.Bytes(ServerRole.Content, "big.bin"), await response.Content.ReadAsByteArrayAsync());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1000)]
    [InlineData(600 * 1024)]
    public async Task CutAnnouncesTheFullLengthAndClosesEarly(int cutAfter)
    {
        catalogue.Server.SetFault(ServerRole.Content, new Fault { Path = Big, CutAfterBytes = cutAfter });
        byte[] expected = catalogue.Bytes(ServerRole.Content, "big.bin");

        byte[] data = await RawHttp.ExchangeAsync(ContentBase, $"GET {Big} HTTP/1.1\r\nHost: test\r\n\r\n");
        int offset = 0;
        var response = RawResponse.Parse(data, ref offset, head: false);

        Assert.Equal(expected.Length, response.ContentLength);
        Assert.Equal(expected[..cutAfter], response.Body);
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => catalogue.Client.GetByteArrayAsync(catalogue.Url(ServerRole.Content, Big)));
    }

    [Fact]
    public async Task ThrottledBodyArrivesWholeWithItsLength()
    {
        catalogue.Server.SetFault(ServerRole.Content, new Fault { Path = "/thumbs/a.png", BytesPerSecond = 3000 });

        using var response = await catalogue.Client.GetAsync(catalogue.Url(ServerRole.Content, "/thumbs/a.png"));

        Assert.Equal(300, response.Content.Headers.ContentLength);
        Assert.Equal(catalogue.Bytes(ServerRole.Content, "thumbs/a.png"), await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>The first tenth of a second's chunk goes at once; every later one waits until the rate allows it.</summary>
    [Fact]
    public async Task ThrottledBodyTakesAtLeastTheTimeItsRateImplies()
    {
        const int rate = 10_000;
        catalogue.Server.SetFault(ServerRole.Content, new Fault { Path = "/clips/c.mp4", BytesPerSecond = rate });

        var clock = Stopwatch.StartNew();
        byte[] body = await catalogue.Client.GetByteArrayAsync(catalogue.Url(ServerRole.Content, "/clips/c.mp4"));
        clock.Stop();

        Assert.Equal(catalogue.Bytes(ServerRole.Content, "clips/c.mp4"), body);
        var floor = TimeSpan.FromSeconds((double)(body.Length - rate / 10) / rate);
        // Timers tick in whole milliseconds, so the last wait may end a little before the exact instant.
        Assert.True(clock.Elapsed >= floor - TimeSpan.FromMilliseconds(5), $"{body.Length} bytes at {rate} B/s took {clock.Elapsed}, less than {floor}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1000)]
    [InlineData(600 * 1024)]
    public async Task StallSendsTheFirstBytesThenHoldsTheConnectionSilentUntilTheServerStops(int stallAfter)
    {
        catalogue.Server.SetFault(ServerRole.Content, new Fault { Path = Big, StallAfterBytes = stallAfter });
        byte[] expected = catalogue.Bytes(ServerRole.Content, "big.bin");
        using var client = new TcpClient();
        await client.ConnectAsync(ContentBase.Host, ContentBase.Port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.Latin1.GetBytes($"GET {Big} HTTP/1.1\r\nHost: test\r\n\r\n"));

        byte[] data = await ReadHeadAndBodyAsync(stream, stallAfter);
        int offset = 0;
        var response = RawResponse.Parse(data, ref offset, head: false);
        Assert.Equal(200, response.Status);
        Assert.Equal(expected.Length, response.ContentLength);
        Assert.Equal(expected[..stallAfter], response.Body);
        Assert.Equal(data.Length, offset);

        // Silent, yet not closed: the read neither gets a byte nor the end while the server runs.
        var more = stream.ReadAsync(new byte[4096]).AsTask();
        Assert.NotSame(more, await Task.WhenAny(more, Task.Delay(500)));

        catalogue.Server.Dispose();
        int after;
        try { after = await more.WaitAsync(TimeSpan.FromSeconds(30)); }
        catch (IOException) { after = 0; }
        Assert.Equal(0, after);
    }

    [Theory]
    [InlineData("GET", "/thumbs/a.png")]
    [InlineData("HEAD", Big)]
    public async Task StallNeverHoldsWhatItHasSentWhole(string method, string path)
    {
        catalogue.Server.SetFault(ServerRole.Content, new Fault { Path = path, StallAfterBytes = 1000 });

        var response = await RawHttp.SendAsync(ContentBase, method, path);

        Assert.Equal(200, response.Status);
        Assert.Equal(method == "GET" ? catalogue.Bytes(ServerRole.Content, path.TrimStart('/')) : [], response.Body);
    }

    [Fact]
    public async Task SwitchesCombine()
    {
        catalogue.Server.SetFault(ServerRole.Content, new Fault { Path = Feed, Status = 429, OmitContentLength = true, BytesPerSecond = 100000 });

        var response = await RawHttp.SendAsync(ContentBase, "GET", Feed);

        Assert.Equal(429, response.Status);
        Assert.Null(response.ContentLength);
        Assert.NotNull(JsonNode.Parse(response.Text)!["error"]);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("""{ "path": "relative.json", "status": 500 }""")]
    [InlineData("""{ "path": "/a.json", "status": 99 }""")]
    [InlineData("""{ "path": "/a.json", "bytesPerSecond": 0 }""")]
    [InlineData("""{ "path": "/a.json", "cutAfterBytes": -1 }""")]
    [InlineData("""{ "path": "/a.json", "stallAfterBytes": -1 }""")]
    [InlineData("""{ "path": "/a.json", "cutAfterByte": 10 }""")]
    [InlineData("not json")]
    public async Task MalformedFaultsAreRefused(string body)
    {
        using var response = await catalogue.Client.PostAsync(ControlUrl(ServerRole.Content), new StringContent(body, Encoding.UTF8, "application/json"));

        Assert.Equal(400, (int)response.StatusCode);
        Assert.Equal(200, await StatusAsync(Feed));
    }

    /// <summary>Reads until the response head and <paramref name="bodyBytes"/> bytes after it have arrived; fails after 30 s.</summary>
    private static async Task<byte[]> ReadHeadAndBodyAsync(NetworkStream stream, int bodyBytes)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var received = new List<byte>();
        var buffer = new byte[65536];
        while (true)
        {
            int end = received.ToArray().AsSpan().IndexOf("\r\n\r\n"u8);
            if (end >= 0 && received.Count - (end + 4) >= bodyBytes)
                return received.ToArray();
            int n = await stream.ReadAsync(buffer, timeout.Token);
            Assert.True(n > 0, "the server closed the connection");
            received.AddRange(buffer.AsSpan(0, n));
        }
    }

    private Uri ContentBase => catalogue.Server.BaseUrl(ServerRole.Content);

    private Uri ControlUrl(ServerRole role) => new(catalogue.Server.BaseUrl(role), "__faults");

    private async Task<string> ControlAsync(ServerRole role, HttpMethod method, string? json)
    {
        using var request = new HttpRequestMessage(method, ControlUrl(role));
        if (json is not null)
            request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        using var response = await catalogue.Client.SendAsync(request);
        string body = await response.Content.ReadAsStringAsync();
        Assert.True(response.IsSuccessStatusCode, $"{method} __faults answered {(int)response.StatusCode}: {body}");
        return body;
    }

    private async Task<int> StatusAsync(string path)
    {
        using var response = await catalogue.Client.GetAsync(catalogue.Url(ServerRole.Content, path));
        return (int)response.StatusCode;
    }
}
