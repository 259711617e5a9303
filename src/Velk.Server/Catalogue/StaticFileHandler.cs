using Velk.Server.Http;

namespace Velk.Server.Catalogue;

/// <summary>Serves the files of one folder for GET and HEAD.</summary>
internal sealed class StaticFileHandler(CatalogueRoot root) : IRequestHandler
{
    public HttpResponse Handle(HttpRequest request, string path)
    {
        if (request.Method is not ("GET" or "HEAD"))
            return HttpResponse.MethodNotAllowed("GET, HEAD");
        if (!root.TryResolve(path, out var file, out int status))
            return HttpResponse.Error(status, status == 404 ? "not found" : "bad path");
        try
        {
            var handle = File.OpenHandle(file, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, FileOptions.SequentialScan);
            return HttpResponse.FromFile(handle, ContentTypes.Of(file));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or UnauthorizedAccessException)
        {
            // Gone since it was resolved, or not readable: the same to a client.
            return HttpResponse.Error(404, "not found");
        }
    }
}
