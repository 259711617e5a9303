/*
 * Times the engine and a hand-written Raylib drawing of the same element list in one window. Run
 * builds the scene, hands its elements and texture to RawScene, warms both up and then measures
 * them block by block through Measure. Each block yields one average per side and one ratio, and
 * the medians of these are printed. RawScene uses the window that the renderer opens, so it is
 * created after the renderer and released before it.
 */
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
        // Frames should divide evenly by blocks, as the division into perBlock drops a remainder:
        // 600 / 10 gives 60 per block.
        var frames = smoke ? 30 : 600;
        // The two alternate in blocks, so a change in the machine's load meanwhile falls on both alike.
        var blocks = smoke ? 1 : 10;
        using var renderer = new RaylibRenderer("Velk bench", 450, 800, targetFps: 0);
        using var host = new EngineHost(new FixedStepDriver(60), renderer);
        host.AddModule(new UiDrawModule());
        Scene.Active = new Scene("bench");
        var scene = BenchScene.Build();
        var elements = scene.Elements;
        var texture = scene.Texture;
        var raw = new RawScene(elements, texture);

        // Untimed warm-up of both sides, so first-use costs stay out of the blocks.
        host.RunFrames(30);
        raw.Draw(30);
        var ours = new double[blocks];
        var baseline = new double[blocks];
        var perBlock = frames / blocks;
        for (var b = 0; b < blocks; b++)
        {
            // The order flips with each block: even blocks run the engine first, odd ones the
            // baseline. Neither side always gains or loses from going second.
            if (b % 2 == 1) baseline[b] = Measure(perBlock, () => raw.Draw(1));
            ours[b] = Measure(perBlock, host.RunFrame);
            if (b % 2 == 0) baseline[b] = Measure(perBlock, () => raw.Draw(1));
        }
        raw.Dispose();
        // Each engine block is divided by the baseline block measured right beside it, so a slow
        // spell that covers both largely cancels out. The printed ratio is the median of these,
        // which can differ from the ratio of the two medians.
        var ratios = ours.Select((o, b) => o / baseline[b]).ToArray();

        Console.WriteLine($"engine bench: {elements.Count} elements ({scene.Images.Count} images, {scene.Texts.Count} texts, nested transforms), " +
                          $"{frames} frames each, in {blocks} alternating block(s), medians");
        Console.WriteLine($"  our layer: {Median(ours):F3} ms/frame");
        Console.WriteLine($"  raw Raylib: {Median(baseline):F3} ms/frame");
        Console.WriteLine($"  ratio (ours / raw): {Median(ratios):F2} (goal at most 1.30); blocks {ratios.Min():F2}..{ratios.Max():F2}");
        return 0;
    }

    /// <summary>
    /// Sorts a copy and leaves the input in block order. With ten values it averages the fifth and
    /// sixth; it needs at least one value.
    /// </summary>
    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        var n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>
    /// Average milliseconds per call over the whole block: 60 calls in 300 ms give 5.
    /// </summary>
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

        /// <summary>
        /// Needs an open Raylib window, since the canvas, texture and font are all loaded to the
        /// graphics card.
        /// </summary>
        public RawScene(List<BenchScene.Element> elements, Texture2D source)
        {
            this.elements = elements;
            canvas = Raylib.LoadRenderTexture(720, 1280);
            Raylib_cs.Image image;
            unsafe
            {
                // The pixels are pinned only while Raylib uploads them. The image merely points at
                // memory owned by the source texture, so it must not be unloaded through Raylib.
                fixed (byte* p = source.Pixels)
                {
                    image = new Raylib_cs.Image { Data = p, Width = source.width, Height = source.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    texture = Raylib.LoadTextureFromImage(image);
                }
            }
            // Loaded at size 9, the size Draw uses, so glyphs are not rescaled; null and 0 select
            // Raylib's default character set.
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
                    // Channels are expected in 0..1 and the cast cuts off the fraction, so 0.5
                    // becomes 127.
                    var tint = new Raylib_cs.Color((byte)(e.color.r * 255), (byte)(e.color.g * 255), (byte)(e.color.b * 255), (byte)(e.color.a * 255));
                    // Text is tested first, so an element with text is drawn as text even if it is
                    // also marked textured.
                    if (e.text != null) Raylib.DrawTextEx(font, e.text, new Vector2(e.rect.x, e.rect.y), 9, 0, tint);
                    else if (e.textured) Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), dest, Vector2.Zero, 0, tint);
                    else Raylib.DrawRectangleRec(dest, tint);
                }
                Raylib.EndTextureMode();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                // The smaller ratio fits the whole canvas in the window and the rest is split into
                // equal borders: 450 x 800 gives 0.625 and no borders, while 450 x 900 leaves 50
                // pixels above and below.
                var scale = MathF.Min(Raylib.GetScreenWidth() / 720f, Raylib.GetScreenHeight() / 1280f);
                var w = 720 * scale;
                var h = 1280 * scale;
                // The negative source height flips the picture, because a render texture is stored
                // bottom row first.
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
