using Velk.Server;

namespace Velk.App.Tests.Support;

/// <summary>A real catalogue server on free loopback ports over a small catalogue the test writes.</summary>
public sealed class LocalServer : IDisposable
{
    public LocalServer()
    {
        Catalogue = Directory.CreateTempSubdirectory("velk-catalogue-").FullName;
        foreach (var role in new[] { "content", "song", "font", "config" }) Directory.CreateDirectory(Path.Combine(Catalogue, role));
        File.WriteAllText(Path.Combine(Catalogue, "content", "index.html"), "<!doctype html><title>Velk</title>");
        Server = CatalogueServer.StartOnFreePorts(Catalogue);
    }

    public string Catalogue { get; }
    public CatalogueServer Server { get; }
    public string ContentBase => Server.BaseUrl(ServerRole.Content).ToString();

    /// <summary>Writes a file under the content role ("uploads/json/x.json").</summary>
    public void WriteContent(string relative, string text)
    {
        var path = Path.Combine(Catalogue, "content", relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        Server.Dispose();
        try { Directory.Delete(Catalogue, recursive: true); } catch (IOException) { }
    }
}
