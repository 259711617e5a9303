/*
 * Draws a set of named scenes twice in a real window, with the renderer's TakesShortcuts on and
 * then off, and demands byte-for-byte equal canvases. A scene is a lambda that fills a DrawList,
 * mostly through Shaded, which puts one changed photo over a backdrop, or Covered, which stacks
 * panels under the photo. The theory picks a scene by name, and Draw renders it until the textures
 * are up before it captures. A separate test shows that a burn really alters the picture, since
 * two frames that both lack an effect would also match.
 */
using System.Numerics;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.Tests.Support;
using static Velk.Engine.Tests.Support.TestWindow;
using Color = Velk.Engine.Core.Color;

namespace Velk.Engine.Tests.Rendering;

/// <summary>The painter's shortcuts (quads that cannot show skipped, idle effects drawn plainly) leave every pixel as the full draw leaves it.</summary>
[Collection(DisplayCollection.Name)]
public sealed class PainterShortcutTests : IDisposable
{
    /// <summary>
    /// Spans x 60 to 660 and y 100 to 1000 on the 720 x 1280 canvas, so the comparison also takes
    /// in pixels outside the quad's edges.
    /// </summary>
    private static readonly Rect Area = new(60, 100, 600, 900);
    private static readonly Texture2D Photo = Stripes();
    /// <summary>
    /// xUnit builds a new instance of the class for a test case, so the two draws that are compared
    /// share this renderer while separate cases do not.
    /// </summary>
    private readonly RaylibRenderer renderer;

    /// <summary>
    /// The display comes from the collection fixture. Tests of one xUnit collection do not run in
    /// parallel, which matters because raylib keeps its window as state of the whole process.
    /// </summary>
    public PainterShortcutTests(XvfbDisplay display) => renderer = Open(display, "Velk painter shortcut tests");

    public void Dispose() => renderer.Dispose();

    /// <summary>An opaque 64 x 64 picture whose every texel differs from its neighbours, so any change of colour or sampling shows.</summary>
    private static Texture2D Stripes()
    {
        var t = new Texture2D(64, 64);
        var p = t.Pixels;
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
            {
                // Four bytes a texel, row by row: x = 1, y = 2 starts at (2 * 64 + 1) * 4 = 516
                // and gets 4, 8, 33, 255. The first two channels stop at 63 * 4 = 252, while the
                // third can reach 1260 and is wrapped by the mask.
                var i = (y * 64 + x) * 4;
                (p[i], p[i + 1], p[i + 2], p[i + 3]) = ((byte)(x * 4), (byte)(y * 4), (byte)((x * 7 + y * 13) & 255), 255);
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Corners run top left, top right, bottom right, bottom left, matching texture coordinates
    /// from 0 to 1. Scenes vary the result through with-expressions, so what they leave out keeps
    /// the values set here.
    /// </summary>
    private static DrawCommand PhotoQuad(Rect r, Color color) => new()
    {
        Kind = DrawKind.Quad, Color = color, Texture = Photo,
        P0 = new(r.xMin, r.yMin), P1 = new(r.xMax, r.yMin), P2 = new(r.xMax, r.yMax), P3 = new(r.xMin, r.yMax),
        Uv0 = Vector2.Zero, Uv1 = Vector2.One,
    };

    /// <summary>
    /// Keyed by name so that a theory row carries just a string. Static fields are set in textual
    /// order and OverArea and Disc stand further down, so scenes may read them inside their lambdas
    /// but not while the dictionary is being built, when Disc is still null.
    /// </summary>
    private static readonly Dictionary<string, Action<DrawList>> Scenes = new()
    {
        ["a burn-off at cut-off 0, tinted, with a wide red edge"] = d =>
            d.Add(PhotoQuad(Area, new Color(0.9f, 0.8f, 0.7f, 0.8f)) with { Effect = DrawEffect.Burn, EffectAmount = 0f, EffectColor = Color.red, EffectSoftness = 0.3f }),
        ["grey at strength 0 over a solid"] = d =>
        {
            // The photo above has alpha 0.6, so this solid shows through and a shortcut that got
            // the blending wrong would change the result.
            d.AddRect(new Rect(0, 0, 720, 1280), new Color(0.1f, 0.3f, 0.5f));
            d.Add(PhotoQuad(Area, new Color(1, 1, 1, 0.6f)) with { Effect = DrawEffect.Grey, EffectAmount = 0f });
        },
        ["tone at strength 0"] = d => d.Add(PhotoQuad(Area, Color.white) with { Effect = DrawEffect.Tone, EffectAmount = 0f, EffectColor = Color.yellow }),
        ["a rounded burn-off at cut-off 0"] = d => d.Add(PhotoQuad(Area, Color.white) with { Effect = DrawEffect.Burn, EffectAmount = 0f, CornerRadius = 40f }),
        // The batch's rounded rectangle has corners of its own: a rounded solid keeps the shader's.
        ["a rounded solid at grey 0"] = d =>
        {
            d.Add(PhotoQuad(Area, Color.green) with { Texture = null, Effect = DrawEffect.Grey, EffectAmount = 0f, CornerRadius = 40f });
            // The solid above has no texture, yet Draw asserts that the renderer shows Photo. This
            // small quad brings Photo into the scene, in a corner that Area does not touch.
            d.Add(PhotoQuad(new Rect(0, 0, 50, 50), Color.white));
        },
        // Under each cover: a rounded panel, a blurred photo and a translucent quad, all wholly inside it unless it moved.
        ["a photo under grey"] = d => Covered(d, c => c with { Effect = DrawEffect.Grey, EffectAmount = 1f }),
        ["a photo under a sepia tone"] = d => Covered(d, c => c with { Effect = DrawEffect.Tone, EffectAmount = 0.7f, EffectColor = new Color(1f, 0.8f, 0.5f) }),
        ["a photo under a burn-off at cut-off 0"] = d => Covered(d, c => c with { Effect = DrawEffect.Burn, EffectAmount = 0f, EffectColor = Color.red, EffectSoftness = 0.2f }),
        ["a photo under the image effect's grey and fill"] = d =>
            Covered(d, c => c with { Filter = new ImageFilter { Mode = EffectMode.Grayscale, EffectFactor = 1f, ColorMode = ColorMode.Fill, Color = Color.yellow, ColorFactor = 0.4f } }),
        ["a photo under pixelation"] = d =>
            Covered(d, c => c with { Filter = new ImageFilter { Mode = EffectMode.Pixel, EffectFactor = 0.6f } }),
        ["a photo burning away, its holes showing what lies under it"] = d =>
            Covered(d, c => c with { Effect = DrawEffect.Burn, EffectAmount = 0.3f, EffectColor = Color.red, EffectSoftness = 0.1f }),
        ["a photo under its own blur"] = d =>
            Covered(d, c => c with { Filter = new ImageFilter { Blur = BlurMode.DetailBlur, BlurFactor = 1f } }),
        ["a photo under grey, shaken off the panels"] = d =>
            Covered(d, c => c with { Effect = DrawEffect.Grey, EffectAmount = 1f, P0 = c.P0 + new Vector2(7, 3), P1 = c.P1 + new Vector2(7, 3), P2 = c.P2 + new Vector2(7, 3), P3 = c.P3 + new Vector2(7, 3) }),
        ["the image effect's grey"] = d => Shaded(d, c => c with { Filter = Tone(EffectMode.Grayscale, 1f) }),
        ["the image effect's sepia, half strength"] = d => Shaded(d, c => c with { Filter = Tone(EffectMode.Sepia, 0.5f) }),
        ["the image effect's negative"] = d => Shaded(d, c => c with { Filter = Tone(EffectMode.Nega, 0.8f) }),
        ["the image effect's pixelation"] = d => Shaded(d, c => c with { Filter = Tone(EffectMode.Pixel, 0.7f) }),
        ["the image effect's colours"] = d => Shaded(d, c => c with { Filter = new ImageFilter { ColorMode = ColorMode.Add, Color = new Color(0.2f, 0.1f, 0f), ColorFactor = 0.6f } }),
        ["grey, fill and fast blur at once"] = d => Shaded(d, c => c with
        {
            Filter = new ImageFilter { Mode = EffectMode.Grayscale, EffectFactor = 1f, ColorMode = ColorMode.Fill, Color = Color.yellow, ColorFactor = 0.3f, Blur = BlurMode.FastBlur, BlurFactor = 1f },
        }),
        ["the medium blur"] = d => Shaded(d, c => c with { Filter = Blur(BlurMode.MediumBlur, 1f) }),
        ["the detail blur, half strength"] = d => Shaded(d, c => c with { Filter = Blur(BlurMode.DetailBlur, 0.5f) }),
        ["the box blur effect"] = d => Shaded(d, c => c with { Effect = DrawEffect.Blur, EffectAmount = 0.6f }),
        ["the chroma key"] = d => Shaded(d, c => c with { Effect = DrawEffect.ChromaKey, EffectColor = new Color(0.5f, 0.5f, 0.2f), EffectAmount = 0.1f, EffectSoftness = 0.1f }),
        ["a burn-off with its edge"] = d => Shaded(d, c => c with { Effect = DrawEffect.Burn, EffectAmount = 0.4f, EffectColor = Color.red, EffectSoftness = 0.1f }),
        ["a masked photo under grey"] = d => Shaded(d, c => c with { MaskTexture = Disc, MaskTransform = OverArea, Filter = Tone(EffectMode.Grayscale, 1f) }),
        ["a rounded, masked photo under a tone"] = d =>
            Shaded(d, c => c with { CornerRadius = 60f, MaskTexture = Disc, MaskTransform = OverArea, Effect = DrawEffect.Tone, EffectAmount = 1f, EffectColor = Color.yellow }),
        ["a rotated, rounded photo"] = d => Shaded(d, c => c with
        {
            CornerRadius = 30f, P0 = new(200, 100), P1 = new(600, 300), P2 = new(400, 700), P3 = new(0, 500),
        }),
    };

    /// <summary>A photo over a solid backdrop, with <paramref name="effect"/>: drawn by a variant of the quad shader with the shortcut, by the general one without.</summary>
    private static void Shaded(DrawList d, Func<DrawCommand, DrawCommand> effect)
    {
        // Gives the photo something to blend with: at alpha 0.9 it does not count as an opaque
        // cover, so this backdrop has to be drawn in both runs.
        d.AddRect(new Rect(0, 0, 720, 1280), new Color(0.1f, 0.3f, 0.5f));
        // The tint differs by channel, so applying it on the wrong side of an effect can show. The
        // effect function receives the finished command and may replace its corners too, as the
        // rotated scene does.
        d.Add(effect(PhotoQuad(Area, new Color(1f, 0.9f, 0.8f, 0.9f))));
    }

    /// <summary>
    /// Builds a setting for the command's Filter, which is separate from DrawEffect.Tone. Blur and
    /// colour mode stay at their defaults, so the scene exercises the mode alone.
    /// </summary>
    private static ImageFilter Tone(EffectMode mode, float factor) => new() { Mode = mode, EffectFactor = factor };

    /// <summary>
    /// Also a Filter setting, distinct from DrawEffect.Blur, which the box blur scene uses.
    /// </summary>
    private static ImageFilter Blur(BlurMode mode, float factor) => new() { Blur = mode, BlurFactor = factor };

    /// <summary>Maps <see cref="Area"/> onto a mask's 0..1.</summary>
    private static readonly Matrix3x2 OverArea = Matrix3x2.CreateTranslation(-Area.xMin, -Area.yMin) * Matrix3x2.CreateScale(1f / Area.width, 1f / Area.height);

    /// <summary>A 64 x 64 mask: a disc with a soft rim, clear around it.</summary>
    private static readonly Texture2D Disc = MakeDisc();

    private static Texture2D MakeDisc()
    {
        var t = new Texture2D(64, 64);
        // Alpha follows the distance from (32, 32): 1 up to 22 texels, (28 - 25) / 6 = 0.5 at 25,
        // and 0 from 28 outwards. The corner texel (0, 0) lies about 45 away and is clear.
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
                t.SetPixel(x, y, Color.white with { a = Math.Clamp((28f - Vector2.Distance(new(x, y), new(32, 32))) / 6f, 0f, 1f) });
        t.Apply();
        return t;
    }

    /// <summary>What a photo hides in the editor (a rounded panel, a translucent quad, a blurred photo behind), then the photo made by <paramref name="cover"/>.</summary>
    private static void Covered(DrawList d, Func<DrawCommand, DrawCommand> cover)
    {
        d.AddRect(new Rect(0, 0, 720, 1280), new Color(0.1f, 0.1f, 0.15f));
        // Same rectangle as the cover, so it is hidden with no margin. The shaken scene moves the
        // cover by (7, 3), which bares 7 columns on the left and 3 rows at the top; skipping this
        // panel there would lose them.
        d.AddRect(Area, new Color(0.3f, 0.3f, 0.35f), cornerRadius: 28f);
        d.Add(PhotoQuad(Area, new Color(0.55f, 0.55f, 0.55f)) with { Filter = new ImageFilter { Blur = BlurMode.MediumBlur, BlurFactor = 1f } });
        // Spans x 100 to 400 and y 200 to 500, so it stays inside the cover even when that is
        // shaken.
        d.AddRect(new Rect(100, 200, 300, 300), new Color(1f, 0f, 0f, 0.5f));
        // Added last because later commands lie on top; placed earlier it would cover nothing.
        d.Add(cover(PhotoQuad(Area, Color.white)));
    }

    public static TheoryData<string> SceneNames() => new(Scenes.Keys);

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void The_shortcut_draws_the_same_pixels_as_the_full_draw(string scene)
    {
        var quick = Draw(Scenes[scene], shortcuts: true);
        var full = Draw(Scenes[scene], shortcuts: false);

        // The loop below runs over the full draw's length, so a longer quick capture would go
        // unnoticed and a shorter one would end in an index error.
        Assert.Equal(full.width * full.height * 4, quick.Pixels.Length);
        // The fallback is -1 because 0 is a real position, the red byte of the first pixel.
        var first = Enumerable.Range(0, full.Pixels.Length).FirstOrDefault(i => quick.Pixels[i] != full.Pixels[i], -1);
        // Turns a byte position back into a place: on a 720 wide canvas byte 2885 is pixel 721,
        // which is (1, 1), channel 1.
        if (first >= 0) Assert.Fail($"pixel ({first / 4 % full.width}, {first / 4 / full.width}) differs: channel {first % 4} is {quick.Pixels[first]} with the shortcut, {full.Pixels[first]} without");
    }

    [Fact]
    public void An_effect_with_strength_shows()
    {
        // The comparison above would pass if neither way drew the effect.
        var burnt = Draw(d => d.Add(PhotoQuad(Area, Color.white) with { Effect = DrawEffect.Burn, EffectAmount = 0.5f }), shortcuts: true);
        // Differs from the quad above in EffectAmount alone, so a difference in pixels can come
        // just from the burn.
        var whole = Draw(d => d.Add(PhotoQuad(Area, Color.white) with { Effect = DrawEffect.Burn, EffectAmount = 0f }), shortcuts: true);
        Assert.NotEqual(whole.Pixels, burnt.Pixels);
    }

    /// <summary>
    /// Renders one scene with the shortcuts on or off and returns the canvas of its fourth frame.
    /// </summary>
    private Texture2D Draw(Action<DrawList> build, bool shortcuts)
    {
        renderer.TakesShortcuts = shortcuts;
        // The first frames send the textures up.
        for (var i = 0; i < 3; i++) Frame(renderer, build);
        // Guards the comparison: two frames that both lack the photo would be equal and prove
        // nothing.
        Assert.True(renderer.Shows(Photo));
        var canvas = Frame(renderer, build);
        renderer.TakesShortcuts = true;
        return canvas;
    }
}
