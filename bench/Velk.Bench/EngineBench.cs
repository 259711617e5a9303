using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;
using Velk.Engine.UI;
using Color = Velk.Engine.Core.Color;
using Font = Velk.Engine.Rendering.Font;
using Texture2D = Velk.Engine.Rendering.Texture2D;
using Image = Velk.Engine.UI.Image;

namespace Velk.Bench;

/// <summary>
/// Frame cost of a 2,000-element UI scene through the engine (objects, layout, draw list, renderer)
/// against the same primitives drawn straight through Raylib into the same canvas, in one run.
/// </summary>
public static class EngineBench
{
    private const int Groups = 250;
    private const int ImagesPerGroup = 5;
    private const int TextsPerGroup = 3;
    private const string FontPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private readonly record struct Element(Rect rect, Color color, bool textured, string? text);

    public static int Run(bool smoke)
    {
        var frames = smoke ? 30 : 600;
        using var renderer = new RaylibRenderer("Velk bench", 450, 800, targetFps: 0);
        using var host = new EngineHost(new FixedStepDriver(60), renderer);
        host.AddModule(new UiDrawModule());
        Scene.Active = new Scene("bench");
        var font = Font.LoadFile(FontPath) ?? throw new FileNotFoundException(FontPath);
        var texture = Checker();
        var elements = BuildScene(font, texture);

        host.RunFrames(30);
        var ours = Measure(frames, host.RunFrame);

        var raw = new RawScene(elements, texture);
        raw.Draw(30);
        var baseline = Measure(frames, () => raw.Draw(1));
        raw.Dispose();

        Console.WriteLine($"engine bench: {elements.Count} elements ({Groups * ImagesPerGroup} images, {Groups * TextsPerGroup} texts, nested transforms), {frames} frames");
        Console.WriteLine($"  our layer: {ours:F3} ms/frame");
        Console.WriteLine($"  raw Raylib: {baseline:F3} ms/frame");
        Console.WriteLine($"  ratio (ours / raw): {ours / baseline:F2} (goal at most 1.30)");
        return 0;
    }

    private static double Measure(int frames, Action frame)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) frame();
        return watch.Elapsed.TotalMilliseconds / frames;
    }

    private static Texture2D Checker()
    {
        var t = new Texture2D(64, 64);
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
                t.SetPixel(x, y, ((x / 8 + y / 8) & 1) == 0 ? new Color(0.9f, 0.3f, 0.5f) : new Color(0.2f, 0.2f, 0.4f));
        t.Apply();
        return t;
    }

    /// <summary>Groups in a grid, each a nested chain of transforms holding images and texts.</summary>
    private static List<Element> BuildScene(Font font, Texture2D texture)
    {
        var elements = new List<Element>();
        var root = new GameObject("UICanvas");
        root.transform.Stretch();
        root.AddComponent<Canvas>();
        for (var g = 0; g < Groups; g++)
        {
            var col = g % 10;
            var row = g / 10;
            var group = new GameObject("group" + g, root.transform);
            var gt = group.transform;
            gt.anchorMin = gt.anchorMax = gt.pivot = Vector2.Zero;
            gt.anchoredPosition = new(col * 72, row * 51);
            gt.sizeDelta = new(72, 51);
            var inner = new GameObject("inner", gt);
            inner.transform.Stretch(2, 2, 2, 2);
            for (var i = 0; i < ImagesPerGroup; i++)
            {
                var go = new GameObject("image" + i, inner.transform);
                var t = go.transform;
                t.anchorMin = t.anchorMax = t.pivot = Vector2.Zero;
                t.anchoredPosition = new(i * 13, 0);
                t.sizeDelta = new(12, 20);
                var image = go.AddComponent<Image>();
                var textured = i % 2 == 0;
                image.color = new Color(0.3f + 0.1f * i, 0.5f, 0.8f, 1f);
                if (textured) image.sprite = texture;
                var bounds = t.CanvasBounds;
                elements.Add(new Element(bounds, image.color, textured, null));
            }
            for (var i = 0; i < TextsPerGroup; i++)
            {
                var go = new GameObject("text" + i, inner.transform);
                var t = go.transform;
                t.anchorMin = t.anchorMax = t.pivot = Vector2.Zero;
                t.anchoredPosition = new(0, 22 + i * 9);
                t.sizeDelta = new(68, 9);
                var text = go.AddComponent<Text>();
                text.font = font;
                text.fontSize = 9;
                text.text = "row " + g + "." + i;
                text.alignment = TextAnchor.UpperLeft;
                text.color = Color.white;
                elements.Add(new Element(t.CanvasBounds, Color.white, false, text.text));
            }
        }
        return elements;
    }

    /// <summary>The baseline: the same rectangles, textures and strings drawn with plain Raylib calls.</summary>
    private sealed class RawScene : IDisposable
    {
        private readonly List<Element> elements;
        private readonly RenderTexture2D canvas;
        private readonly Raylib_cs.Texture2D texture;
        private readonly Raylib_cs.Font font;

        public RawScene(List<Element> elements, Texture2D source)
        {
            this.elements = elements;
            canvas = Raylib.LoadRenderTexture(720, 1280);
            Raylib_cs.Image image;
            unsafe
            {
                fixed (byte* p = source.Pixels)
                {
                    image = new Raylib_cs.Image { Data = p, Width = source.width, Height = source.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    texture = Raylib.LoadTextureFromImage(image);
                }
            }
            font = Raylib.LoadFontEx(FontPath, 9, null, 0);
        }

        public void Draw(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                Raylib.BeginTextureMode(canvas);
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                foreach (var e in elements)
                {
                    var dest = new Rectangle(e.rect.x, e.rect.y, e.rect.width, e.rect.height);
                    var tint = new Raylib_cs.Color((byte)(e.color.r * 255), (byte)(e.color.g * 255), (byte)(e.color.b * 255), (byte)(e.color.a * 255));
                    if (e.text != null) Raylib.DrawTextEx(font, e.text, new Vector2(e.rect.x, e.rect.y), 9, 0, tint);
                    else if (e.textured) Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), dest, Vector2.Zero, 0, tint);
                    else Raylib.DrawRectangleRec(dest, tint);
                }
                Raylib.EndTextureMode();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                var scale = MathF.Min(Raylib.GetScreenWidth() / 720f, Raylib.GetScreenHeight() / 1280f);
                var w = 720 * scale;
                var h = 1280 * scale;
                Raylib.DrawTexturePro(canvas.Texture, new Rectangle(0, 0, 720, -1280),
                    new Rectangle((Raylib.GetScreenWidth() - w) / 2, (Raylib.GetScreenHeight() - h) / 2, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
                Raylib.EndDrawing();
            }
        }

        public void Dispose()
        {
            Raylib.UnloadFont(font);
            Raylib.UnloadTexture(texture);
            Raylib.UnloadRenderTexture(canvas);
        }
    }
}
