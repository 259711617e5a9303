using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Velk.Server.Http;

/// <summary>
/// Accepts connections for one role. A plain socket server rather than HttpListener, because the
/// faults need full control of framing (no Content-Length, cut bodies) and HEAD must announce the
/// real length without a body.
/// </summary>
internal sealed class RoleListener : IDisposable
{
    private readonly RoleEndpoint endpoint;
    private readonly List<TcpListener> listeners = [];
    private readonly CancellationTokenSource stopping = new();
    private readonly ConcurrentDictionary<Socket, byte> connections = new();
    private bool disposed;

    private RoleListener(RoleEndpoint endpoint, Uri baseUrl)
    {
        this.endpoint = endpoint;
        BaseUrl = baseUrl;
    }

    /// <summary>The base URL with the port actually bound.</summary>
    public Uri BaseUrl { get; }

    /// <summary>Listens on every address; the first must bind, the rest (such as IPv6 for "localhost") may fail.</summary>
    /// <exception cref="IOException">The first address cannot be bound.</exception>
    public static RoleListener Start(RoleEndpoint endpoint, Uri url, IReadOnlyList<IPAddress> addresses)
    {
        var bound = new List<TcpListener>();
        int port = url.Port;
        foreach (var address in addresses)
        {
            var listener = new TcpListener(address, port);
            try
            {
                listener.Start(512);
            }
            catch (SocketException e)
            {
                if (bound.Count == 0)
                {
                    throw new IOException(
                        $"cannot listen on {new IPEndPoint(address, port)} for {ServerSettings.KeyOf(endpoint.Role)}: {e.Message}", e);
                }
                continue;
            }
            port = ((IPEndPoint)listener.LocalEndpoint).Port;
            bound.Add(listener);
        }

        var result = new RoleListener(endpoint, new UriBuilder(url) { Port = port }.Uri);
        result.listeners.AddRange(bound);
        foreach (var listener in bound)
            _ = result.AcceptLoopAsync(listener);
        return result;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        stopping.Cancel();
        foreach (var listener in listeners)
            listener.Stop();
        foreach (var socket in connections.Keys)
            socket.Dispose();
    }

    private async Task AcceptLoopAsync(TcpListener listener)
    {
        CancellationToken cancel = stopping.Token;
        while (!cancel.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await listener.AcceptSocketAsync(cancel);
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
            {
                if (cancel.IsCancellationRequested)
                    return;
                // Out of descriptors or a similar passing failure: back off instead of spinning.
                await Task.Delay(50, CancellationToken.None);
                continue;
            }
            _ = ServeAsync(socket, cancel);
        }
    }

    private async Task ServeAsync(Socket socket, CancellationToken cancel)
    {
        connections[socket] = 0;
        // Checked after registering so Dispose cannot miss a socket accepted while it ran.
        if (cancel.IsCancellationRequested)
            socket.Dispose();
        try
        {
            await Task.Yield();
            await HttpConnection.RunAsync(socket, endpoint, cancel);
        }
        finally
        {
            connections.TryRemove(socket, out _);
        }
    }
}
