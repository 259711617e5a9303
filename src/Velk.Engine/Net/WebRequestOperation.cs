using Velk.Engine.Routines;

namespace Velk.Engine.Net;

/// <summary>Yield this from a routine to wait until the request is done.</summary>
public sealed class WebRequestOperation(WebRequest request) : IYieldInstruction
{
    public WebRequest webRequest { get; } = request;
    public bool isDone => webRequest.isDone;
    public bool KeepWaiting => !webRequest.isDone;
}
