using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Velk.Server.Http;

/// <summary>One role's own Kestrel server on its own port: the shared steps of <see cref="RoleEndpoint"/>, then the role's pipeline.</summary>
internal sealed class RoleHost : IAsyncDisposable
{
    private const int MaxHeadBytes = 16 * 1024;
    private const int MaxBodyBytes = 1024 * 1024;
    // Longer than HttpClient's pooled-connection idle time, like nginx's default, so clients close first.
    private static readonly TimeSpan IdleTimeout = TimeSpan.FromSeconds(75);

    private readonly WebApplication app;

    private RoleHost(WebApplication app, Uri baseUrl)
    {
        this.app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>The base URL with the port actually bound.</summary>
    public Uri BaseUrl { get; }

    /// <exception cref="IOException">The address cannot be resolved or bound.</exception>
    public static async Task<RoleHost> StartAsync(Uri url, IPAddress? bindAddress, RoleEndpoint endpoint, Action<IApplicationBuilder> pipeline)
    {
        string key = ServerSettings.KeyOf(endpoint.Role);
        var addresses = BindAddresses(url, bindAddress);
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        // The process stops the server itself; no host may take SIGTERM or Ctrl+C for its own.
        builder.Services.AddSingleton<IHostLifetime, NoLifetime>();
        builder.WebHost.UseKestrelCore().ConfigureKestrel(options =>
        {
            options.AddServerHeader = false;
            options.Limits.MaxRequestHeadersTotalSize = MaxHeadBytes;
            options.Limits.MaxRequestBodySize = MaxBodyBytes;
            options.Limits.KeepAliveTimeout = IdleTimeout;
            // A client that stops reading for a while (a busy frame loop) keeps its download, as with any plain server.
            options.Limits.MinResponseDataRate = null;
            // The faults are about HTTP/1.1 framing; plain HTTP would not negotiate HTTP/2 anyway.
            options.ConfigureEndpointDefaults(listen => listen.Protocols = HttpProtocols.Http1);
            if (addresses is null)
            {
                options.ListenLocalhost(url.Port);
                return;
            }
            foreach (var address in addresses)
                options.Listen(address, url.Port);
        });
        var app = builder.Build();
        app.Use(endpoint.InvokeAsync);
        pipeline(app);
        try
        {
            await app.StartAsync();
        }
        catch (Exception e) when (e is IOException or SocketException or InvalidOperationException)
        {
            await app.DisposeAsync();
            throw new IOException($"cannot listen on {url.Authority} for {key}: {e.Message}", e);
        }
        int port = new Uri(app.Urls.First()).Port;
        return new RoleHost(app, new UriBuilder(url) { Port = port }.Uri);
    }

    /// <summary>Ends open answers at once (the server is going away) and closes every connection.</summary>
    public async ValueTask DisposeAsync()
    {
        await app.StopAsync(new CancellationToken(canceled: true));
        await app.DisposeAsync();
    }

    /// <summary>
    /// The addresses for a URL's host; null for "localhost" on a fixed port, which Kestrel binds on both
    /// loopbacks itself. A free port (0) is taken on the first address only: each address would get another.
    /// </summary>
    private static IReadOnlyList<IPAddress>? BindAddresses(Uri url, IPAddress? bindAddress)
    {
        if (bindAddress is not null)
            return [bindAddress];
        string host = url.DnsSafeHost;
        if (IPAddress.TryParse(host, out var literal))
            return [literal];
        if (host.Equals("localhost", StringComparison.OrdinalIgnoreCase))
            return url.Port == 0 ? [IPAddress.Loopback] : null;
        IPAddress[] resolved;
        try
        {
            resolved = Dns.GetHostAddresses(host);
        }
        catch (SocketException e)
        {
            throw new IOException($"cannot resolve {host} to listen on; use --bind ADDRESS", e);
        }
        if (resolved.Length == 0)
            throw new IOException($"{host} has no address to listen on; use --bind ADDRESS");
        return url.Port == 0 ? resolved[..1] : resolved;
    }

    private sealed class NoLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
