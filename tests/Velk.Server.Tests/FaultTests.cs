/*
 * Drives a local catalogue server over real sockets and checks the faults it can be told to play:
 * a fixed status, a missing length, a cut, a stall or a slow body. A fault is set directly on the
 * server object or through the role's __faults endpoint, then a request for the same path shows
 * its effect, and the body is compared with the catalogue's own bytes. HttpClient serves where
 * normal client behaviour matters. Raw exchanges serve where the exact bytes, the reuse of a
 * connection or an early close must be seen.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;

namespace Velk.Server.Tests;

/// <summary>Each test gets its own server, so faults never leak between tests.</summary>
public sealed class FaultTests : IDisposable
{
    private const string Feed = "/uploads/json/homecontents.json";
    private const string Big = "/big.bin";
    /// <summary>
    /// The test framework makes a new instance of the class for each test case, so this initializer
    /// brings up a separate catalogue every time and Dispose takes it down.
    /// </summary>
    private readonly TestCatalogue catalogue = new();

    public void Dispose() => catalogue.Dispose();

    [Fact]
    public async Task StatusFaultAnswersThatStatusForItsPathUntilCleared()
    {
        await ControlAsync(ServerRole.Content, HttpMethod.Post, """{ "path": "/uploads/json/homecontents.json", "status": 500 }""");

        Assert.Equal(500, await StatusAsync(Feed));
        // The fault goes by path and not by method, so HEAD gets the same status.
        Assert.Equal(500, (await RawHttp.SendAsync(ContentBase, "HEAD", Feed)).Status);
        Assert.Equal(200, await StatusAsync("/thumbs/a.png"));

        await ControlAsync(ServerRole.Content, HttpMethod.Delete, null);
        Assert.Equal(200, await StatusAsync(Feed));
    }

    [Fact]
    public async Task FaultWithTimesAppliesOnlyThatOften()
    {
        // Each faulted answer uses up one of the two, so the third request gets the real file.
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
        // This path asks for no known catalogue file, yet it answers 502 like the others: the
        // wildcard needs no particular path.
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
        // Faults are keyed by the path alone. For the song request the fault is set on "/api.php",
        // while the request below still sends the whole query.
        string path = target.Split('?')[0];
        await ControlAsync(role, HttpMethod.Post, $$"""{ "path": "{{path}}", "status": 503 }""");

        // Single also proves that the listing holds this one fault and nothing else.
        var listed = JsonNode.Parse(await ControlAsync(role, HttpMethod.Get, null))!.AsArray();
        Assert.Equal(path, (string)listed.Single()!["path"]!);
        Assert.Equal(503, (await RawHttp.SendAsync(catalogue.Server.BaseUrl(role), "GET", target)).Status);
    }

    /// <summary>
    /// Without a length an HTTP/1.1 body is chunked and the connection carries the next request; an
    /// HTTP/1.0 body can only end by closing, even when the client asked to keep the connection.
    /// </summary>
    [Theory]
    [InlineData("GET", "HTTP/1.1", true, false)]
    [InlineData("GET", "HTTP/1.0", false, true)]
    [InlineData("HEAD", "HTTP/1.1", false, false)]
    public async Task OmittedLengthChunksTheBodyOrEndsItByClosing(string method, string version, bool chunked, bool closes)
    {
        catalogue.Server.SetFault(ServerRole.Content, new Fault { Path = Big, OmitContentLength = true });
        byte[] expected = catalogue.Bytes(ServerRole.Content, "big.bin");

        // Both requests go out in one write. If the first answer leaves the connection open, the
        // second is answered on it; if it closes, the data ends after the first.
        byte[] data = await RawHttp.ExchangeAsync(ContentBase, $"{method} {Big} {version}\r\nHost: test\r\nConnection: keep-alive\r\n\r\n"
            + "GET /thumbs/a.png HTTP/1.1\r\nHost: test\r\nConnection: close\r\n\r\n");
        int offset = 0;
        // Parsing moves offset past the first response. An answer to HEAD has no body, so the
        // parser must be told not to look for one.
        var response = RawResponse.Parse(data, ref offset, head: method == "HEAD");

        Assert.Equal(200, response.Status);
        Assert.False(response.Headers.ContainsKey("Content-Length"));
        Assert.Equal(chunked, response.Headers.ContainsKey("Transfer-Encoding"));
        Assert.Equal(method == "GET" ? expected : [], response.Body);
        if (closes)
        {
            Assert.Equal("close", response.Headers["Connection"]);
            // Nothing follows the first body, so the closing connection was its only end mark and
            // the second request went unanswered.
            Assert.Equal(data.Length, offset);
        }
        else
        {
            // The second response begins exactly where the first ended, which fails if the chunks
            // or the empty HEAD body were framed wrongly.
            Assert.Equal(catalogue.Bytes(ServerRole.Content, "thumbs/a.png"), RawResponse.Parse(data, ref offset, head: false).Body);
        }
    }

    [Fact]
    public async Task OmittedLengthStillReadsCompletelyWithHttpClient()
    {
        catalogue.Server.SetFault(ServerRole.Content, new Fault { Path = Big, OmitContentLength = true });

        // Reading only the headers first matters: once the content is buffered, HttpClient works
        // out a length from the buffer, and the null check below would fail.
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
        // Without Times the fault stays in force, so it hits both the raw exchange and the
        // HttpClient download at the end.
        catalogue.Server.SetFault(ServerRole.Content, new Fault { Path = Big, CutAfterBytes = cutAfter });
        byte[] expected = catalogue.Bytes(ServerRole.Content, "big.bin");

        byte[] data = await RawHttp.ExchangeAsync(ContentBase, $"GET {Big} HTTP/1.1\r\nHost: test\r\n\r\n");
        int offset = 0;
        var response = RawResponse.Parse(data, ref offset, head: false);

        // The announced length is that of the whole file while the body holds only the first
        // cutAfter bytes. With 0 the head arrives and no body at all.
        Assert.Equal(expected.Length, response.ContentLength);
        Assert.Equal(expected[..cutAfter], response.Body);
        // A normal client sees the gap between the announced length and the bytes received, and
        // must report failure instead of returning a short file.
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => catalogue.Client.GetByteArrayAsync(catalogue.Url(ServerRole.Content, Big)));
    }

    [Fact]
    public async Task CutDownloadResumesWithARangeForTheRest()
    {
        const int cutAfter = 600 * 1024;
        // Times = 1 spends the fault on the first download, so the resuming request is served
        // normally.
        catalogue.Server.SetFault(ServerRole.Content, new Fault { Path = Big, CutAfterBytes = cutAfter, Times = 1 });
        byte[] expected = catalogue.Bytes(ServerRole.Content, "big.bin");
        Uri url = catalogue.Url(ServerRole.Content, Big);

        using var received = new MemoryStream();
        EntityTagHeaderValue etag;
        using (var first = await catalogue.Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead))
        {
            // Taken before the body is read, because the resume needs it after the copy has
            // failed.
            etag = first.Headers.ETag!;
            await using var body = await first.Content.ReadAsStreamAsync();
            // The copy writes each block as it arrives, so the bytes before the cut are kept in
            // received even though it throws.
            await Assert.ThrowsAnyAsync<IOException>(() => body.CopyToAsync(received));
        }
        Assert.Equal(cutAfter, received.Length);

        using var resume = new HttpRequestMessage(HttpMethod.Get, url);
        // Asks for everything from the first missing byte on: 614400 bytes are in, and offsets
        // count from 0, so the range starts at 614400.
        resume.Headers.Range = new RangeHeaderValue(received.Length, null);
        // If the file had changed, its tag would no longer match and the whole file would come
        // back with 200. The 206 below therefore shows that the two pieces belong together.
        resume.Headers.IfRange = new RangeConditionHeaderValue(etag);
        using var rest = await catalogue.Client.SendAsync(resume);

        Assert.Equal(206, (int)rest.StatusCode);
        Assert.Equal(expected.Length - cutAfter, rest.Content.Headers.ContentLength);
        // The stream still stands at its end after the copy, so the rest is appended.
        received.Write(await rest.Content.ReadAsByteArrayAsync());
        Assert.Equal(expected, received.ToArray());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1000)]
    [InlineData(600 * 1024)]
    public async Task StallSendsTheFirstBytesThenHoldsTheConnectionUntilTheServerStops(int stallAfter)
    {
        catalogue.Server.SetFault(ServerRole.Content, new Fault { Path = Big, StallAfterBytes = stallAfter });
        byte[] expected = catalogue.Bytes(ServerRole.Content, "big.bin");

        // Only a guard against hanging: nothing here waits for a time to pass.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        // A bare socket, because the response never completes and the test itself must decide when
        // it has read enough.
        using var client = new TcpClient();
        await client.ConnectAsync(ContentBase.Host, ContentBase.Port, limit.Token);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.Latin1.GetBytes($"GET {Big} HTTP/1.1\r\nHost: test\r\n\r\n"), limit.Token);
        using var data = new MemoryStream();
        byte[] buffer = new byte[64 * 1024];
        // Reads until the head is complete and stallAfter body bytes are in. With a head of 200
        // bytes and a stall at 1000 it stops at 1200 bytes; with a stall at 0 the head alone is
        // enough. The span is limited to Length because the stream's buffer can have unused room
        // behind the data.
        while (BodyStart(data.GetBuffer().AsSpan(0, (int)data.Length)) is not int start || data.Length - start < stallAfter)
        {
            int read = await stream.ReadAsync(buffer, limit.Token);
            // A read of 0 bytes means the other side closed, and without this check the loop would
            // spin forever.
            Assert.True(read > 0, "the server closed the connection before the stall");
            data.Write(buffer, 0, read);
        }

        // Nothing more is due, and the connection stays open: a read can only end when the server stops,
        // not even while a whole exchange runs on another connection.
        var more = stream.ReadAsync(buffer, limit.Token).AsTask();
        Assert.Equal(200, (await RawHttp.SendAsync(ContentBase, "GET", "/thumbs/a.png")).Status);
        Assert.False(more.IsCompleted, "the server sent more or closed during the stall");
        // Stopping the server has to end the held connection. If it did not, the pending read
        // would run into the time limit and fail the test.
        catalogue.Server.Dispose();
        try
        {
            Assert.Equal(0, await more);
        }
        catch (IOException)
        {
            // Reset by the stopping server: just as final.
        }

        int offset = 0;
        var response = RawResponse.Parse(data.ToArray(), ref offset, head: false);
        Assert.Equal(200, response.Status);
        Assert.Equal(expected.Length, response.ContentLength);
        // Exactly the bytes before the stall: the loop may read more than it asked for, so a
        // server that sent too much would show here.
        Assert.Equal(expected[..stallAfter], response.Body);
    }

    [Fact]
    public async Task ThrottledBodyArrivesWholeWithItsLength()
    {
        // The picture is 300 bytes, a tenth of a second's worth at this rate, so it fits in the
        // first chunk and the test needs no waiting.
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

        // The clock also covers connecting and reading. That only adds time, so a slow machine
        // cannot break a check for a minimum.
        var clock = Stopwatch.StartNew();
        byte[] body = await catalogue.Client.GetByteArrayAsync(catalogue.Url(ServerRole.Content, "/clips/c.mp4"));
        clock.Stop();

        Assert.Equal(catalogue.Bytes(ServerRole.Content, "clips/c.mp4"), body);
        // The first 1000 bytes are free and the rest is paced: a body of 5000 bytes would need at
        // least (5000 - 1000) / 10000 = 0.4 seconds.
        var floor = TimeSpan.FromSeconds((double)(body.Length - rate / 10) / rate);
        // Timers tick in whole milliseconds, so the last wait may end a little before the exact instant.
        Assert.True(clock.Elapsed >= floor - TimeSpan.FromMilliseconds(5), $"{body.Length} bytes at {rate} B/s took {clock.Elapsed}, less than {floor}");
    }

    [Theory]
    [InlineData("GET", "/thumbs/a.png")]
    [InlineData("HEAD", Big)]
    public async Task StallNeverHoldsWhatItHasSentWhole(string method, string path)
    {
        // Neither case gets as far as the stall: the picture has 300 bytes, fewer than 1000, and
        // HEAD sends no body. A server that held the connection anyway would keep the request
        // below from finishing.
        catalogue.Server.SetFault(ServerRole.Content, new Fault { Path = path, StallAfterBytes = 1000 });

        var response = await RawHttp.SendAsync(ContentBase, method, path);

        Assert.Equal(200, response.Status);
        Assert.Equal(method == "GET" ? catalogue.Bytes(ServerRole.Content, path.TrimStart('/')) : [], response.Body);
    }

    [Fact]
    public async Task SwitchesCombine()
    {
        // Status, missing length and pace act on one answer together. The body is then the JSON
        // error that goes with the status, not the feed.
        catalogue.Server.SetFault(ServerRole.Content, new Fault { Path = Feed, Status = 429, OmitContentLength = true, BytesPerSecond = 100000 });

        var response = await RawHttp.SendAsync(ContentBase, "GET", Feed);

        Assert.Equal(429, response.Status);
        Assert.Null(response.ContentLength);
        Assert.NotNull(JsonNode.Parse(response.Text)!["error"]);
    }

    /// <summary>
    /// Each row breaks one rule: no path, a path without a leading slash, a status below 100, a
    /// rate of zero, a negative count, a misspelt property name, and text that is not JSON. Zero is
    /// refused for the rate only; the cut and stall tests use it as a valid count.
    /// </summary>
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
        // Posted directly, because ControlAsync fails the test on any answer that is not a
        // success.
        using var response = await catalogue.Client.PostAsync(ControlUrl(ServerRole.Content), new StringContent(body, Encoding.UTF8, "application/json"));

        Assert.Equal(400, (int)response.StatusCode);
        Assert.Equal(200, await StatusAsync(Feed));
    }

    [Fact]
    public async Task FaultsCannotBeSetOrClearedFromAnotherMachine()
    {
        // The machine's own non-loopback address stands in for another machine.
        var outside = NetworkInterface.GetAllNetworkInterfaces()
            .Where(nic => nic.OperationalStatus == OperationalStatus.Up)
            .SelectMany(nic => nic.GetIPProperties().UnicastAddresses)
            .Select(unicast => unicast.Address)
            .FirstOrDefault(address => address.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(address));
        // On a machine with no such address, for example one without a network, the test ends here
        // and passes without checking anything.
        if (outside is null)
            return;
        // A second server over the same files, bound to all interfaces so that the outside address
        // can reach it at all.
        using var server = CatalogueServer.Start(catalogue.Dir, ServerSettings.OnFreePorts() with { BindAddress = IPAddress.Any });
        // Set from within the process, which needs no endpoint. It gives the GET below something
        // to reveal and the DELETE something to clear.
        server.SetFault(ServerRole.Content, new Fault { Path = Feed, Status = 503 });
        var remote = new UriBuilder(server.BaseUrl(ServerRole.Content)) { Host = outside.ToString() }.Uri;

        // Plain ASCII, so json.Length is also the byte count that Content-Length needs.
        const string json = """{ "path": "/thumbs/a.png", "status": 500 }""";
        foreach (string request in new[]
        {
            $"POST /__faults HTTP/1.1\r\nHost: test\r\nConnection: close\r\nContent-Type: application/json\r\nContent-Length: {json.Length}\r\n\r\n{json}",
            "GET /__faults HTTP/1.1\r\nHost: test\r\nConnection: close\r\n\r\n",
            "DELETE /__faults HTTP/1.1\r\nHost: test\r\nConnection: close\r\n\r\n",
        })
        {
            int offset = 0;
            var response = RawResponse.Parse(await RawHttp.ExchangeAsync(remote, request), ref offset, head: false);
            Assert.Equal(403, response.Status);
            // The fault's path starts with "/uploads", so this text would appear if the refusal
            // listed the faults.
            Assert.DoesNotContain("/uploads", response.Text);
        }

        // Ordinary files are still served to the outside address, and the 200 shows that the
        // refused POST set no fault on this path.
        Assert.Equal(200, (await RawHttp.SendAsync(remote, "GET", "/thumbs/a.png")).Status);
        // The fault set at the start still answers, so the refused DELETE cleared nothing.
        Assert.Equal(503, (await RawHttp.SendAsync(server.BaseUrl(ServerRole.Content), "GET", Feed)).Status);
    }

    /// <summary>Where the body starts once the whole head has arrived.</summary>
    private static int? BodyStart(ReadOnlySpan<byte> data)
    {
        // The blank line after the headers ends the head. Found at index 120, it puts the body at
        // 124; null means more must be read, which differs from a body that is still empty.
        int end = data.IndexOf("\r\n\r\n"u8);
        return end < 0 ? null : end + 4;
    }

    private Uri ContentBase => catalogue.Server.BaseUrl(ServerRole.Content);

    private Uri ControlUrl(ServerRole role) => new(catalogue.Server.BaseUrl(role), "__faults");

    /// <summary>
    /// Fails the test on any refusal and puts the server's answer in the message, so callers can
    /// use the returned body without checking the status.
    /// </summary>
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

    /// <summary>
    /// Asks the content role through HttpClient and hands back error statuses as numbers, since
    /// GetAsync does not throw for them.
    /// </summary>
    private async Task<int> StatusAsync(string path)
    {
        using var response = await catalogue.Client.GetAsync(catalogue.Url(ServerRole.Content, path));
        return (int)response.StatusCode;
    }
}
