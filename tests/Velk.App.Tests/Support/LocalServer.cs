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
        Server = CatalogueServer.Start(Catalogue, ServerSettings.OnFreePorts("com.velk.test"), TextWriter.Synchronized(requests));
    }

    private readonly StringWriter requests = new();

    public string Catalogue { get; }

    /// <summary>One line per request the server answered, in arrival order.</summary>
    public string[] RequestLog => requests.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    public CatalogueServer Server { get; }
    public string ContentBase => Server.BaseUrl(ServerRole.Content).ToString();

    /// <summary>Writes a file under the content role ("uploads/json/x.json").</summary>
    public void WriteContent(string relative, string text) => Write("content", relative, text);

    /// <summary>Writes a file under a role's folder ("content", "font", "song", "config").</summary>
    public void Write(string role, string relative, string text)
    {
        var path = Path.Combine(Catalogue, role, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        Server.Dispose();
        try { Directory.Delete(Catalogue, recursive: true); } catch (IOException) { }
    }
}
