namespace Velk.Server.Catalogue;

/// <summary>Content types by file extension, as a stock web server would send them.</summary>
internal static class ContentTypes
{
    public const string Fallback = "application/octet-stream";

    private static readonly Dictionary<string, string> ByExtension = new(StringComparer.OrdinalIgnoreCase)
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
    };

    public static string Of(string fileName) =>
        ByExtension.GetValueOrDefault(Path.GetExtension(fileName), Fallback);
}
