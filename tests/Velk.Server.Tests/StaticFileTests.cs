/*
 * Checks over loopback HTTP how the catalogue server answers for static files: status, headers,
 * body bytes, ranges, ETags, paths, methods and connection reuse. xUnit builds one TestCatalogue
 * for the class, so the tests share its folder, server and client and must leave the files
 * unchanged. Expected bytes are read back from that folder rather than written into the tests.
 * Tests that depend on exact request or response bytes go through RawHttp and walk the reply with
 * RawResponse.Parse, which moves a shared offset from one answer to the next.
 */
namespace Velk.Server.Tests;

public sealed class StaticFileTests(TestCatalogue catalogue) : IClassFixture<TestCatalogue>
{
    /// <summary>
    /// Each row must name a file that TestCatalogue writes under the role's folder, because the
    /// tests read it from disk for the expected bytes. The type follows the extension, with
    /// "application/octet-stream" expected for ".bin". "big.bin" is here for its size, not its
    /// type.
    /// </summary>
    public static TheoryData<ServerRole, string, string> Files => new()
    {
        { ServerRole.Content, "uploads/json/homecontents.json", "application/json" },
        { ServerRole.Content, "thumbs/a.png", "image/png" },
        { ServerRole.Content, "thumbs/b.jpg", "image/jpeg" },
        { ServerRole.Content, "clips/c.mp4", "video/mp4" },
        { ServerRole.Content, "packages/t1.zip", "application/zip" },
        { ServerRole.Content, "data.bin", "application/octet-stream" },
        { ServerRole.Content, "big.bin", "application/octet-stream" },
        { ServerRole.Song, "songs/s1.mp3", "audio/mpeg" },
        { ServerRole.Font, "fonts/f1.zip", "application/zip" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public async Task GetSendsTheFileWithItsLengthAndType(ServerRole role, string path, string contentType)
    {
        byte[] expected = catalogue.Bytes(role, path);

        using var response = await catalogue.Client.GetAsync(catalogue.Url(role, path));

        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal(expected.Length, response.Content.Headers.ContentLength);
        Assert.Equal(contentType, response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(expected, await response.Content.ReadAsByteArrayAsync());
    }

    [Theory]
    [MemberData(nameof(Files))]
    public async Task HeadAnnouncesTheLengthAndSendsNoBody(ServerRole role, string path, string contentType)
    {
        byte[] expected = catalogue.Bytes(role, path);

        // HEAD and GET pipelined on one kept-alive connection: a single body byte after the HEAD
        // answer would be read as the start of the GET answer and break it.
        byte[] data = await RawHttp.ExchangeAsync(catalogue.Server.BaseUrl(role),
            $"HEAD /{path} HTTP/1.1\r\nHost: test\r\n\r\nGET /{path} HTTP/1.1\r\nHost: test\r\nConnection: close\r\n\r\n");
        // Parse advances the offset past the answer it reads, so the calls must follow the order
        // of the requests. Passing head: true for the first tells it that no body follows,
        // although Content-Length is not zero.
        int offset = 0;
        var head = RawResponse.Parse(data, ref offset, head: true);
        var get = RawResponse.Parse(data, ref offset, head: false);

        Assert.Equal(200, head.Status);
        Assert.Equal(expected.Length, head.ContentLength);
        Assert.Equal(contentType, head.Headers["Content-Type"]);
        // The server must not announce a close after the HEAD, since the GET is still waiting on
        // the same connection.
        Assert.NotEqual("close", head.Headers.GetValueOrDefault("Connection"));
        Assert.Equal(200, get.Status);
        Assert.Equal(expected, get.Body);
        // Having consumed exactly the received bytes proves that nothing trails the GET body.
        Assert.Equal(data.Length, offset);
    }

    /// <summary>Parts of the 300-byte "thumbs/a.png", as a resumed or probing download asks for them.</summary>
    [Theory]
    [InlineData("GET", "bytes=0-99", 0, 99)]
    [InlineData("GET", "bytes=250-", 250, 299)]
    [InlineData("GET", "bytes=-17", 283, 299)]
    [InlineData("GET", "bytes=290-400", 290, 299)]
    [InlineData("GET", "bytes=299-299", 299, 299)]
    public async Task RangeAnswersThePartWithItsLength(string method, string range, int first, int last)
    {
        // The file is 300 bytes, so valid positions run from 0 to 299. "bytes=-17" asks for the
        // last 17 bytes and starts at 300 - 17 = 283, while "bytes=290-400" is cut off at 299
        // instead of being refused.
        byte[] file = catalogue.Bytes(ServerRole.Content, "thumbs/a.png");

        var response = await ExchangeOneAsync(method, "/thumbs/a.png", $"Range: {range}");

        Assert.Equal(206, response.Status);
        Assert.Equal($"bytes {first}-{last}/{file.Length}", response.Headers["Content-Range"]);
        // Both ends of an HTTP range are inclusive, hence the + 1: "bytes=250-" gives 299 - 250 +
        // 1 = 50 bytes.
        Assert.Equal(last - first + 1, response.ContentLength);
        // A C# range excludes its end, so last + 1 is needed to keep the final byte.
        Assert.Equal(method == "GET" ? file[first..(last + 1)] : [], response.Body);
    }

    [Fact]
    public async Task RangeBeyondTheEndIsRefusedWithTheLength()
    {
        // Position 300 is the first one past the end of the 300-byte file, so this is the smallest
        // start that cannot be satisfied.
        var response = await ExchangeOneAsync("GET", "/thumbs/a.png", "Range: bytes=300-");

        Assert.Equal(416, response.Status);
        Assert.Equal("bytes */300", response.Headers["Content-Range"]);
    }

    /// <summary>"{etag}" stands for the file's current ETag.</summary>
    [Theory]
    [InlineData("If-None-Match: {etag}", 304, 0)]
    [InlineData("If-None-Match: \"stale\"", 200, 300)]
    [InlineData("Range: bytes=0-99\r\nIf-Range: {etag}", 206, 100)]
    [InlineData("Range: bytes=0-99\r\nIf-Range: \"stale\"", 200, 300)]
    public async Task EtagsDecideBetweenTheWholeFileAPartAndNothing(string headers, int status, int length)
    {
        // The ETag is taken from a live answer because its value is up to the server; a HEAD is
        // enough to learn it.
        var plain = await ExchangeOneAsync("HEAD", "/thumbs/a.png", "");
        string etag = plain.Headers["ETag"];
        Assert.Equal("bytes", plain.Headers["Accept-Ranges"]);
        Assert.True(plain.Headers.ContainsKey("Last-Modified"));

        // A matching If-None-Match yields 304 without a body. A matching If-Range lets the Range
        // apply, and a stale one makes the server ignore the Range and send all 300 bytes. Rows
        // without the placeholder pass through Replace unchanged.
        var response = await ExchangeOneAsync("GET", "/thumbs/a.png", headers.Replace("{etag}", etag));

        Assert.Equal(status, response.Status);
        Assert.Equal(length, response.Body.Length);
        // One slice covers each row: length 0 is the empty body of a 304, 100 the requested part
        // and 300 the whole file.
        Assert.Equal(catalogue.Bytes(ServerRole.Content, "thumbs/a.png")[..length], response.Body);
    }

    [Theory]
    [InlineData("/nope.json", 404)]
    [InlineData("/uploads/json/nope.json", 404)]
    [InlineData("/uploads", 404)]
    [InlineData("/uploads/", 404)]
    [InlineData("/", 404)]
    [InlineData("/uploads/json/homecontents.json/", 404)]
    [InlineData("/site/", 200)]
    [InlineData("/uploads/json/homecontents.json?v=3", 200)]
    [InlineData("/uploads/%6Ason/homecontents.json", 200)]
    public async Task PathsAnswerAsAStockWebServerWould(string target, int status)
    {
        // A folder answers 200 only through its index.html, which "/site/" has and "/uploads/" and
        // "/" lack. A slash after a file name makes it a different, missing path. The query is
        // ignored when looking up the file, and "%6A" decodes to "j", so that row reaches the
        // "json" folder.
        var response = await RawHttp.SendAsync(catalogue.Server.BaseUrl(ServerRole.Content), "GET", target);

        Assert.Equal(status, response.Status);
        // Holds for the 404 rows too: an error answer must also state its true length, or a client
        // on a kept-alive connection would lose its place.
        Assert.Equal(response.Body.Length, response.ContentLength);
    }

    [Theory]
    [InlineData("POST")]
    [InlineData("PUT")]
    [InlineData("DELETE")]
    public async Task OnlyGetAndHeadAreServed(string method)
    {
        var response = await RawHttp.SendAsync(catalogue.Server.BaseUrl(ServerRole.Content), method, "/uploads/json/homecontents.json");

        Assert.Equal(405, response.Status);
        Assert.Equal("GET, HEAD", response.Headers["Allow"]);
    }

    [Fact]
    public async Task KeptAliveConnectionServesRequestsInOrder()
    {
        // The 404 in the middle must not end the connection, or the third request would go
        // unanswered. The last request uses HTTP/1.0 without asking for keep-alive, so the server
        // is expected to close after it.
        string request = "GET /thumbs/a.png HTTP/1.1\r\nHost: test\r\n\r\n"
            + "GET /nope.json HTTP/1.1\r\nHost: test\r\n\r\n"
            + "GET /uploads/json/homecontents.json HTTP/1.0\r\n\r\n";
        byte[] data = await RawHttp.ExchangeAsync(catalogue.Server.BaseUrl(ServerRole.Content), request);

        int offset = 0;
        var first = RawResponse.Parse(data, ref offset, head: false);
        var second = RawResponse.Parse(data, ref offset, head: false);
        var third = RawResponse.Parse(data, ref offset, head: false);

        Assert.Equal(catalogue.Bytes(ServerRole.Content, "thumbs/a.png"), first.Body);
        Assert.Equal(404, second.Status);
        Assert.Equal(TestCatalogue.HomeContents, third.Text);
        Assert.Equal("close", third.Headers["Connection"]);
        Assert.Equal(data.Length, offset);
    }

    [Fact]
    public async Task BaseUrlPathIsAPrefixOfEveryFile()
    {
        // This test needs its own server because the path in ServerUrl is fixed at start. It
        // serves the same folder as the shared one.
        var settings = ServerSettings.OnFreePorts() with { ServerUrl = new Uri("http://127.0.0.1:0/cdn/v1/") };
        using var server = CatalogueServer.Start(catalogue.Dir, settings);
        // Resolving "/" against the base URL keeps host and port but drops "/cdn/v1/", so the
        // targets below spell out the prefix themselves.
        Uri root = new(server.BaseUrl(ServerRole.Content), "/");

        Assert.Equal("/cdn/v1/", server.BaseUrl(ServerRole.Content).AbsolutePath);
        Assert.Equal(200, (await RawHttp.SendAsync(root, "GET", "/cdn/v1/thumbs/a.png")).Status);
        Assert.Equal(404, (await RawHttp.SendAsync(root, "GET", "/thumbs/a.png")).Status);
        // The prefix without its final slash names no file and is not redirected.
        Assert.Equal(404, (await RawHttp.SendAsync(root, "GET", "/cdn/v1")).Status);
    }

    /// <summary>
    /// Sends one request to the content server and returns its parsed answer, failing if bytes are
    /// left over. Several header lines may be passed in one string, joined by CRLF but without one
    /// at the end.
    /// </summary>
    private async Task<RawResponse> ExchangeOneAsync(string method, string target, string headers)
    {
        // With no extra headers nothing may be added, since a lone CRLF would end the header block
        // early and leave a stray line behind it.
        string extra = headers.Length == 0 ? "" : headers + "\r\n";
        byte[] data = await RawHttp.ExchangeAsync(catalogue.Server.BaseUrl(ServerRole.Content),
            $"{method} {target} HTTP/1.1\r\nHost: test\r\nConnection: close\r\n{extra}\r\n");
        int offset = 0;
        var response = RawResponse.Parse(data, ref offset, head: method == "HEAD");
        Assert.Equal(data.Length, offset);
        return response;
    }
}
