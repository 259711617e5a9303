using Velk.App.app;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Platform;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;

namespace Velk.App.Tests.Support;

/// <summary>
/// The real scene on the null renderer and the fixed-step clock, with storage roots in a fresh
/// temporary folder and the servers wherever the test says.
/// </summary>
public sealed class AppHarness : IDisposable
{
    public AppHarness(LocalServer server, Action<string>? beforeStart = null)
        : this(server.ContentBase, null, beforeStart, server.Server.BaseUrl(Velk.Server.ServerRole.Song).ToString(),
            server.Server.BaseUrl(Velk.Server.ServerRole.Font).ToString(), server.Server.BaseUrl(Velk.Server.ServerRole.SongRequest).ToString(),
            server.Server.BaseUrl(Velk.Server.ServerRole.RemoteConfig).ToString())
    {
    }

    public AppHarness(string? serverBase = null, string? probeUrl = null, Action<string>? beforeStart = null,
        string? songBase = null, string? fontBase = null, string? requestBase = null, string? configBase = null, Func<IRenderer>? renderer = null)
    {
        Root = Directory.CreateTempSubdirectory("velk-app-").FullName;
        Home = Path.Combine(Root, "home");
        Shared = Path.Combine(Root, "shared");
        Environment.SetEnvironmentVariable("VELK_HOME", Home);
        Environment.SetEnvironmentVariable("VELK_SHARED", Shared);
        // The engine's own data (demo pictures) stays inside the test's folder too.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(Root, "xdg"));
        // Nothing listens on port 9 of loopback: a dead server unless the test brings one.
        var content = serverBase ?? "http://127.0.0.1:9/";
        var settings = VelkSettings.FromJson("{}")
            .With("serverUrl", content).With("songServerUrl", songBase ?? content + "song/").With("fontServerUrl", fontBase ?? content + "font/")
            .With("songRequestServerUrl", requestBase ?? content + "req/").With("remoteConfigUrl", configBase ?? content + "config/")
            .With("probeUrl", probeUrl ?? content).With("packageId", "com.velk.test");
        // The catalogue keys are the deployment's own, so catalogues built by the builder decipher here.
        var defaults = VelkSettings.Load();
        foreach (var key in new[] { "test_pass", "homeContent_json_DecriptPass", "magiceEffect_json_DecriptPass", "pushAppId" })
            settings = settings.With(key, defaults.GetString(key));
        Const.Apply(settings);
        Const.appDataStorePath = "";
        beforeStart?.Invoke(Home);
        Toast.ClearHistory();
        UriOpener.Launch = false;
        NativeDialog.ClearHistory();
        Host = AppHost.Create(new FixedStepDriver(60), renderer?.Invoke() ?? new NullRenderer());
    }

    public string Root { get; }
    public string Home { get; }
    public string Shared { get; }
    public EngineHost Host { get; }

    public FetchServerData Controller => FetchServerData._instance ?? throw new InvalidOperationException("no controller");

    /// <summary>Runs frames until the condition holds; fails the test after 20 simulated seconds.</summary>
    public void RunUntil(Func<bool> condition, string what, int maxFrames = 1200)
    {
        if (!Host.RunUntil(condition, maxFrames)) throw new Xunit.Sdk.XunitException($"timed out waiting for {what}");
    }

    /// <summary>Real time passes for the HTTP transfer too: frames are cheap, so spin a little between them.</summary>
    public void RunUntilNetwork(Func<bool> condition, string what, int seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new Xunit.Sdk.XunitException($"timed out waiting for {what}");
            Host.RunFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Workers (decoding, painting) run in real time too: as <see cref="RunUntilNetwork"/>.</summary>
    public void RunUntilWorkersDone(Func<bool> condition, string what, int seconds = 30) => RunUntilNetwork(condition, what, seconds);

    /// <summary>A tap at the centre of <paramref name="target"/> through the normal hit test: move, press, release, a frame each.</summary>
    public void Tap(Engine.Core.GameObject target)
    {
        var at = target.transform.CanvasBounds.center;
        foreach (var down in new[] { false, true, false })
        {
            Host.Input.Inject(i => { i.MovePointer(at); i.SetPointerButton(down); });
            Host.RunFrame();
        }
    }

    public void PressBack()
    {
        Host.Input.Inject(i => i.TapKey(Engine.Input.Key.Escape));
        Host.RunFrame();
    }

    public void Dispose()
    {
        // The controller keeps its static instance until destroyed: the next harness must not find this one.
        foreach (var root in Velk.Engine.Core.Scene.Active.Roots.ToArray()) Engine.Core.EngineObject.DestroyImmediate(root);
        Host.Dispose();
        Environment.SetEnvironmentVariable("VELK_HOME", null);
        Environment.SetEnvironmentVariable("VELK_SHARED", null);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
