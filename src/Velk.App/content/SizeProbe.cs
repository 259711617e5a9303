using System.Collections;
using Velk.Engine.Core;
using Velk.Engine.Net;

namespace Velk.App.content;

/// <summary>The size probe of every download read-out: a HEAD whose "Content-Length" is the size to divide by.</summary>
public static class SizeProbe
{
    /// <summary>
    /// Asks for the size of <paramref name="url"/>; <paramref name="callback"/> gets "Content-Length" (null when the
    /// server sent none). Without any response headers it is not called and the failure is logged.
    /// </summary>
    public static IEnumerator Run(string url, Action<string?> callback)
    {
        // Released on every exit, also when the wait raises.
        using var request = WebRequest.Head(url);
        yield return request.SendWebRequest();
        if (request.GetResponseHeaders() is not null) callback(request.GetResponseHeader("Content-Length"));
        else Log.Error("response header is null");
    }
}
