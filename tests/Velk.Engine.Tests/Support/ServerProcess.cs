using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;

namespace Velk.Engine.Tests.Support;

/// <summary>
/// "velk server" in a process of its own on free loopback ports, reached only through its command line,
/// its "serving ..." lines and its fault endpoint, as deployed: it shares no threads with the client
/// measured or tested. The benchmarks use it too.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private static readonly string[] RoleKeys = ["serverUrl", "songServerUrl", "fontServerUrl", "songRequestServerUrl", "remoteConfigUrl"];

    private readonly Process process;

    private ServerProcess(Process process, string contentBase)
    {
        this.process = process;
        ContentBase = contentBase;
    }

    /// <summary>Base URL of the content role, ending in a slash.</summary>
    public string ContentBase { get; }

    /// <summary>Sets a fault on the content role, e.g. <c>{"path": "/a.bin", "cutAfterBytes": 1000}</c>.</summary>
    public void SetFault(JsonObject fault) => Control(HttpMethod.Post, fault.ToJsonString());

    /// <summary>Clears every fault.</summary>
    public void ClearFaults() => Control(HttpMethod.Delete, null);

    private void Control(HttpMethod method, string? json)
    {
        using var client = new HttpClient();
        using var message = new HttpRequestMessage(method, ContentBase + "__faults");
        if (json is not null) message.Content = new StringContent(json, System.Text.Encoding.UTF8, "application/json");
        using var response = client.Send(message);
        if (!response.IsSuccessStatusCode)
            throw new InvalidOperationException($"{method} __faults answered {(int)response.StatusCode}");
    }

    /// <summary>Serves <paramref name="catalogue"/> (content/, song/, font/, config/) until disposed.</summary>
    public static ServerProcess Start(string catalogue, string scratch)
    {
        var settings = new JsonObject();
        foreach (var key in RoleKeys) settings[key] = $"http://127.0.0.1:{FreePort()}/";
        var settingsFile = Path.Combine(scratch, "server-settings.json");
        File.WriteAllText(settingsFile, settings.ToJsonString());

        var dll = Path.Combine(AppContext.BaseDirectory, "Velk.Server.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { dll, "--catalogue", catalogue, "--settings", settingsFile }) start.ArgumentList.Add(a);
        var process = Process.Start(start) ?? throw new InvalidOperationException("the server did not start");
        var errors = process.StandardError.ReadToEndAsync();
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(60))
        {
            var line = process.StandardOutput.ReadLine();
            if (line is null) break;
            // "serving content at URL from DIR"
            if (line.StartsWith("serving content at ", StringComparison.Ordinal))
            {
                _ = process.StandardOutput.ReadToEndAsync();
                return new ServerProcess(process, line.Split(' ')[3]);
            }
        }
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        throw new InvalidOperationException("the server did not report its content address: " + errors.Result);
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        process.Dispose();
    }
}
