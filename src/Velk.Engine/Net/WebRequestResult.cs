namespace Velk.Engine.Net;

public enum WebRequestResult
{
    InProgress,
    Success,
    /// <summary>No connection, refused, reset, time-out or cut short.</summary>
    ConnectionError,
    /// <summary>The server answered with an HTTP error status.</summary>
    ProtocolError,
    /// <summary>The handler stopped the transfer or its data could not be processed.</summary>
    DataProcessingError,
}
