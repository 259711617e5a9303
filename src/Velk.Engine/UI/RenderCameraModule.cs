/*
 * Turns the tags queued on registered cameras into off-screen pictures. Cameras register through
 * For and Add when enabled and leave through Remove when disabled. OnDraw empties their request
 * queues through Render, which fills the shared draw list, fits it to the picture and submits it
 * to the camera's own target. OnEndOfFrame later passes finished read-backs to the camera's
 * Deliver, without waiting.
 */
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Rendering;

namespace Velk.Engine.UI;

/// <summary>
/// Draws the frames that enabled <see cref="RenderCamera"/>s were asked for, during the frame's drawing,
/// and hands back finished read-backs at the end of each frame. Its own draw list and walker, reused.
/// </summary>
internal sealed class RenderCameraModule : IFrameModule
{
    private readonly List<RenderCamera> cameras = new();
    private readonly UiDrawModule walker = new();
    private readonly DrawList list = new();

    public static RenderCameraModule For(EngineHost host)
    {
        var module = host.GetModule<RenderCameraModule>();
        if (module is null) { module = new RenderCameraModule(); host.AddModule(module); }
        return module;
    }

    public void Add(RenderCamera camera)
    {
        // Remove takes out one entry only, so a duplicate would outlive it.
        if (!cameras.Contains(camera)) cameras.Add(camera);
    }

    public void Remove(RenderCamera camera) => cameras.Remove(camera);

    public void OnDraw(EngineHost host, DrawList windowList)
    {
        foreach (var camera in cameras)
        {
            if (camera.IsDestroyed || !camera.isActiveAndEnabled) continue;
            while (camera.TakeRequest(out var tag)) Render(host, camera, tag);
        }
    }

    private void Render(EngineHost host, RenderCamera camera, long tag)
    {
        var target = camera.offscreen;
        if (target is null || target.Width != camera.width || target.Height != camera.height)
        {
            // Pending pictures of the old size are delivered before their target is disposed;
            // hasPicture then stays false until the new target has been drawn.
            target?.Collect(camera.Deliver, wait: true);
            target?.Dispose();
            target = camera.offscreen = host.Renderer.CreateOffscreenTarget(camera.width, camera.height);
            camera.hasPicture = false;
        }
        // With all slots in flight, this waits for read-backs to be delivered before another is
        // queued.
        if (target.Pending >= target.Capacity) target.Collect(camera.Deliver, wait: true);
        list.Clear();
        if (camera.target != null) walker.DrawTree(camera.target, list);
        var (scale, offset) = RenderCamera.Fit(camera.ViewRect, camera.width, camera.height);
        // Canvas units become picture pixels: a 720x720 view at the origin in a 720x1280 picture
        // gets scale 1 and offset (0, 280).
        list.Transform(scale, offset);
        target.Render(list, camera.backgroundColor, tag);
        camera.hasPicture = true;
    }

    /// <summary>The enabled camera that shows its picture in place of <paramref name="t"/> in the window, if any.</summary>
    internal RenderCamera? ShowingInWindow(RectTransform t)
    {
        foreach (var camera in cameras)
            if (camera.target == t && camera.showInWindow && camera.hasPicture && camera.offscreen is not null && !camera.IsDestroyed && camera.isActiveAndEnabled)
                return camera;
        return null;
    }

    internal bool AnyShowingInWindow
    {
        get
        {
            foreach (var camera in cameras)
                if (camera.showInWindow && camera.hasPicture && !camera.IsDestroyed && camera.isActiveAndEnabled) return true;
            return false;
        }
    }

    public void OnEndOfFrame(EngineHost host)
    {
        foreach (var camera in cameras)
            if (!camera.IsDestroyed) camera.offscreen?.Collect(camera.Deliver, wait: false);
    }

    /// <summary>
    /// Only the references go; each camera disposes its own target in OnDestroy.
    /// </summary>
    public void OnSceneUnloaded(EngineHost host) => cameras.Clear();
}
