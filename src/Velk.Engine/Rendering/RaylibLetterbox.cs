using System.Numerics;

namespace Velk.Engine.Rendering;

/// <summary>
/// Where the 720 x 1280 canvas sits in a window: scaled to fit with its aspect kept, centred, on whole
/// pixels so the scaled blit does not smear by half a pixel. Window coordinates are pixels, y down.
/// </summary>
internal readonly record struct RaylibLetterbox(float X, float Y, float Width, float Height)
{
    public const int CanvasWidth = 720;
    public const int CanvasHeight = 1280;

    /// <summary>The largest centred canvas rectangle that fits a window of the given pixel size.</summary>
    public static RaylibLetterbox Fit(float windowWidth, float windowHeight)
    {
        // A minimised window reports 0 x 0; keep the mapping finite instead of dividing by zero.
        if (!(windowWidth >= 1f && windowHeight >= 1f)) return new(0, 0, CanvasWidth, CanvasHeight);
        var scale = MathF.Min(windowWidth / CanvasWidth, windowHeight / CanvasHeight);
        var w = MathF.Max(1f, MathF.Round(CanvasWidth * scale));
        var h = MathF.Max(1f, MathF.Round(CanvasHeight * scale));
        return new(MathF.Floor((windowWidth - w) / 2f), MathF.Floor((windowHeight - h) / 2f), w, h);
    }

    /// <summary>Canvas units to window pixels.</summary>
    public Vector2 CanvasToWindow(Vector2 canvas) =>
        new(X + canvas.X * Width / CanvasWidth, Y + canvas.Y * Height / CanvasHeight);

    /// <summary>Window pixels to canvas units; points in the bars map outside 0..720 x 0..1280.</summary>
    public Vector2 WindowToCanvas(Vector2 window) =>
        new((window.X - X) * CanvasWidth / Width, (window.Y - Y) * CanvasHeight / Height);
}
