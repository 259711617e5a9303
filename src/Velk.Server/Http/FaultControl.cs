using System.Text.Json;

namespace Velk.Server.Http;

/// <summary>
/// The control endpoint "&lt;base&gt;__faults" on every listener: POST a fault JSON to set it for this
/// listener's role, GET lists this role's faults, DELETE clears the faults of every role.
/// Only loopback clients may use it.
/// </summary>
internal static class FaultControl
{
    public const string Name = "__faults";

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
        Encoder = HttpResponse.JsonText.Encoder,
    };

    public static HttpResponse Handle(HttpRequest request, ServerRole role, FaultTable faults)
    {
        if (!System.Net.IPAddress.IsLoopback(request.RemoteAddress))
            return HttpResponse.Error(403, "faults can only be set from this machine");
        switch (request.Method)
        {
            case "GET":
                return HttpResponse.Json(200, JsonSerializer.Serialize(faults.List(role), Json));
            case "DELETE":
                faults.Clear();
                return HttpResponse.Json(200, """{"cleared":true}""");
            case "POST":
                Fault? fault;
                try
                {
                    fault = JsonSerializer.Deserialize<Fault>(request.Body, Json);
                    if (fault is null)
                        return HttpResponse.Error(400, "expected a fault object");
                    faults.Set(role, fault);
                }
                catch (Exception e) when (e is JsonException or ArgumentException)
                {
                    return HttpResponse.Error(400, e.Message);
                }
                return HttpResponse.Json(200, JsonSerializer.Serialize(fault, Json));
            default:
                return HttpResponse.MethodNotAllowed("GET, POST, DELETE");
        }
    }
}
