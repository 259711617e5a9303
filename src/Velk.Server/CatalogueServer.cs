using Microsoft.AspNetCore.Builder;
using Velk.Catalogue.Layout;
using Velk.Server.Catalogue;
using Velk.Server.Http;
using Velk.Server.RemoteConfig;
using Velk.Server.SongRequests;

namespace Velk.Server;

/// <summary>
/// Serves a catalogue folder: DIR/content, DIR/song and DIR/font as static files, the song
/// request endpoint (stored in DIR/requests.db) and the remote configuration DIR/config/database.json,
/// each role on its own Kestrel server and port. Tests start one in-process and inject faults per path.
/// </summary>
public sealed class CatalogueServer : IDisposable
{
    private readonly List<RoleHost> hosts;
    private readonly Dictionary<ServerRole, string> sources;
    private readonly FaultTable faults;
    private readonly CancellationTokenSource stopping;
    private readonly List<string> warnings;
    private bool disposed;

    private CatalogueServer(string catalogueDir, ServerSettings settings, List<RoleHost> hosts,
        Dictionary<ServerRole, string> sources, FaultTable faults, CancellationTokenSource stopping, List<string> warnings)
    {
        CatalogueDir = catalogueDir;
        Settings = settings;
        this.hosts = hosts;
        this.sources = sources;
        this.faults = faults;
        this.stopping = stopping;
        this.warnings = warnings;
    }

    /// <summary>The catalogue folder, as a full path.</summary>
    public string CatalogueDir { get; }

    /// <summary>The settings in force, with the ports actually bound (never 0).</summary>
    public ServerSettings Settings { get; }

    /// <summary>Starts every role's server.</summary>
    /// <param name="catalogueDir">The catalogue folder; must exist.</param>
    /// <param name="settings">Base URLs; port 0 takes any free port.</param>
    /// <param name="requestLog">Gets one line per request when given; errors always go to standard error.</param>
    /// <exception cref="DirectoryNotFoundException">The catalogue folder does not exist.</exception>
    /// <exception cref="InvalidDataException">The settings are unusable (e.g. two roles on one port).</exception>
    /// <exception cref="IOException">A port cannot be bound.</exception>
    public static CatalogueServer Start(string catalogueDir, ServerSettings settings, TextWriter? requestLog = null)
    {
        string dir = Path.GetFullPath(catalogueDir);
        if (!Directory.Exists(dir))
            throw new DirectoryNotFoundException($"catalogue folder not found: {dir}");
        settings.Validate();

        var warnings = new List<string>();
        var sources = new Dictionary<ServerRole, string>();
        var pipelines = new Dictionary<ServerRole, Action<IApplicationBuilder>>();
        foreach (var (role, name) in new[] { (ServerRole.Content, ContentServer.Folder), (ServerRole.Song, SongServer.Folder), (ServerRole.Font, FontServer.Folder) })
        {
            var folder = new ContainedFileProvider(Path.Combine(dir, name));
            if (!Directory.Exists(folder.Directory))
                warnings.Add($"{folder.Directory} does not exist; requests for {ServerSettings.KeyOf(role)} will get 404");
            sources[role] = folder.Directory;
            pipelines[role] = app => StaticFolder.Serve(app, folder);
        }
        var store = new SongRequestStore(Path.Combine(dir, SongRequestServer.StoreFile));
        sources[ServerRole.SongRequest] = store.DatabaseFile;
        pipelines[ServerRole.SongRequest] = app => app.Run(new SongRequestHandler(store).HandleAsync);
        var remoteConfig = new RemoteConfigHandler(Path.Combine(dir, RemoteConfigServer.Folder, RemoteConfigServer.DatabaseFile));
        sources[ServerRole.RemoteConfig] = remoteConfig.DatabaseFile;
        pipelines[ServerRole.RemoteConfig] = app => app.Run(remoteConfig.HandleAsync);
        if (remoteConfig.StartupWarning(settings.PackageId) is string warning)
            warnings.Add(warning);

        var log = new ServerLog(requestLog, Console.Error);
        var faults = new FaultTable();
        var stopping = new CancellationTokenSource();
        var hosts = new List<RoleHost>();
        var bound = settings;
        try
        {
            foreach (var role in Enum.GetValues<ServerRole>())
            {
                Uri url = settings.UrlOf(role);
                var endpoint = new RoleEndpoint(role, url, faults, log, stopping.Token);
                var host = RoleHost.StartAsync(url, settings.BindAddress, endpoint, pipelines[role]).GetAwaiter().GetResult();
                hosts.Add(host);
                bound = bound.WithUrl(role, host.BaseUrl);
            }
        }
        catch
        {
            Stop(hosts, stopping);
            throw;
        }
        return new CatalogueServer(dir, bound, hosts, sources, faults, stopping, warnings);
    }

    /// <summary>Starts every role on its own free loopback port.</summary>
    public static CatalogueServer StartOnFreePorts(string catalogueDir) =>
        Start(catalogueDir, ServerSettings.OnFreePorts());

    /// <summary>The base URL a role is served at, ending with '/'.</summary>
    public Uri BaseUrl(ServerRole role) => Settings.UrlOf(role);

    /// <summary>Injects a fault for one path of one role, replacing any fault already set for that path.</summary>
    /// <exception cref="ArgumentException">The fault's values are out of range.</exception>
    public void SetFault(ServerRole role, Fault fault) => faults.Set(role, fault);

    /// <summary>Removes every fault of every role.</summary>
    public void ClearFaults() => faults.Clear();

    /// <summary>Stops listening, ends stalled and slowed answers and closes open connections; harmless when called twice.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Stop(hosts, stopping);
    }

    /// <summary>The start-up report: one "serving ROLE at URL from PATH" line per role.</summary>
    internal IEnumerable<string> ServingLines() => Enum.GetValues<ServerRole>().Select(role =>
        $"serving {Describe(role)} at {BaseUrl(role)}{(role == ServerRole.SongRequest ? SongRequestHandler.EndpointPath[1..] : "")} from {sources[role]}");

    /// <summary>Problems with the folder worth telling whoever started the server.</summary>
    internal IReadOnlyList<string> Warnings => warnings;

    private static void Stop(List<RoleHost> hosts, CancellationTokenSource stopping)
    {
        stopping.Cancel();
        Task.WhenAll(hosts.Select(host => host.DisposeAsync().AsTask())).GetAwaiter().GetResult();
        stopping.Dispose();
    }

    private static string Describe(ServerRole role) => role switch
    {
        ServerRole.Content => "content",
        ServerRole.Song => "songs",
        ServerRole.Font => "fonts",
        ServerRole.SongRequest => "song requests",
        _ => "remote configuration",
    };
}
