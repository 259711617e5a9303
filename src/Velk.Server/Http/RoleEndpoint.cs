using System.Net.Sockets;

namespace Velk.Server.Http;

/// <summary>Routes one role's requests: the control endpoint, then faults, then the role's handler.</summary>
internal sealed class RoleEndpoint(ServerRole role, string basePath, IRequestHandler handler, FaultTable faults, ServerLog log)
{
    public ServerRole Role { get; } = role;

    /// <summary>Answers a request; returns whether the connection can carry another one.</summary>
    public async Task<bool> ServeAsync(Socket socket, HttpRequest request, CancellationToken cancel)
    {
        Fault? fault = null;
        HttpResponse response;
        if (request.Path == basePath + FaultControl.Name)
        {
            response = FaultControl.Handle(request, Role, faults);
        }
        else if (!request.Path.StartsWith(basePath, StringComparison.Ordinal))
        {
            response = HttpResponse.Error(404, "not found");
        }
        else
        {
            string path = "/" + request.Path[basePath.Length..];
            fault = faults.Take(Role, PercentDecoding.TryDecodePath(path, out var decoded) ? decoded : path);
            response = fault?.Status is int status
                ? HttpResponse.Error(status, "fault injected for testing")
                : Handle(request, path);
        }
        using (response)
        {
            log.Request(Role, request, response.Status, response.Length);
            return await ResponseWriter.WriteAsync(socket, response, request.IsHead, request.KeepAlive, fault, cancel);
        }
    }

    public async Task WriteErrorAsync(Socket socket, HttpProtocolException error, CancellationToken cancel)
    {
        using var response = HttpResponse.Error(error.Status, error.Message);
        await ResponseWriter.WriteAsync(socket, response, headOnly: false, keepAlive: false, fault: null, cancel);
    }

    private HttpResponse Handle(HttpRequest request, string path)
    {
        try
        {
            return handler.Handle(request, path);
        }
        catch (Exception e)
        {
            log.Error($"{Role} {request.Method} {request.Path} failed: {e.Message}");
            return HttpResponse.Error(500, "internal error");
        }
    }
}
