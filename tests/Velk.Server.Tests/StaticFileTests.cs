namespace Velk.Server.Tests;

public sealed class StaticFileTests(TestCatalogue catalogue) : IClassFixture<TestCatalogue>
{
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
        int offset = 0;
        var head = RawResponse.Parse(data, ref offset, head: true);
        var get = RawResponse.Parse(data, ref offset, head: false);

        Assert.Equal(200, head.Status);
        Assert.Equal(expected.Length, head.ContentLength);
        Assert.Equal(contentType, head.Headers["Content-Type"]);
        Assert.NotEqual("close", head.Headers.GetValueOrDefault("Connection"));
        Assert.Equal(200, get.Status);
        Assert.Equal(expected, get.Body);
        Assert.Equal(data.Length, offset);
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
        var response = await RawHttp.SendAsync(catalogue.Server.BaseUrl(ServerRole.Content), "GET", target);

        Assert.Equal(status, response.Status);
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
        var settings = ServerSettings.OnFreePorts() with { ServerUrl = new Uri("http://127.0.0.1:0/cdn/v1/") };
        using var server = CatalogueServer.Start(catalogue.Dir, settings);
        Uri root = new(server.BaseUrl(ServerRole.Content), "/");

        Assert.Equal("/cdn/v1/", server.BaseUrl(ServerRole.Content).AbsolutePath);
        Assert.Equal(200, (await RawHttp.SendAsync(root, "GET", "/cdn/v1/thumbs/a.png")).Status);
        Assert.Equal(404, (await RawHttp.SendAsync(root, "GET", "/thumbs/a.png")).Status);
        Assert.Equal(404, (await RawHttp.SendAsync(root, "GET", "/cdn/v1")).Status);
    }
}
