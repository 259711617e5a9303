namespace Velk.Server;

/// <summary>
/// A misbehaviour injected for one request path of one role, so clients can be tested against a
/// failing server. Switches combine; a fault stays until cleared unless <see cref="Times"/> is set.
/// </summary>
public sealed record Fault
{
    /// <summary>Request path relative to the role's base URL, e.g. "/uploads/json/homecontents.json"; "*" matches every path.</summary>
    public required string Path { get; init; }

    /// <summary>Send GET and HEAD answers without Content-Length; the body is then chunked (HTTP/1.1) or ends when the connection closes (HTTP/1.0).</summary>
    public bool OmitContentLength { get; init; }

    /// <summary>Answer this status (200..599) with a short JSON body instead of the real answer.</summary>
    public int? Status { get; init; }

    /// <summary>Announce the full Content-Length but close the connection after this many body bytes.</summary>
    public long? CutAfterBytes { get; init; }

    /// <summary>
    /// Send the headers and this many body bytes, then nothing more while keeping the connection open, until the
    /// client gives up or the server stops; a body no longer than this is sent whole.
    /// </summary>
    public long? StallAfterBytes { get; init; }

    /// <summary>Throttle the body to this many bytes per second (at least 1).</summary>
    public long? BytesPerSecond { get; init; }

    /// <summary>Apply to this many matching requests, then disappear; null applies to every request.</summary>
    public int? Times { get; init; }

    internal void Validate()
    {
        if (Path != "*" && !Path.StartsWith('/'))
            throw new ArgumentException($"fault path must start with '/' or be \"*\", not \"{Path}\"");
        if (Status is < 200 or > 599)
            throw new ArgumentException($"fault status must be 200..599, not {Status}");
        if (CutAfterBytes < 0)
            throw new ArgumentException("cutAfterBytes must not be negative");
        if (StallAfterBytes < 0)
            throw new ArgumentException("stallAfterBytes must not be negative");
        if (BytesPerSecond < 1)
            throw new ArgumentException("bytesPerSecond must be at least 1");
        if (Times < 1)
            throw new ArgumentException("times must be at least 1");
    }
}
