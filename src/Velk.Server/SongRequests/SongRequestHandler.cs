using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Velk.Catalogue.Layout;
using Velk.Server.Http;

namespace Velk.Server.SongRequests;

/// <summary>
/// "api.php?song_request&amp;request_song_name=...&amp;request_singer_name=...&amp;request_plateform=...":
/// stores the request exactly as decoded and answers a small JSON body; a field the app would not send
/// (no song name, a control character, too long) is refused with 400 and nothing is stored.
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
            return JsonAnswer.ErrorAsync(context, 400, $"unknown request: expected {SongRequestServer.RequestKey}");
        string song = First(query, SongRequestServer.SongNameKey) ?? "";
        string singer = First(query, SongRequestServer.SingerNameKey) ?? "";
        string platform = First(query, SongRequestServer.PlatformKey) ?? "";
        foreach (var (key, text, required) in new[] { (SongRequestServer.SongNameKey, song, true), (SongRequestServer.SingerNameKey, singer, false), (SongRequestServer.PlatformKey, platform, false) })
            if (SongRequestServer.FaultOf(text, required) is { } fault)
                return JsonAnswer.ErrorAsync(context, 400, $"{key} {Describe(fault)}");

        long id = store.Add(DateTime.UtcNow, song, singer, platform);
        return JsonAnswer.WriteAsync(context, 200, new JsonObject { ["status"] = "ok", ["id"] = id }.ToJsonString());
    }

    private static string? First(IQueryCollection query, string key) =>
        query.TryGetValue(key, out var values) && values.Count > 0 ? values[0] : null;

    private static string Describe(SongRequestFault fault) => fault switch
    {
        SongRequestFault.Empty => "is required",
        SongRequestFault.ControlCharacter => "holds a control character",
        _ => $"is longer than {SongRequestServer.MaxFieldLength.ToString(CultureInfo.InvariantCulture)} characters",
    };
}
