/*
 * Checks the JSON reads of the RemoteConfig role against a TestCatalogue that xUnit shares across
 * the class. Plain reads go through HttpClient and are compared as JSON trees. The HEAD test and
 * the refusals use RawHttp, where the exact bytes and their order on the connection matter.
 */
using System.Text.Json.Nodes;

namespace Velk.Server.Tests;

public sealed class RemoteConfigTests(TestCatalogue catalogue) : IClassFixture<TestCatalogue>
{
    /// <summary>
    /// A path names a node and ends in ".json"; "ads.json" and "ads/.json" give the same subtree. A
    /// missing key, an index past the list or a step below a plain string answers null with status
    /// 200, not 404.
    /// </summary>
    [Theory]
    [InlineData("/.json", TestCatalogue.Database)]
    [InlineData("/com_velk_lyricalvideo/ads/admob_openads.json", "\"open-1\"")]
    [InlineData("/com_velk_lyricalvideo/ads/admob_interreward.json", "\"interreward-1\"")]
    [InlineData("/com_velk_lyricalvideo/ads.json",
        """{"admob_openads":"open-1","admob_banner":"banner-1","admob_inter":"inter-1","admob_reward":"reward-1","admob_interreward":"interreward-1"}""")]
    [InlineData("/com_velk_lyricalvideo/ads/.json",
        """{"admob_openads":"open-1","admob_banner":"banner-1","admob_inter":"inter-1","admob_reward":"reward-1","admob_interreward":"interreward-1"}""")]
    [InlineData("/com_velk_lyricalvideo/version.json", "3")]
    [InlineData("/com_velk_lyricalvideo/list/1.json", "\"b\"")]
    [InlineData("/other_app/ads.json", "{}")]
    [InlineData("/com_velk_lyricalvideo/list/7.json", "null")]
    [InlineData("/com_velk_lyricalvideo/ads/admob_missing.json", "null")]
    [InlineData("/com_velk_lyricalvideo/ads/admob_banner/deeper.json", "null")]
    [InlineData("/com.velk.lyricalvideo.json", "null")]
    [InlineData("/absent.json", "null")]
    public async Task ReadAnswersTheSubtreeOrNull(string path, string expected)
    {
        using var response = await catalogue.Client.GetAsync(catalogue.Url(ServerRole.RemoteConfig, path));

        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        string body = await response.Content.ReadAsStringAsync();
        // Compares trees, so spacing does not matter. JsonNode.Parse gives a C# null for the text
        // "null", and DeepEquals treats two nulls as equal.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(expected), JsonNode.Parse(body)), $"{path} answered {body}");
    }

    [Fact]
    public async Task HeadAnnouncesTheAnswersLengthWithoutABody()
    {
        const string path = "/com_velk_lyricalvideo/ads/admob_banner.json";
        // Two requests go out in one write. The HEAD leaves the connection open; the GET asks to
        // close it, which is what lets ExchangeAsync return.
        byte[] data = await RawHttp.ExchangeAsync(catalogue.Server.BaseUrl(ServerRole.RemoteConfig),
            $"HEAD {path} HTTP/1.1\r\nHost: test\r\n\r\nGET {path} HTTP/1.1\r\nHost: test\r\nConnection: close\r\n\r\n");
        int offset = 0;
        // Parse moves offset past each response, so the calls must follow the order of the
        // requests. A body sent after the HEAD would sit where the GET's status line is expected
        // and fail the second parse.
        var head = RawResponse.Parse(data, ref offset, head: true);
        var get = RawResponse.Parse(data, ref offset, head: false);

        Assert.Equal(200, head.Status);
        Assert.Equal("\"banner-1\"", get.Text);
        // Both are 10 here: the eight characters of banner-1 and the two JSON quotes.
        Assert.Equal(get.Body.Length, head.ContentLength);
        Assert.Equal(data.Length, offset);
    }

    /// <summary>
    /// Without the ".json" ending even an existing node is not found, and a write to a readable
    /// path is a wrong method.
    /// </summary>
    [Theory]
    [InlineData("GET", "/com_velk_lyricalvideo/ads", 404)]
    [InlineData("PUT", "/com_velk_lyricalvideo/ads.json", 405)]
    public async Task OtherRequestsAreRefused(string method, string path, int status)
    {
        var response = await RawHttp.SendAsync(catalogue.Server.BaseUrl(ServerRole.RemoteConfig), method, path);

        Assert.Equal(status, response.Status);
    }
}
