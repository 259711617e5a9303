/*
 * Builds two sets of photos in one scene and times single engine frames with just one set active
 * at a time. Run first shows each set for an untimed warm-up, then loops over the frame numbers,
 * calling Frame once per set so both get the same animation step. Frame switches the sets,
 * advances the shown one's effect strengths and times one host frame. Medians of the two series,
 * and their ratio, are printed to the console.
 */
using System.Diagnostics;
using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Hosting;
using Velk.Engine.Rendering;
using Velk.Engine.Timing;
using Velk.Engine.UI;
using Texture2D = Velk.Engine.Rendering.Texture2D;
using static Velk.Bench.BenchStats;

namespace Velk.Bench;

/// <summary>
/// What the photo sequence's effects cost a frame in the window: six full-canvas photos stacked (translucent,
/// so none hides another) drawn plainly, against the same six each under a texture mask with an image effect
/// and a burn-off whose strengths change every frame. The two scenes take turns frame by frame in one run, so
/// a load on the machine weighs on both alike; medians.
/// </summary>
public static class EffectsBench
{
    public static int Run(bool smoke)
    {
        // The strengths repeat every 60 frames, so the full run covers five cycles, while a smoke
        // run reaches only t = 9/60 = 0.15.
        var frames = smoke ? 10 : 300;
        using var renderer = new RaylibRenderer("Velk effects bench", 450, 800, targetFps: 0);
        using var host = new EngineHost(new FixedStepDriver(60), renderer);
        host.AddModule(new UiDrawModule());
        Scene.Active = new Scene("effects bench");
        var plain = new Sequence(withEffects: false);
        var fancy = new Sequence(withEffects: true);

        // Textures go up over the first frames.
        plain.Root.SetActive(false);
        // Only the fancy set is active here and only the plain one in the next 30 frames, so each
        // gets its own warm-up before timing starts.
        host.RunFrames(30);
        fancy.Root.SetActive(false);
        plain.Root.SetActive(true);
        host.RunFrames(30);

        var plainMs = new double[frames];
        var fancyMs = new double[frames];
        for (var f = 0; f < frames; f++)
        {
            plainMs[f] = Frame(host, plain, fancy, f);
            fancyMs[f] = Frame(host, fancy, plain, f);
        }
        var a = Median(plainMs);
        var b = Median(fancyMs);

        Console.WriteLine($"effects bench: 6 photos of 720 x 1280 over the whole canvas, {frames} frames each, taking turns; medians");
        Console.WriteLine($"  plain: {a:F3} ms/frame");
        Console.WriteLine($"  masked, grey and burning, strengths changing each frame: {b:F3} ms/frame");
        Console.WriteLine($"  ratio (effects / plain): {b / a:F2}");
        return 0;
    }

    /// <summary>
    /// Returns the milliseconds of one host frame with only one set active. Switching the sets and
    /// setting the strengths happen before the watch starts, so those calls themselves are not in
    /// the figure.
    /// </summary>
    private static double Frame(EngineHost host, Sequence shown, Sequence hidden, int f)
    {
        hidden.Root.SetActive(false);
        shown.Root.SetActive(true);
        // Gives t from 0 up to 59/60, then starts again: f = 30 and f = 90 both give 0.5.
        shown.Animate((f % 60) / 60f);
        var watch = Stopwatch.StartNew();
        host.RunFrame();
        return watch.Elapsed.TotalMilliseconds;
    }

    private sealed class Sequence
    {
        private readonly List<UIEffect> effects = new();
        private readonly List<Material> materials = new();

        public Sequence(bool withEffects)
        {
            var mask = Photo(null);
            Root = mask.gameObject;
            if (withEffects)
            {
                mask.texture = Disc();
                // The disc only shapes what its children show; it is not drawn as a picture of its
                // own.
                mask.gameObject.AddComponent<Mask>().showMaskGraphic = false;
            }
            for (var i = 0; i < 6; i++)
            {
                var photo = Photo(mask.transform);
                photo.texture = Picture(i);
                // Plain photos stop here, which leaves both lists empty and makes Animate do
                // nothing for that set.
                if (!withEffects) continue;
                var effect = photo.gameObject.AddComponent<UIEffect>();
                effect.effectMode = EffectMode.Grayscale;
                effect.colorMode = ColorMode.Fill;
                effect.effectColor = Color.yellow;
                effects.Add(effect);
                var burn = Material.Create(BurnoffMaterial.ShaderName);
                photo.material = burn;
                materials.Add(burn);
            }
        }

        /// <summary>
        /// Parent of the six photos, so switching this one object shows or hides the whole set.
        /// </summary>
        public GameObject Root { get; }

        public void Animate(float t)
        {
            // The two factors run against each other: at t = 0.25 the effect is at 0.25 and the
            // colour at 0.75, with the burn cutoff at 0.125.
            foreach (var e in effects) { e.effectFactor = t; e.colorFactor = 1f - t; }
            foreach (var m in materials) m.SetFloat(BurnoffMaterial.CutoffProperty, t * 0.5f);
        }

        private static Image Photo(RectTransform? parent)
        {
            var go = new GameObject("photo", parent);
            go.transform.Stretch();
            var image = go.AddComponent<Image>();
            image.color = Color.white with { a = 0.99f };
            return image;
        }

        /// <summary>A 720 x 1280 picture of soft stripes, different for each index.</summary>
        private static Texture2D Picture(int index)
        {
            var t = new Texture2D(720, 1280);
            var p = t.Pixels;
            for (var y = 0; y < 1280; y++)
                for (var x = 0; x < 720; x++)
                {
                    // Four bytes per pixel, row by row. The masks below wrap each channel at 256,
                    // so with index 5 the first pixel is (200, 150, 0).
                    var i = (y * 720 + x) * 4;
                    p[i] = (byte)((x + index * 40) & 255);
                    p[i + 1] = (byte)((y / 5 + index * 30) & 255);
                    p[i + 2] = (byte)(((x + y) / 7) & 255);
                    p[i + 3] = 255;
                }
            t.Apply();
            return t;
        }

        /// <summary>A 256 x 256 mask: opaque inside a circle, fading out over its rim.</summary>
        private static Texture2D Disc()
        {
            var t = new Texture2D(256, 256);
            for (var y = 0; y < 256; y++)
                for (var x = 0; x < 256; x++)
                {
                    // Alpha is 1 up to 104 pixels from the centre, 0.5 at 112 and 0 from 120
                    // outwards, so the circle fades out before it reaches the texture's edge.
                    var d = Vector2.Distance(new Vector2(x, y), new Vector2(128, 128));
                    t.SetPixel(x, y, Color.white with { a = Math.Clamp((120f - d) / 16f, 0f, 1f) });
                }
            return t;
        }
    }
}
