using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Velk.Server;

/// <summary>Errors always go to the error writer; one line per request only when a request writer is given.</summary>
internal sealed class ServerLog(TextWriter? requests, TextWriter errors)
{
    private readonly TextWriter? requests = requests is null ? null : TextWriter.Synchronized(requests);
    private readonly TextWriter errors = TextWriter.Synchronized(errors);

    /// <summary>"ROLE ADDRESS METHOD TARGET STATUS LENGTH", written as the answer starts; "-" when it has no length.</summary>
    public void Request(ServerRole role, HttpContext context)
    {
        if (requests is null)
            return;
        var response = context.Response;
        string length = response.ContentLength?.ToString(CultureInfo.InvariantCulture) ?? "-";
        requests.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{role} {context.Connection.RemoteIpAddress} {context.Request.Method} {Target(context)} {response.StatusCode} {length}"));
    }

    public void Error(string message) => errors.WriteLine("velk server: " + message);

    /// <summary>The request target as the client sent it, still percent-encoded.</summary>
    public static string Target(HttpContext context) =>
        context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.Path + context.Request.QueryString;
}
