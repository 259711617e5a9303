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

    /// <summary>The commands of the last frame presented, as they were then.</summary>
    public DrawCommand[] LastFrame => lastFrame ??= buffer[..count];

    public void PollInput(InputState input) { }

    public void Present(DrawList commands)
    {
        FramesPresented++;
        // Kept in a reused buffer; the array is made only when asked for, so frames nobody looks at allocate nothing.
        var commandsNow = commands.Commands;
        if (buffer.Length < commandsNow.Length) buffer = new DrawCommand[Math.Max(commandsNow.Length, buffer.Length * 2)];
        commandsNow.CopyTo(buffer);
        count = commandsNow.Length;
        lastFrame = null;
    }

    public void SaveScreenshot(string path) => Log.Warning($"no window to take a screenshot of ({path})");

    public Texture2D? CaptureCanvasRect(Rect canvasRect) => null;

    public Vector2 WindowSize => new(720, 1280);

    public void Dispose() { }
}
