using Velk.Engine.Core;
using Velk.Engine.Rendering;

namespace Velk.Engine.Hosting;

/// <summary>An engine service that takes part in every frame (UI events, drawing, audio, automation).</summary>
public interface IFrameModule
{
    /// <summary>After input was read, before Start and Update.</summary>
    void OnInput(EngineHost host) { }

    /// <summary>After LateUpdate, before drawing.</summary>
    void OnLateUpdate(EngineHost host) { }

    /// <summary>Adds this module's drawing to the frame, in module order.</summary>
    void OnDraw(EngineHost host, DrawList drawList) { }

    /// <summary>After the frame was presented and end-of-frame routines ran.</summary>
    void OnEndOfFrame(EngineHost host) { }

    /// <summary>The scene was cleared for a reload.</summary>
    void OnSceneUnloaded(EngineHost host) { }
}
