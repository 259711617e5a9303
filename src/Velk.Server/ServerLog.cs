using System.Globalization;
using Velk.Server.Http;

namespace Velk.Server;

/// <summary>Errors always go to the error writer; one line per request only when a request writer is given.</summary>
internal sealed class ServerLog(TextWriter? requests, TextWriter errors)
{
    private readonly TextWriter? requests = requests is null ? null : TextWriter.Synchronized(requests);
    private readonly TextWriter errors = TextWriter.Synchronized(errors);

    public void Request(ServerRole role, HttpRequest request, int status, long length)
    {
        requests?.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{role} {request.RemoteAddress} {request.Method} {request.Path}{(request.Query is null ? "" : "?" + request.Query)} {status} {length}"));
    }

    public void Error(string message) => errors.WriteLine("velk server: " + message);
}
