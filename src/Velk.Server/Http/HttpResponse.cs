using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Win32.SafeHandles;

namespace Velk.Server.Http;

/// <summary>An answer whose body is either bytes in memory or an open file streamed from disk.</summary>
internal sealed class HttpResponse : IDisposable
{
    private HttpResponse(int status, string? contentType, ReadOnlyMemory<byte> bytes, SafeFileHandle? file, long length)
    {
        Status = status;
        ContentType = contentType;
        Bytes = bytes;
        File = file;
        Length = length;
    }

    /// <summary>Writes non-ASCII text as UTF-8 rather than \u escapes, as hosted JSON services do.</summary>
    public static readonly JsonSerializerOptions JsonText = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public int Status { get; }

    public string? ContentType { get; }

    public ReadOnlyMemory<byte> Bytes { get; }

    /// <summary>The file to stream, owned by this response; null when the body is <see cref="Bytes"/>.</summary>
    public SafeFileHandle? File { get; }

    /// <summary>Body length in bytes, taken when the file was opened so the announced length matches what is read.</summary>
    public long Length { get; }

    /// <summary>Value of the Allow header, for 405 answers.</summary>
    public string? Allow { get; init; }

    public static HttpResponse Json(int status, string json)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(json);
        return new HttpResponse(status, "application/json; charset=utf-8", bytes, null, bytes.Length);
    }

    public static HttpResponse Error(int status, string message) =>
        Json(status, new JsonObject { ["error"] = message }.ToJsonString(JsonText));

    public static HttpResponse MethodNotAllowed(string allow)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(new JsonObject { ["error"] = "method not allowed" }.ToJsonString(JsonText));
        return new HttpResponse(405, "application/json; charset=utf-8", bytes, null, bytes.Length) { Allow = allow };
    }

    public static HttpResponse FromFile(SafeFileHandle file, string contentType) =>
        new(200, contentType, ReadOnlyMemory<byte>.Empty, file, RandomAccess.GetLength(file));

    public void Dispose() => File?.Dispose();
}
