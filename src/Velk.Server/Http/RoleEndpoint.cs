using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Velk.Server.Http;

/// <summary>
/// The steps every role takes before its own pipeline: the request log, the base path, the control
/// endpoint, the fault for the path, and an error answer when the role's code fails.
/// </summary>
internal sealed class RoleEndpoint(ServerRole role, Uri baseUrl, FaultTable faults, ServerLog log, CancellationToken stopping)
{
    // "/cdn/v1/" is matched as the segments "/cdn/v1" followed by at least "/".
    private readonly PathString basePath = new(baseUrl.AbsolutePath.TrimEnd('/'));

    public ServerRole Role { get; } = role;

    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        var request = context.Request;
        var response = context.Response;
        response.Headers.Server = "Velk";
        response.OnStarting(() =>
        {
            log.Request(Role, context);
            return Task.CompletedTask;
        });

        if (!request.Path.StartsWithSegments(basePath, StringComparison.Ordinal, out var path) || !path.HasValue)
        {
            await JsonAnswer.ErrorAsync(context, 404, "not found");
            return;
        }
        request.PathBase = request.PathBase.Add(basePath);
        request.Path = path;
        using var gone = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping);
        try
        {
            if (path.Value == "/" + FaultControl.Name)
                await FaultControl.HandleAsync(context, Role, faults);
            else if (faults.Take(Role, path.Value!) is Fault fault)
                await AnswerWithFaultAsync(context, fault, next, gone.Token);
            else
                await next(context);
        }
        catch (Exception e)
        {
            if (e is BadHttpRequestException bad && !response.HasStarted)
            {
                await JsonAnswer.ErrorAsync(context, bad.StatusCode, bad.Message);
                return;
            }
            if (!gone.IsCancellationRequested)
                log.Error($"{Role} {request.Method} {ServerLog.Target(context)} failed: {e.Message}");
            // Once the head is sent, only closing the connection can tell the client the body is broken.
            if (gone.IsCancellationRequested || response.HasStarted)
                throw;
            await JsonAnswer.ErrorAsync(context, 500, "internal error");
        }
    }

    private static async Task AnswerWithFaultAsync(HttpContext context, Fault fault, RequestDelegate next, CancellationToken cancel)
    {
        var response = context.Response;
        var connection = context.Features.GetRequiredFeature<IHttpResponseBodyFeature>();
        var body = new StreamResponseBodyFeature(new FaultStream(connection.Stream, fault, cancel), connection);
        context.Features.Set<IHttpResponseBodyFeature>(body);
        response.OnStarting(() =>
        {
            // Without a length Kestrel chunks the body (HTTP/1.1) or ends it by closing (HTTP/1.0).
            if (fault.OmitContentLength)
                response.ContentLength = null;
            else if (fault.CutAfterBytes < response.ContentLength && !HttpMethods.IsHead(context.Request.Method))
                response.Headers.Connection = "close";
            return Task.CompletedTask;
        });
        if (fault.Status is int status)
            await JsonAnswer.ErrorAsync(context, status, "fault injected for testing");
        else
            await next(context);
        await body.CompleteAsync();
    }
}
