namespace Velk.Server.Http;

/// <summary>Answers the requests of one role.</summary>
internal interface IRequestHandler
{
    /// <param name="request">The request.</param>
    /// <param name="path">The raw request path relative to the role's base URL, starting with '/'.</param>
    HttpResponse Handle(HttpRequest request, string path);
}
