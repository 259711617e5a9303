using System.Net;

namespace Velk.Server.Http;

/// <summary>One parsed request; the body is read completely (it is small: only control requests carry one).</summary>
internal sealed class HttpRequest
{
    public required string Method { get; init; }

    /// <summary>The target's path exactly as sent (still percent-encoded), always starting with '/'.</summary>
    public required string Path { get; init; }

    /// <summary>The raw query after '?', or null when the target has none.</summary>
    public string? Query { get; init; }

    public required IReadOnlyDictionary<string, string> Headers { get; init; }

    public byte[] Body { get; init; } = [];

    public required IPAddress RemoteAddress { get; init; }

    /// <summary>Whether the client lets the connection stay open after the answer.</summary>
    public required bool KeepAlive { get; init; }

    public bool IsHead => Method == "HEAD";
}
