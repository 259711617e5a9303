using System.Numerics;
using Raylib_cs;
using Velk.Engine.Core;
using Velk.Engine.Input;
using RlColor = Raylib_cs.Color;

namespace Velk.Engine.Rendering;

/// <summary>
/// Draws frames in a native, resizable window: each frame's commands go into a 720 x 1280 canvas
/// render texture, which is then shown letterboxed (aspect kept, centred, dark bars). The canvas of
/// the last frame stays readable for captures, which show the app's frame alone: under the system's
/// windows (dialogs, toasts, gallery) a capture paints the frame again without them. One instance at a
/// time (Raylib has one window); every member must be called on the thread that constructed it.
/// </summary>
public sealed class RaylibRenderer : IRenderer
{
    /// <summary>Canvas width in canvas units (= render texture pixels).</summary>
    public const int CanvasWidth = RaylibLetterbox.CanvasWidth;

    /// <summary>Canvas height in canvas units (= render texture pixels).</summary>
    public const int CanvasHeight = RaylibLetterbox.CanvasHeight;

    private static readonly RlColor BarColor = new(14, 14, 18, 255);
    private static readonly RlColor CanvasClearColor = new(0, 0, 0, 255);
    private static bool windowOpen;

    private readonly int mainThreadId;
    private readonly RenderTexture2D canvas;
    // While the system layer shows: the frame's commands with the system layer's after them, painted as one list so
    // that an opaque system window (the gallery) still hides what lies under it; the first appCommands are the app's
    // own, which a capture paints again. A copy, as the host refills its list; let go with the system layer, so it
    // keeps no textures alive after.
    private DrawList? framePlusSystem;
    private int appCommands;
    // Where a capture paints the app's frame again; made the first time one is taken under the system layer.
    private RenderTexture2D? appFramePicture;
    private readonly RaylibTextureCache textures;
    private readonly RaylibShaders shaders;
    private readonly RaylibBackdropBlur blur;
    private readonly RaylibCanvasPainter painter;
    private readonly List<RaylibOffscreenTarget> targets = new();
    private bool disposed;

    /// <param name="title">Window title.</param>
    /// <param name="width">Initial window width in pixels.</param>
    /// <param name="height">Initial window height in pixels.</param>
    /// <param name="targetFps">Frames a second that presenting paces to; 0 presents as fast as possible.</param>
    /// <param name="hidden">Keep the window off the screen (its GL context still draws off-screen pictures).</param>
    /// <exception cref="InvalidOperationException">No window could be opened (no display) or one is already open.</exception>
    public RaylibRenderer(string title = "Velk", int width = 450, int height = 800, int targetFps = 60, bool hidden = false)
    {
        if (windowOpen) throw new InvalidOperationException("a Raylib window is already open; dispose the other renderer first");
        mainThreadId = Environment.CurrentManagedThreadId;

        using (RaylibDisplayProbe.Connect())
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(hidden ? ConfigFlags.HiddenWindow : ConfigFlags.ResizableWindow);
            Raylib.InitWindow(width, height, title);
        }
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("cannot open a window; Raylib's warnings above give the cause");
        windowOpen = true;
        Raylib.SetWindowMinSize(CanvasWidth / 4, CanvasHeight / 4);
        // Escape is the app's back key, never a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Math.Max(0, targetFps));

        canvas = LoadCanvasTexture();

        textures = new RaylibTextureCache(mainThreadId);
        shaders = new RaylibShaders();
        blur = new RaylibBackdropBlur();
        painter = new RaylibCanvasPainter(textures, shaders, blur);
    }

    /// <summary>Whether the painter skips what cannot show and draws idle effects plainly (the picture is the same either way).</summary>
    internal bool TakesShortcuts { get => painter.TakesShortcuts; set => painter.TakesShortcuts = value; }

    /// <summary>True until disposed.</summary>
    public bool HasWindow => !disposed;

    /// <summary>The user asked to close the window (Escape does not count).</summary>
    public bool CloseRequested => disposed || Raylib.WindowShouldClose();

    /// <summary>Window size in pixels.</summary>
    public Vector2 WindowSize => disposed ? Vector2.Zero : new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Frames presented since the window opened.</summary>
    public int FramesPresented { get; private set; }

    /// <summary>Textures that currently have a GPU copy.</summary>
    internal int UploadedTextureCount => textures.Count;

    internal bool IsUploaded(Texture2D texture) => textures.Contains(texture);

    private RaylibLetterbox Letterbox => RaylibLetterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>A canvas point (canvas units) in window pixels, through the current letterbox.</summary>
    public Vector2 CanvasToWindow(Vector2 canvasPoint) => Letterbox.CanvasToWindow(canvasPoint);

    /// <summary>A window point (pixels) in canvas units; points on the bars fall outside 0..720 x 0..1280.</summary>
    public Vector2 WindowToCanvas(Vector2 windowPoint) => Letterbox.WindowToCanvas(windowPoint);

    /// <summary>Replaces the window's title bar text.</summary>
    public void SetWindowTitle(string title)
    {
        RequireMainThread();
        if (!disposed) Raylib.SetWindowTitle(title);
    }

    /// <summary>Feeds this frame's pointer (canvas units), wheel, keys and typed text into <paramref name="input"/>.</summary>
    public void PollInput(InputState input)
    {
        RequireMainThread();
        if (disposed) return;
        RaylibInput.Poll(input, Letterbox);
    }

    /// <summary>Draws the commands and their system layer into the canvas, shows it letterboxed and paces to the target frame rate.</summary>
    public void Present(DrawList commands)
    {
        RequireMainThread();
        ObjectDisposedException.ThrowIf(disposed, this);
        textures.DrainReleased();
        textures.BeginFrame();

        Raylib.BeginTextureMode(canvas);
        Raylib.ClearBackground(CanvasClearColor);
        RaylibCanvasPainter.BeginPictureBlend();
        if (commands.HasSystemLayer)
        {
            var frame = framePlusSystem ??= new DrawList();
            frame.Clear();
            foreach (ref readonly var command in commands.Commands) frame.Add(command);
            appCommands = frame.Count;
            foreach (ref readonly var command in commands.SystemLayer.Commands) frame.Add(command);
            painter.Paint(frame, CanvasWidth, CanvasHeight, spreadUploads: true, canvas);
        }
        else
        {
            framePlusSystem = null;
            painter.Paint(commands, CanvasWidth, CanvasHeight, spreadUploads: true, canvas);
        }
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        DrawLetterboxed();
        Raylib.EndDrawing();
        FramesPresented++;
    }

    /// <summary>True once the texture is wholly on the GPU at its size: drawn in an earlier frame, it shows in this one.</summary>
    public bool Shows(Texture2D texture) => !disposed && textures.IsOnGpu(texture);

    /// <summary>Writes the window as last shown to a PNG file (folders are created).</summary>
    public void SaveScreenshot(string path)
    {
        RequireMainThread();
        if (disposed) { Log.Warning($"no window to take a screenshot of ({path})"); return; }
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        // The back buffer is undefined after a swap on many drivers: draw the last frame into it again, unswapped.
        DrawLetterboxed();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, fullPath)) Log.Warning($"cannot write screenshot {fullPath}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// RGBA pixels (rows from the top) of a canvas rectangle of the last presented frame without its system
    /// layer, one pixel a canvas unit; parts outside the canvas are transparent black. Null without a window or
    /// for an empty rectangle.
    /// </summary>
    public unsafe Texture2D? CaptureCanvasRect(Rect canvasRect)
    {
        RequireMainThread();
        if (disposed) return null;
        int x = (int)MathF.Round(canvasRect.xMin), y = (int)MathF.Round(canvasRect.yMin);
        int w = (int)MathF.Round(canvasRect.xMax) - x, h = (int)MathF.Round(canvasRect.yMax) - y;
        if (w <= 0 || h <= 0)
        {
            Log.Warning($"cannot capture an empty canvas rectangle {canvasRect}");
            return null;
        }

        var pixels = new byte[w * h * 4];
        int x0 = Math.Max(x, 0), x1 = Math.Min(x + w, CanvasWidth);
        int y0 = Math.Max(y, 0), y1 = Math.Min(y + h, CanvasHeight);
        if (x1 > x0 && y1 > y0)
        {
            var image = Raylib.LoadImageFromTexture((framePlusSystem is { } frame ? PaintAppFrame(frame) : canvas).Texture);
            try
            {
                if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var source = (byte*)image.Data;
                var rowBytes = (x1 - x0) * 4;
                fixed (byte* target = pixels)
                {
                    for (var cy = y0; cy < y1; cy++)
                    {
                        // Render textures are stored bottom row first.
                        var from = source + ((long)(CanvasHeight - 1 - cy) * CanvasWidth + x0) * 4;
                        var to = target + ((long)(cy - y) * w + (x0 - x)) * 4;
                        Buffer.MemoryCopy(from, to, rowBytes, rowBytes);
                    }
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        return new Texture2D(w, h, pixels) { name = "CanvasCapture" };
    }

    /// <summary>
    /// The last frame painted again without its system layer: the canvas has the system's windows over the app, and
    /// on a phone those are never part of the app's picture. Costs a frame's painting, only for a capture under them.
    /// </summary>
    private RenderTexture2D PaintAppFrame(DrawList frame)
    {
        frame.Truncate(appCommands);
        var target = appFramePicture ??= LoadCanvasTexture();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(CanvasClearColor);
        RaylibCanvasPainter.BeginPictureBlend();
        painter.Paint(frame, CanvasWidth, CanvasHeight, spreadUploads: true, target);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        return target;
    }

    private static RenderTexture2D LoadCanvasTexture()
    {
        var texture = Raylib.LoadRenderTexture(CanvasWidth, CanvasHeight);
        if (texture.Id == 0) throw new InvalidOperationException($"cannot make a {CanvasWidth} x {CanvasHeight} render texture");
        Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(texture);
        Raylib.ClearBackground(CanvasClearColor);
        Raylib.EndTextureMode();
        return texture;
    }

    /// <summary>A render texture with asynchronous read-back, drawn by the same painter as the window.</summary>
    public IOffscreenTarget CreateOffscreenTarget(int width, int height)
    {
        RequireMainThread();
        ObjectDisposedException.ThrowIf(disposed, this);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        RaylibOffscreenTarget? target = null;
        target = new RaylibOffscreenTarget(width, height, painter, () => targets.Remove(target!));
        targets.Add(target);
        return target;
    }

    private void DrawLetterboxed()
    {
        var box = Letterbox;
        Raylib.ClearBackground(BarColor);
        // Negative source height: render textures are upside down relative to the canvas.
        Raylib.DrawTexturePro(canvas.Texture, new Rectangle(0, 0, CanvasWidth, -CanvasHeight),
            new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0f, RlColor.White);
    }

    private void RequireMainThread()
    {
        if (Environment.CurrentManagedThreadId != mainThreadId)
            throw new InvalidOperationException("the renderer is used off the thread that opened the window");
    }

    /// <summary>Frees GPU textures, the canvas and the shader, then closes the window; again does nothing.</summary>
    public void Dispose()
    {
        if (disposed) return;
        RequireMainThread();
        // Render textures and pixel buffers belong to the window's context: free them while it lives.
        foreach (var target in targets.ToArray()) target.Dispose();
        disposed = true;
        textures.Dispose();
        shaders.Dispose();
        blur.Dispose();
        Raylib.UnloadRenderTexture(canvas);
        if (appFramePicture is { } picture) Raylib.UnloadRenderTexture(picture);
        Raylib.CloseWindow();
        windowOpen = false;
    }
}
