using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Input;

namespace Velk.Engine.Rendering;

/// <summary>Draws nothing; for logic tests. Keeps the last frame's commands so tests can look at them.</summary>
public sealed class NullRenderer : IRenderer
{
    public bool HasWindow => false;
    public bool CloseRequested => false;
    public int FramesPresented { get; private set; }
    public DrawCommand[] LastFrame { get; private set; } = [];

    public void PollInput(InputState input) { }

    public void Present(DrawList commands)
    {
        FramesPresented++;
        LastFrame = commands.Commands.ToArray();
    }

    public void SaveScreenshot(string path) => Log.Warning($"no window to take a screenshot of ({path})");

    public Texture2D? CaptureCanvasRect(Rect canvasRect) => null;

    public Vector2 WindowSize => new(720, 1280);

    public void Dispose() { }
}
