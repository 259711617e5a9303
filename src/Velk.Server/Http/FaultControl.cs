/*
 * Lets a client on the same machine read and change the fault table while the server runs.
 * HandleAsync checks the connection's address before it looks at the method, then works on the
 * FaultTable passed in. One set of JSON options serves both directions, so a listed fault has the
 * same property names that POST accepts.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Http;

namespace Velk.Server.Http;

/// <summary>
/// The control endpoint "&lt;base&gt;__faults" on every role: POST a fault JSON to set it for this
/// role, GET lists this role's faults, DELETE clears the faults of every role.
/// Only loopback clients may use it.
/// </summary>
internal static class FaultControl
{
    public const string Name = "__faults";

    /// <summary>
    /// Disallowing unmapped members turns a misspelled property into a JsonException, hence a 400,
    /// instead of a fault that silently lacks that switch. Null switches are left out of answers,
    /// but a false omitContentLength is still written.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Encoder = JsonAnswer.JsonText.Encoder,
    };

    public static async Task HandleAsync(HttpContext context, ServerRole role, FaultTable faults)
    {
        if (!IsLoopback(context.Connection.RemoteIpAddress))
        {
            await JsonAnswer.ErrorAsync(context, 403, "faults can only be set from this machine");
            return;
        }
        switch (context.Request.Method)
        {
            case "GET":
                await JsonAnswer.WriteAsync(context, 200, JsonSerializer.Serialize(faults.List(role), Json));
                break;
            case "DELETE":
                faults.Clear();
                await JsonAnswer.WriteAsync(context, 200, """{"cleared":true}""");
                break;
            case "POST":
                Fault? fault;
                // Reading and storing share this try because both can reject the client's input:
                // JsonException for malformed JSON or a missing path, ArgumentException for values
                // out of range, such as status 700. A body of just "null" parses without an
                // exception and needs its own check.
                try
                {
                    fault = await JsonSerializer.DeserializeAsync<Fault>(context.Request.Body, Json, context.RequestAborted);
                    if (fault is null)
                    {
                        await JsonAnswer.ErrorAsync(context, 400, "expected a fault object");
                        return;
                    }
                    faults.Set(role, fault);
                }
                catch (Exception e) when (e is JsonException or ArgumentException)
                {
                    await JsonAnswer.ErrorAsync(context, 400, e.Message);
                    return;
                }
                await JsonAnswer.WriteAsync(context, 200, JsonSerializer.Serialize(fault, Json));
                break;
            default:
                await JsonAnswer.MethodNotAllowedAsync(context, "GET, POST, DELETE");
                break;
        }
    }

    private static bool IsLoopback(IPAddress? address) =>
        address is not null && IPAddress.IsLoopback(address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address);
}
