/*
 * Starts a private nginx process over a catalogue and stops it on Dispose. The constructor picks
 * the ports, writes a configuration naming them into a temporary folder, launches nginx and
 * returns only once the three ports accept connections, so callers can send requests at once. The
 * configuration, logs and temporary files live under that folder, which Dispose removes after the
 * process has ended.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Velk.App.Tests.Support;

/// <summary>nginx serving the content, font and song folders of a catalogue on three free loopback ports.</summary>
public sealed class Nginx : IDisposable
{
    private readonly Process process;
    private readonly string prefix;

    public Nginx(string catalogue)
    {
        prefix = Directory.CreateTempSubdirectory("velk-nginx-").FullName;
        // nginx does not create the folder of its error log, so without this it would fail to
        // start.
        Directory.CreateDirectory(Path.Combine(prefix, "logs"));
        ContentPort = FreePort();
        FontPort = FreePort();
        SongPort = FreePort();
        var config = Path.Combine(prefix, "nginx.conf");
        // With $$ only doubled braces interpolate, which leaves nginx's own single braces literal.
        // "daemon off" and "master_process off" keep the server in the very process started here,
        // the one HasExited and Kill act on.
        File.WriteAllText(config, $$"""
            daemon off;
            master_process off;
            worker_processes 1;
            error_log {{prefix}}/logs/error.log warn;
            pid {{prefix}}/nginx.pid;
            events { worker_connections 64; }
            http {
                access_log off;
                client_body_temp_path {{prefix}}/body;
                proxy_temp_path {{prefix}}/proxy;
                fastcgi_temp_path {{prefix}}/fastcgi;
                uwsgi_temp_path {{prefix}}/uwsgi;
                scgi_temp_path {{prefix}}/scgi;
                server { listen 127.0.0.1:{{ContentPort}}; root {{catalogue}}/content; }
                server { listen 127.0.0.1:{{FontPort}}; root {{catalogue}}/font; }
                server { listen 127.0.0.1:{{SongPort}}; root {{catalogue}}/song; }
            }
            """);
        var start = new ProcessStartInfo(Executable) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-p", prefix, "-c", config }) start.ArgumentList.Add(a);
        process = Process.Start(start)!;
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Polls every 50 ms for up to ten seconds. The exit check comes first, so a rejected
        // configuration or a taken port is reported at once with nginx's own message rather than
        // as a timeout.
        while (!Listening(ContentPort) || !Listening(FontPort) || !Listening(SongPort))
        {
            if (process.HasExited) throw new InvalidOperationException("nginx exited: " + process.StandardError.ReadToEnd());
            if (DateTime.UtcNow > deadline) throw new TimeoutException("nginx did not start listening");
            Thread.Sleep(50);
        }
    }

    /// <summary>
    /// Prefers the fixed path, since /usr/sbin is often missing from an ordinary user's PATH;
    /// otherwise the bare name is looked up there.
    /// </summary>
    public static string Executable => File.Exists("/usr/sbin/nginx") ? "/usr/sbin/nginx" : "nginx";

    public int ContentPort { get; }
    public int FontPort { get; }
    public int SongPort { get; }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. The number is read before the listener is
        // disposed on return, which releases the port for nginx to bind.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static bool Listening(int port)
    {
        // A completed connect is the proof of listening; a refused one throws SocketException,
        // which here just means "not yet".
        try { using var client = new TcpClient(); client.Connect(IPAddress.Loopback, port); return true; }
        catch (SocketException) { return false; }
    }

    public void Dispose()
    {
        // Waiting after the kill matters: the folder is deleted only when nginx no longer writes
        // to it. A folder that still cannot be removed is left behind rather than failing the
        // test.
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        process.Dispose();
        try { Directory.Delete(prefix, recursive: true); } catch (IOException) { }
    }
}
