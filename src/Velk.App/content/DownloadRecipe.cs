using Velk.Engine.Net;

namespace Velk.App.content;

/// <summary>How every streaming download is set up: an uncached GET and a fixed receive buffer.</summary>
public static class DownloadRecipe
{
    /// <summary>Size of the receive buffer of one download, in bytes.</summary>
    public const int ReceiveBufferBytes = 65536;

    /// <summary>A GET for <paramref name="url"/> that no cache may answer; no download handler attached yet.</summary>
    public static WebRequest CreateRequest(string url)
    {
        var request = new WebRequest(url, "GET");
        request.SetRequestHeader("Cache-Control", "max-age=0, no-cache, no-store");
        request.SetRequestHeader("Pragma", "no-cache");
        return request;
    }
}
