using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.UI;
using Color = Velk.Engine.Core.Color;
using Image = Velk.Engine.UI.Image;
using Texture2D = Velk.Engine.Rendering.Texture2D;

namespace Velk.Engine.Tests.Support;

/// <summary>
/// The window tests' set-up: a real renderer in a window on the shared test display, the whole 720 x 1280
/// canvas read back after a frame, pixel checks on it and boxes placed in canvas units.
/// </summary>
public static class TestWindow
{
    /// <summary>A renderer in a new window on <paramref name="display"/> with no frame cap, so frames take no waits.</summary>
    public static RaylibRenderer Open(XvfbDisplay display, string title)
    {
        _ = display;
        return new RaylibRenderer(title, targetFps: 0);
    }

    /// <summary>The canvas as the last frame left it; rows from the top.</summary>
    public static Texture2D Canvas(RaylibRenderer renderer) =>
        renderer.CaptureCanvasRect(new Rect(0, 0, 720, 1280)) ?? throw new InvalidOperationException("no capture");

    /// <summary>Draws what <paramref name="build"/> adds as one frame and reads the canvas back.</summary>
    public static Texture2D Frame(RaylibRenderer renderer, Action<DrawList> build)
    {
        var list = new DrawList();
        build(list);
        renderer.Present(list);
        return Canvas(renderer);
    }

    /// <summary>Draws <paramref name="scene"/>'s UI as one frame and reads the canvas back.</summary>
    public static Texture2D Frame(RaylibRenderer renderer, Scene scene)
    {
        renderer.Present(Commands(scene));
        return Canvas(renderer);
    }

    /// <summary>The draw list of <paramref name="scene"/>'s UI.</summary>
    public static DrawList Commands(Scene scene)
    {
        var list = new DrawList();
        new UiDrawModule().Draw(scene, list);
        return list;
    }

    public static void AssertPixel(Texture2D image, int x, int y, int r, int g, int b, int tolerance = 3)
    {
        var i = (y * image.width + x) * 4;
        var p = image.Pixels;
        var actual = (p[i], p[i + 1], p[i + 2]);
        Assert.True(Math.Abs(p[i] - r) <= tolerance && Math.Abs(p[i + 1] - g) <= tolerance && Math.Abs(p[i + 2] - b) <= tolerance,
            $"pixel ({x}, {y}) is {actual}, expected ({r}, {g}, {b})");
    }

    /// <summary>Places <paramref name="t"/> by its top-left corner in its parent's rectangle, in canvas units.</summary>
    public static void Place(RectTransform t, float x, float y, float w, float h)
    {
        t.anchorMin = t.anchorMax = t.pivot = Vector2.Zero;
        t.anchoredPosition = new Vector2(x, y);
        t.sizeDelta = new Vector2(w, h);
    }

    /// <summary>A plain image of <paramref name="color"/> placed as <see cref="Place"/> does.</summary>
    public static Image Box(string name, RectTransform? parent, float x, float y, float w, float h, Color color)
    {
        var go = new GameObject(name, parent);
        Place(go.transform, x, y, w, h);
        var image = go.AddComponent<Image>();
        image.color = color;
        return image;
    }

    /// <summary>A texture of one colour.</summary>
    public static Texture2D Solid(Color c, int width = 1, int height = 1)
    {
        var t = new Texture2D(width, height);
        t.Fill(c);
        return t;
    }
}
