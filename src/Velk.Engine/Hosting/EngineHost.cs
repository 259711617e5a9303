using System.Collections.Concurrent;
using Velk.Engine.Core;
using Velk.Engine.Input;
using Velk.Engine.Rendering;
using Velk.Engine.Routines;
using Velk.Engine.Timing;

namespace Velk.Engine.Hosting;

/// <summary>
/// Runs frames: clock, input, queued main-thread work, Start/Update, routines, LateUpdate, drawing,
/// end-of-frame work, destruction. One host is current at a time; screen code reaches it through the
/// static facades (<see cref="Time"/>, <see cref="Input.Input"/>).
/// </summary>
public sealed class EngineHost : IDisposable
{
    private static EngineHost? current;
    private readonly ConcurrentQueue<Action> mainThreadQueue = new();
    private readonly List<IFrameModule> modules = new();
    // The modules as the frame iterates them; remade only after a module came or went.
    private IFrameModule[]? moduleSnapshot;
    private readonly List<Component> phaseList = new();
    private readonly DrawList drawList = new();
    private bool quitRequested;

    public EngineHost(IClockDriver driver, IRenderer renderer)
    {
        Clock = new FrameClock(driver);
        Renderer = renderer;
        Routines = new RoutineRunner(() => Clock.FrameCount);
        current = this;
        MainThreadId = Environment.CurrentManagedThreadId;
    }

    public static EngineHost Current => current ?? throw new InvalidOperationException("no engine host is running");
    public static EngineHost? CurrentOrNull => current;

    public FrameClock Clock { get; }
    public IRenderer Renderer { get; }
    public RoutineRunner Routines { get; }
    public InputState Input { get; } = new();
    public int MainThreadId { get; }
    public bool InFrame { get; private set; }
    public bool QuitRequested => quitRequested;

    internal List<EngineObject> PendingDestroys { get; } = new();
    internal List<(EngineObject obj, float at)> DelayedDestroys { get; } = new();

    /// <summary>Raised on the main thread when a frame has fully ended.</summary>
    public event Action? FrameEnded;

    public IReadOnlyList<IFrameModule> Modules => modules;

    public void AddModule(IFrameModule module)
    {
        modules.Add(module);
        moduleSnapshot = null;
    }

    /// <summary>Takes a module out of the frame from the next frame on; false when it was not added.</summary>
    public bool RemoveModule(IFrameModule module)
    {
        moduleSnapshot = null;
        return modules.Remove(module);
    }

    public T? GetModule<T>() where T : class, IFrameModule
    {
        // A loop rather than LINQ: drawing asks every frame, and must not allocate.
        foreach (var m in modules)
            if (m is T found) return found;
        return null;
    }

    /// <summary>Queues work for the main thread; safe from any thread. Drained once per frame.</summary>
    public void Post(Action action) => mainThreadQueue.Enqueue(action);

    /// <summary>Starts a routine owned by no component (it lives until it ends or the scene reloads).</summary>
    public Routine StartRoutine(System.Collections.IEnumerator body) => Routines.Start(null, body);

    public void RequestQuit() => quitRequested = true;

    /// <summary>Runs frames until quit or the window closes.</summary>
    public void Run()
    {
        while (!quitRequested && !Renderer.CloseRequested) RunFrame();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when <paramref name="maxFrames"/> ran out.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame();
        }
        return condition();
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++) RunFrame();
    }

    public void RunFrame()
    {
        InFrame = true;
        // A module may register another during a frame (the gallery on its first pick): iterate a snapshot.
        var modules = moduleSnapshot ??= this.modules.ToArray();
        try
        {
            Clock.Advance();
            Input.BeginFrame();
            Renderer.PollInput(Input);
            while (mainThreadQueue.TryDequeue(out var work)) Guard("queued work", work);
            RunModules(modules, ModulePhase.Input);

            CollectActive();
            foreach (var c in phaseList)
                if (!c.started && c.isActiveAndEnabled && !c.IsDestroyed) { c.started = true; Lifecycle.Run(c, FramePhase.Start); }
            foreach (var c in phaseList)
                if (c.started && c.isActiveAndEnabled && !c.IsDestroyed) Lifecycle.Run(c, FramePhase.Update);

            Routines.ResumeFrame();

            CollectActive();
            foreach (var c in phaseList)
                if (c.started && c.isActiveAndEnabled && !c.IsDestroyed) Lifecycle.Run(c, FramePhase.LateUpdate);
            RunModules(modules, ModulePhase.LateUpdate);

            drawList.Clear();
            RunModules(modules, ModulePhase.Draw);
            Renderer.Present(drawList);

            Routines.ResumeEndOfFrame();
            RunModules(modules, ModulePhase.EndOfFrame);

            RunDestroys();
            SceneManager.RunPendingLoad();
        }
        finally
        {
            InFrame = false;
        }
        FrameEnded?.Invoke();
    }

    private void RunDestroys()
    {
        for (var i = DelayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = DelayedDestroys[i];
            if (Clock.Time < at) continue;
            DelayedDestroys.RemoveAt(i);
            if (!obj.IsDestroyed && !obj.DestroyPending) { obj.DestroyPending = true; PendingDestroys.Add(obj); }
        }
        // Destroying can schedule more destruction (OnDestroy of a parent destroying others).
        while (PendingDestroys.Count > 0)
        {
            var batch = PendingDestroys.ToArray();
            PendingDestroys.Clear();
            foreach (var obj in batch) Destroyer.DestroyNow(obj);
        }
    }

    /// <summary>The active components that have frame callbacks, in tree order. Indexed loops: interface enumerators would allocate per object.</summary>
    private void CollectActive()
    {
        phaseList.Clear();
        var roots = Scene.Active.Roots;
        for (var i = 0; i < roots.Count; i++) Collect(roots[i]);
    }

    private void Collect(GameObject go)
    {
        if (go.IsDestroyed || !go.activeSelf) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (Lifecycle.HasFrameWork(components[i])) phaseList.Add(components[i]);
        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].gameObject);
    }

    internal void OnSceneUnloaded()
    {
        Routines.Clear();
        PendingDestroys.Clear();
        DelayedDestroys.Clear();
        foreach (var m in modules) Guard("scene unload", () => m.OnSceneUnloaded(this));
    }

    private enum ModulePhase { Input, LateUpdate, Draw, EndOfFrame }

    /// <summary>One phase of every module; each call guarded on its own, with no closure made per module and frame.</summary>
    private void RunModules(IFrameModule[] list, ModulePhase phase)
    {
        foreach (var m in list)
        {
            try
            {
                switch (phase)
                {
                    case ModulePhase.Input: m.OnInput(this); break;
                    case ModulePhase.LateUpdate: m.OnLateUpdate(this); break;
                    case ModulePhase.Draw: m.OnDraw(this, drawList); break;
                    case ModulePhase.EndOfFrame: m.OnEndOfFrame(this); break;
                }
            }
            catch (Exception e)
            {
                var what = phase switch { ModulePhase.Input => "input", ModulePhase.LateUpdate => "late update", ModulePhase.Draw => "draw", _ => "end of frame" };
                Log.Error($"{what}: {e}");
            }
        }
    }

    private static void Guard(string what, Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Error($"{what}: {e}"); }
    }

    public void Dispose()
    {
        // The listener owns the sound device; it must be let go with the window.
        // A module may take itself or another out while it is let go (a recording's frame source does).
        foreach (var m in modules.ToArray()) if (m is IDisposable d) Guard("dispose", d.Dispose);
        Renderer.Dispose();
        if (current == this) current = null;
    }
}
