using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace Velk.Server.Http;

/// <summary>The small JSON answers of the endpoints and of every error, always with their length.</summary>
internal static class JsonAnswer
{
    /// <summary>Writes non-ASCII text as UTF-8 rather than \u escapes, as hosted JSON services do.</summary>
    public static readonly JsonSerializerOptions JsonText = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Answers <paramref name="json"/>; after HEAD only its length is sent (Kestrel drops the body).</summary>
    public static async Task WriteAsync(HttpContext context, int status, string json)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(json);
        var response = context.Response;
        response.StatusCode = status;
        response.ContentType = "application/json; charset=utf-8";
        response.ContentLength = bytes.Length;
        await response.Body.WriteAsync(bytes, context.RequestAborted);
    }

    public static Task ErrorAsync(HttpContext context, int status, string message) =>
        WriteAsync(context, status, new JsonObject { ["error"] = message }.ToJsonString(JsonText));

    public static Task MethodNotAllowedAsync(HttpContext context, string allow)
    {
        context.Response.Headers.Allow = allow;
        return ErrorAsync(context, 405, "method not allowed");
    }
}
