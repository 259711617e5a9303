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

    /// <summary>A fresh receive buffer of <see cref="ReceiveBufferBytes"/> bytes.</summary>
    public static byte[] NewBuffer() => new byte[ReceiveBufferBytes];

    /// <summary>
    /// The whole recipe: request, buffer, a handler writing to <paramref name="path"/>, sent.
    /// The caller owns both and cancels the handler when it gives up.
    /// </summary>
    public static WebRequest Start(string url, string path, out ToFileDownloadHandler handler)
    {
        var request = CreateRequest(url);
        handler = new ToFileDownloadHandler(NewBuffer(), path);
        request.downloadHandler = handler;
        request.SendWebRequest();
        return request;
    }
}
