using System.Net;
using System.Net.Sockets;

namespace Velk.Server.Http;

/// <summary>Serves the requests of one client connection in order until either side closes it.</summary>
internal static class HttpConnection
{
    private static readonly TimeSpan LingerLimit = TimeSpan.FromSeconds(2);

    public static async Task RunAsync(Socket socket, RoleEndpoint endpoint, CancellationToken cancel)
    {
        try
        {
            socket.NoDelay = true;
            var remote = ((IPEndPoint)socket.RemoteEndPoint!).Address;
            var reader = new RequestReader(socket, remote);
            while (true)
            {
                HttpRequest? request;
                try
                {
                    request = await reader.ReadAsync(cancel);
                }
                catch (HttpProtocolException error)
                {
                    await endpoint.WriteErrorAsync(socket, error, cancel);
                    break;
                }
                if (request is null || !await endpoint.ServeAsync(socket, request, cancel))
                    break;
            }
            await CloseGracefullyAsync(socket, cancel);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client went away or the server is stopping; nothing to answer.
        }
        finally
        {
            socket.Dispose();
        }
    }

    // Closing with unread input makes the kernel send a reset, which can destroy the end of a
    // close-delimited body before the client reads it; so half-close and drain briefly first.
    private static async Task CloseGracefullyAsync(Socket socket, CancellationToken cancel)
    {
        socket.Shutdown(SocketShutdown.Send);
        using var linger = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        linger.CancelAfter(LingerLimit);
        byte[] sink = new byte[4096];
        while (await socket.ReceiveAsync(sink, SocketFlags.None, linger.Token) > 0)
        {
        }
    }
}
