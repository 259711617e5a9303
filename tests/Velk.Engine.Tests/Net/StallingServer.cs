using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Velk.Engine.Tests.Net;

/// <summary>
/// A loopback server whose body goes silent: it announces a length, sends the first bytes, then holds the
/// connection open without sending more until disposed. The catalogue server can only slow a body, not stop it.
/// </summary>
internal sealed class StallingServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task serving;

    public StallingServer(int announced, int sent)
    {
        listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/stalls.bin";
        serving = Serve(announced, sent);
    }

    public string Url { get; }

    private async Task Serve(int announced, int sent)
    {
        try
        {
            using var client = await listener.AcceptTcpClientAsync(stop.Token);
            var stream = client.GetStream();
            var request = new byte[4096];
            var seen = "";
            while (!seen.Contains("\r\n\r\n"))
            {
                var n = await stream.ReadAsync(request, stop.Token);
                if (n == 0) return;
                seen += Encoding.ASCII.GetString(request, 0, n);
            }
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {announced}\r\n\r\n"), stop.Token);
            await stream.WriteAsync(new byte[sent], stop.Token);
            await Task.Delay(Timeout.Infinite, stop.Token);
        }
        catch (OperationCanceledException) { }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try { serving.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        stop.Dispose();
    }
}
