using Velk.Engine.Core;
using Velk.Engine.Hosting;

namespace Velk.Engine.Net;

/// <summary>Hands every request's arrived data to the main thread, all of it, once per frame.</summary>
public sealed class NetModule : IFrameModule
{
    private readonly List<WebRequest> active = new();

    public static NetModule For(EngineHost host)
    {
        var module = host.GetModule<NetModule>();
        if (module is null) { module = new NetModule(); host.AddModule(module); }
        return module;
    }

    public int ActiveCount => active.Count;

    internal void Track(WebRequest request) => active.Add(request);

    public void OnInput(EngineHost host)
    {
        for (var i = 0; i < active.Count; i++) active[i].Pump();
        active.RemoveAll(r => r.isDone);
    }
}
