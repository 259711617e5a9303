using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Input;

namespace Velk.Engine.Rendering;

/// <summary>Draws nothing; for logic tests. Keeps the last frame's commands so tests can look at them.</summary>
public sealed class NullRenderer : IRenderer
{
    public bool HasWindow => false;
    public bool CloseRequested => false;
    private DrawCommand[] buffer = [];
    private int count;
    private DrawCommand[]? lastFrame;

    public int FramesPresented { get; private set; }

    /// <summary>The commands of the last frame presented, as they were then, the system layer's last.</summary>
    public DrawCommand[] LastFrame => lastFrame ??= buffer[..count];

    public void PollInput(InputState input) { }

    public void Present(DrawList commands)
    {
        FramesPresented++;
        // Kept in a reused buffer; the array is made only when asked for, so frames nobody looks at allocate nothing.
        var app = commands.Commands;
        var system = commands.HasSystemLayer ? commands.SystemLayer.Commands : default;
        var total = app.Length + system.Length;
        if (buffer.Length < total) buffer = new DrawCommand[Math.Max(total, buffer.Length * 2)];
        app.CopyTo(buffer);
        system.CopyTo(buffer.AsSpan(app.Length));
        count = total;
        lastFrame = null;
    }

    public void SaveScreenshot(string path) => Log.Warning($"no window to take a screenshot of ({path})");

    public Texture2D? CaptureCanvasRect(Rect canvasRect) => null;

    public Vector2 WindowSize => new(720, 1280);

    public void Dispose() { }
}
