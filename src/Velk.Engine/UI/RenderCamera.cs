using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Rendering;

namespace Velk.Engine.UI;

/// <summary>
/// Draws one UI subtree into an off-screen picture of its own size, whatever the window's size, on the
/// frames it is asked to; the pictures come back a frame or two later through <see cref="FrameRead"/>.
/// The canvas area of <see cref="viewport"/> (the target's own when unset) fills the picture, shape
/// kept and centred, the rest in <see cref="backgroundColor"/>.
/// </summary>
public sealed class RenderCamera : Component
{
    /// <summary>The subtree drawn.</summary>
    public RectTransform? target;

    /// <summary>The canvas area framed; null frames the target's bounds.</summary>
    public RectTransform? viewport;

    /// <summary>Picture width in pixels.</summary>
    public int width = 720;

    /// <summary>Picture height in pixels.</summary>
    public int height = 1280;

    public Color backgroundColor = Color.black;

    /// <summary>
    /// While the window is limited to a view that holds the target (its UI camera off), the window shows
    /// this camera's last picture in the target's place instead of drawing the subtree a second time.
    /// </summary>
    public bool showInWindow = true;

    private readonly Queue<long> requests = new();
    internal IOffscreenTarget? offscreen;

    /// <summary>Raised on the main thread with each read-back picture (rows from the bottom) and the tag it was asked with.</summary>
    public event OffscreenFrameReceiver? FrameRead;

    /// <summary>Frames asked for and not yet delivered.</summary>
    public int pendingFrames => requests.Count + (offscreen?.Pending ?? 0);

    /// <summary>Draws the target in this frame's drawing and delivers it later tagged with <paramref name="tag"/>.</summary>
    public void RequestFrame(long tag)
    {
        requests.Enqueue(tag);
    }

    /// <summary>Delivers every read-back still on its way, waiting for the GPU when needed.</summary>
    public void Flush() => offscreen?.Collect(Deliver, wait: true);

    /// <summary>Canvas to picture: the uniform scale and offset that fit <paramref name="view"/> into the picture.</summary>
    public static (float scale, Vector2 offset) Fit(Rect view, int width, int height)
    {
        if (view.width <= 0 || view.height <= 0) return (1f, Vector2.Zero);
        var scale = MathF.Min(width / view.width, height / view.height);
        var offset = new Vector2((width - view.width * scale) / 2f - view.x * scale, (height - view.height * scale) / 2f - view.y * scale);
        return (scale, offset);
    }

    /// <summary>Where the picture lies on the canvas: the framed area widened to the picture's shape.</summary>
    internal Rect PictureCanvasRect
    {
        get
        {
            var (scale, offset) = Fit(ViewRect, width, height);
            return new Rect(-offset.X / scale, -offset.Y / scale, width / scale, height / scale);
        }
    }

    /// <summary>True once a picture of the current size has been drawn.</summary>
    internal bool hasPicture;

    internal bool TakeRequest(out long tag) => requests.TryDequeue(out tag);

    internal void Deliver(ReadOnlySpan<byte> rgbaBottomUp, long tag) => FrameRead?.Invoke(rgbaBottomUp, tag);

    internal Rect ViewRect
    {
        get
        {
            var t = viewport ?? target;
            if (t is null) return RectTransform.CanvasRect;
            // Corner by corner rather than CanvasBounds: this runs every recorded frame and must not allocate.
            var r = t.rect;
            var m = t.LocalToCanvas;
            var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
            var b = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
            var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
            var d = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return Rect.MinMax(min.X, min.Y, max.X, max.Y);
        }
    }

    protected override void OnEnable()
    {
        if (EngineHost.CurrentOrNull is { } host) RenderCameraModule.For(host).Add(this);
    }

    protected override void OnDisable()
    {
        requests.Clear();
        Flush();
        EngineHost.CurrentOrNull?.GetModule<RenderCameraModule>()?.Remove(this);
    }

    protected override void OnDestroy()
    {
        requests.Clear();
        offscreen?.Dispose();
        offscreen = null;
    }
}
