using Microsoft.AspNetCore.StaticFiles;

namespace Velk.Server.Catalogue;

/// <summary>Content types by file extension, as a stock web server would send them.</summary>
internal static class ContentTypes
{
    public const string Fallback = "application/octet-stream";

    /// <summary>Only these extensions; every other file is <see cref="Fallback"/>.</summary>
    public static FileExtensionContentTypeProvider Provider { get; } = new(new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
    {
        [".json"] = "application/json",
        [".png"] = "image/png",
        [".jpg"] = "image/jpeg",
        [".jpeg"] = "image/jpeg",
        [".mp4"] = "video/mp4",
        [".mp3"] = "audio/mpeg",
        [".zip"] = "application/zip",
        [".html"] = "text/html",
        [".txt"] = "text/plain",
    });
}
