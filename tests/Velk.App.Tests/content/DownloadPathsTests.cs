/*
 * Pins down how DownloadPaths.FileNameOf turns a URL into a local file name, with one theory for
 * URLs that yield a name and one for URLs that must yield null.
 */
using Velk.App.content;

namespace Velk.App.Tests.content;

public sealed class DownloadPathsTests
{
    [Theory]
    [InlineData("http://127.0.0.1:8080/uploads/json/homecontents.json", "homecontents.json")]
    [InlineData("http://127.0.0.1:8080/uploads/thumb%20one.png?v=2#top", "thumb one.png")]
    [InlineData("http://host/a/b/Template_01.zip", "Template_01.zip")]
    [InlineData("uploads/relative/name.mp4", "name.mp4")]
    public void The_file_name_is_the_decoded_last_segment(string url, string expected)
    {
        Assert.Equal(expected, DownloadPaths.FileNameOf(url));
    }

    /// <summary>
    /// The name is judged after decoding: "a%2Fb.json" becomes "a/b.json" and "%2E%2E" becomes
    /// "..", so both give null although the raw segment shows no slash or dot.
    /// </summary>
    [Theory]
    [InlineData("http://host/uploads/")]
    [InlineData("http://host")]
    [InlineData("http://host/uploads/.")]
    [InlineData("http://host/uploads/..")]
    [InlineData("http://host/uploads/%2E%2E")]
    [InlineData("http://host/uploads/..%2F..%2Fsecret")]
    [InlineData("http://host/uploads/..%5Cevil.json")]
    [InlineData("http://host/uploads/a%2Fb.json")]
    [InlineData("uploads/..")]
    public void A_url_without_a_single_segment_name_gives_none(string url)
    {
        Assert.Null(DownloadPaths.FileNameOf(url));
    }
}
