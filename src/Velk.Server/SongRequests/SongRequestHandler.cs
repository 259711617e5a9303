using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Velk.Catalogue.Layout;
using Velk.Server.Http;

namespace Velk.Server.SongRequests;

/// <summary>
/// "api.php?song_request&amp;request_song_name=...&amp;request_singer_name=...&amp;request_plateform=...":
/// stores the request and answers a small JSON body.
/// </summary>
internal sealed class SongRequestHandler(SongRequestStore store)
{
    public const string EndpointPath = "/" + SongRequestServer.Endpoint;

    public Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        if (request.Path.Value != EndpointPath)
            return JsonAnswer.ErrorAsync(context, 404, "not found");
        // GET only: a HEAD would have to store a request or lie about the answer.
        if (!HttpMethods.IsGet(request.Method))
            return JsonAnswer.MethodNotAllowedAsync(context, "GET");

        // Read as form handlers read a query: '+' is a space, a bare key is present with "", the first of repeated keys wins.
        var query = request.Query;
        if (!query.ContainsKey(SongRequestServer.RequestKey))
            return JsonAnswer.ErrorAsync(context, 400, "unknown request: expected song_request");
        string? song = First(query, SongRequestServer.SongNameKey);
        if (string.IsNullOrWhiteSpace(song))
            return JsonAnswer.ErrorAsync(context, 400, "request_song_name is required");

        long id = store.Add(DateTime.UtcNow, song, First(query, SongRequestServer.SingerNameKey) ?? "", First(query, SongRequestServer.PlatformKey) ?? "");
        return JsonAnswer.WriteAsync(context, 200, new JsonObject { ["status"] = "ok", ["id"] = id }.ToJsonString());
    }

    private static string? First(IQueryCollection query, string key) =>
        query.TryGetValue(key, out var values) && values.Count > 0 ? values[0] : null;
}
