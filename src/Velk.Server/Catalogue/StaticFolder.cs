using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Velk.Server.Http;

namespace Velk.Server.Catalogue;

/// <summary>
/// The pipeline of a role that serves a folder: GET and HEAD of plain names only, "dir/" as its
/// index.html, and the files by the static-file middleware (lengths, ranges, ETags).
/// </summary>
internal static class StaticFolder
{
    private const string IndexFile = "index.html";

    public static void Serve(IApplicationBuilder app, ContainedFileProvider folder)
    {
        app.Use(async (context, next) =>
        {
            var request = context.Request;
            if (!HttpMethods.IsGet(request.Method) && !HttpMethods.IsHead(request.Method))
            {
                await JsonAnswer.MethodNotAllowedAsync(context, "GET, HEAD");
                return;
            }
            // Kestrel has decoded the path and removed its dot segments; what is left must still be plain names.
            string path = request.Path.Value!;
            if (!IsPlainPath(path))
            {
                await JsonAnswer.ErrorAsync(context, 400, "bad path");
                return;
            }
            if (path.EndsWith('/'))
                request.Path = new PathString(path + IndexFile);
            await next(context);
        });
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = folder,
            ContentTypeProvider = ContentTypes.Provider,
            ServeUnknownFileTypes = true,
            DefaultContentType = ContentTypes.Fallback,
        });
        app.Run(context => JsonAnswer.ErrorAsync(context, 404, "not found"));
    }

    /// <summary>Every segment a plain name; only the last may be empty ("dir/").</summary>
    private static bool IsPlainPath(string path)
    {
        string[] segments = path.Split('/');
        for (int i = 1; i < segments.Length; i++)
        {
            string segment = segments[i];
            bool plain = segment.Length == 0
                ? i == segments.Length - 1
                : segment is not ("." or "..") && segment.IndexOfAny(['\\', ':']) < 0 && !segment.Any(char.IsControl);
            if (!plain)
                return false;
        }
        return true;
    }
}
