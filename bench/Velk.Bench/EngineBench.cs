using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;
using Velk.Engine.UI;
using Texture2D = Velk.Engine.Rendering.Texture2D;

namespace Velk.Bench;

/// <summary>
/// Frame cost of a 2,000-element UI scene through the engine (objects, layout, draw list, renderer)
/// against the same primitives drawn straight through Raylib into the same canvas, in one run.
/// </summary>
public static class EngineBench
{
    private const string FontPath = BenchScene.FontPath;

    public static int Run(bool smoke)
    {
        var frames = smoke ? 30 : 600;
        using var renderer = new RaylibRenderer("Velk bench", 450, 800, targetFps: 0);
        using var host = new EngineHost(new FixedStepDriver(60), renderer);
        host.AddModule(new UiDrawModule());
        Scene.Active = new Scene("bench");
        var scene = BenchScene.Build();
        var elements = scene.Elements;
        var texture = scene.Texture;

        host.RunFrames(30);
        var ours = Measure(frames, host.RunFrame);

        var raw = new RawScene(elements, texture);
        raw.Draw(30);
        var baseline = Measure(frames, () => raw.Draw(1));
        raw.Dispose();

        Console.WriteLine($"engine bench: {elements.Count} elements ({scene.Images.Count} images, {scene.Texts.Count} texts, nested transforms), {frames} frames");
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

    /// <summary>The baseline: the same rectangles, textures and strings drawn with plain Raylib calls.</summary>
    private sealed class RawScene : IDisposable
    {
        private readonly List<BenchScene.Element> elements;
        private readonly RenderTexture2D canvas;
        private readonly Raylib_cs.Texture2D texture;
        private readonly Raylib_cs.Font font;

        public RawScene(List<BenchScene.Element> elements, Texture2D source)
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
