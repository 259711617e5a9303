using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Input;

namespace Velk.Engine.Rendering;

/// <summary>What the host needs from a display: draw a frame's commands, read input, capture pixels.</summary>
public interface IRenderer : IDisposable
{
    /// <summary>False for the null renderer (no window, nothing drawn).</summary>
    bool HasWindow { get; }

    /// <summary>The user closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Feeds this frame's pointer, keys, wheel and text into <paramref name="input"/>.</summary>
    void PollInput(InputState input);

    /// <summary>Draws the commands and then their system layer, canvas scaled into the window, and presents the frame.</summary>
    void Present(DrawList commands);

    /// <summary>Writes the window as last shown to a PNG file.</summary>
    void SaveScreenshot(string path);

    /// <summary>
    /// True when drawing <paramref name="texture"/> in this frame shows it whole; false while a renderer that spreads
    /// uploads over frames has not got it all up yet (capture only what shows). True where nothing is drawn.
    /// </summary>
    bool Shows(Texture2D texture) => true;

    /// <summary>Pixels of a canvas rectangle of the last drawn frame without its system layer, at canvas resolution; null without a window.</summary>
    Texture2D? CaptureCanvasRect(Rect canvasRect);

    /// <summary>An off-screen picture of the given pixel size for a render camera; the caller disposes it. Without a display it reads back the clear colour.</summary>
    IOffscreenTarget CreateOffscreenTarget(int width, int height) => new NullOffscreenTarget(width, height);

    /// <summary>Window pixel size, for the automation driver's screen rectangles.</summary>
    Vector2 WindowSize { get; }
}
