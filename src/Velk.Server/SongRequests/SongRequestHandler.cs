using System.Text.Json.Nodes;
using Velk.Server.Http;

namespace Velk.Server.SongRequests;

/// <summary>
/// "api.php?song_request&amp;request_song_name=...&amp;request_singer_name=...&amp;request_plateform=...":
/// stores the request and answers a small JSON body.
/// </summary>
internal sealed class SongRequestHandler(SongRequestStore store) : IRequestHandler
{
    public const string EndpointPath = "/api.php";

    public HttpResponse Handle(HttpRequest request, string path)
    {
        if (path != EndpointPath)
            return HttpResponse.Error(404, "not found");
        // GET only: a HEAD would have to store a request or lie about the answer.
        if (request.Method != "GET")
            return HttpResponse.MethodNotAllowed("GET");

        var query = QueryString.Parse(request.Query);
        if (!query.Has("song_request"))
            return HttpResponse.Error(400, "unknown request: expected song_request");
        string? song = query.Get("request_song_name");
        if (string.IsNullOrWhiteSpace(song))
            return HttpResponse.Error(400, "request_song_name is required");

        long id = store.Add(DateTime.UtcNow, song, query.Get("request_singer_name") ?? "", query.Get("request_plateform") ?? "");
        return HttpResponse.Json(200, new JsonObject { ["status"] = "ok", ["id"] = id }.ToJsonString());
    }
}
