using System.Numerics;
using Velk.Catalogue.Bundles;
using Velk.Content.Art;
using Velk.Content.Catalogue;
using Velk.Engine.Animation;
using Velk.Engine.Bundles;
using Velk.Engine.Core;
using Velk.Engine.Drawing;
using Velk.Engine.Media;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.Content.Bundles;

/// <summary>
/// Effect bundles: one template object each, carrying the lyric player (one text group per lyric slot,
/// beat colours when the design flashes), a lyric animator on the root, a tinted backdrop, the design's looping
/// decorative layer and, for designs that have one, its video layer; then a template's sparkles that pulse with
/// the beat, or an effect theme's own beat layers (<see cref="ThemeBeatLayers"/>), and the particles; a template also
/// gets the shared beat moves of <see cref="BeatLayers"/>. App components are written as records by type name. The objects live in a scene of their own while they are written; main thread only.
/// </summary>
internal static class EffectBundleBuilder
{
    /// <summary>The bundle's bytes; equal looks (and clips) give equal bytes.</summary>
    /// <param name="videoClip">The video file of the design's video layer; null for designs without one.</param>
    public static byte[] Build(EffectLook look, FontLibrary fonts, string? videoClip = null)
    {
        var previous = Scene.Active;
        Scene.Active = new Scene("catalogue authoring");
        try
        {
            var clip = videoClip is null ? null : new VideoClip(videoClip) { name = Path.GetFileNameWithoutExtension(videoClip) };
            var root = CreateObject(look, new Font(Path.GetFileNameWithoutExtension(look.Design.FontFile), fonts.Bytes(look.Design.FontFile)), clip);
            var writer = new BundleWriter();
            writer.AddObject(look.ObjectName, root);
            var bytes = writer.ToBytes();
            EngineObject.DestroyImmediate(root);
            return bytes;
        }
        finally
        {
            Scene.Active = previous;
        }
    }

    private static GameObject CreateObject(EffectLook look, Font font, VideoClip? clip)
    {
        var random = new SeededRandom(look.Seed);
        var p = look.Palette;
        var design = look.Design;
        Color[] beatColors = [p.Accent, Color.Lerp(p.Top, Color.white, 0.3f), Color.Lerp(p.Bottom, p.Accent, 0.5f)];
        var restColor = Color.Lerp(p.Bottom, Color.black, 0.6f) with { a = 0.35f };

        var root = new GameObject(look.ObjectName);
        root.transform.Stretch();
        var glow = EffectTextures.Glow();
        var sparkle = EffectTextures.Sparkle();

        var backdrop = Child(root, "Backdrop");
        backdrop.transform.Stretch();
        var backdropImage = backdrop.AddComponent<Image>();
        backdropImage.sprite = glow;
        backdropImage.color = p.Accent with { a = 0.3f };
        backdropImage.raycastTarget = false;
        if (design.BeatColors)
            Syncer(backdrop, BundleComponents.AudioSyncColor)
                .Set("beatColors", beatColors).Set("restColor", p.Accent with { a = 0.3f }).Set("isImage", true).Set("isText", false);

        var decor = Child(root, LyricClips.Decor);
        decor.transform.Stretch();
        decor.AddComponent<CanvasGroup>();
        var decorAnimator = DecorLayers.Build(decor, design, p, random, glow, sparkle);
        if (design.VideoLayer)
            VideoLayer.Build(root, clip ?? throw new ArgumentException($"design {design.Name} has a video layer but no clip was given", nameof(clip)), p);

        var sparkles = look.Theme is null ? Sparkles(root, p, random, sparkle) : null;
        if (look.Theme is not null) ThemeBeatLayers.Build(root, look.Theme, p, random, decorAnimator);

        ParticleLayers.Build(root, design, p, random, sparkle);
        // A theme's own layers shake, hop, grey and join lines already.
        if (sparkles is not null) BeatLayers.Build(root, backdrop, sparkles);

        var panel = Child(root, LyricClips.Panel);
        var prt = panel.transform;
        prt.anchorMin = new Vector2(0.06f, design.PanelTop);
        prt.anchorMax = new Vector2(0.94f, design.PanelBottom);
        prt.sizeDelta = Vector2.Zero;
        panel.AddComponent<CanvasGroup>();
        var fillColor = design.AccentFill ? Color.Lerp(p.Accent, Color.white, 0.25f) : Color.Lerp(Color.white, p.Accent, 0.15f);
        var edgeColor = Color.Lerp(p.Bottom, Color.black, 0.5f) with { a = 0.85f };
        var groups = new List<LyricTextGroup>();
        for (var slot = 0; slot < design.Slots; slot++)
        {
            var line = Child(panel, $"Line{slot}");
            line.transform.Stretch();
            line.AddComponent<CanvasGroup>().alpha = 0f;
            var shadow = LyricText(line, "LyricShadow", font, design.FontSize, Color.black with { a = 0.55f }, new Vector2(3, 4), design.OutlineWidth + 1f, Color.black with { a = 0.35f });
            var fill = LyricText(line, "LyricText", font, design.FontSize, fillColor, Vector2.Zero, design.OutlineWidth, edgeColor);
            groups.Add(new LyricTextGroup { texts = [shadow, fill] });
        }
        if (look.Theme?.Has(BeatLayer.FlashingLyrics) == true) ThemeBeatLayers.FlashLyrics(groups.Select(g => g.texts[1]), p, fillColor);

        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = LyricController.For(LyricClips.Slots(design), LyricClips.FinalOut(), LyricClips.Idle(design));

        var lyrics = root.AddComponent<ComponentRecord>();
        lyrics.TypeName = BundleComponents.LyricalSync;
        lyrics.Set("anim", animator)
            .Set("otherAnimator", new[] { decorAnimator })
            .Set("lyricsTxt", groups)
            .Set("beatColors", design.BeatColors ? beatColors : Array.Empty<Color>())
            .Set("restColor", restColor);
        return root;
    }

    /// <summary>A template's sparkles: a few twinkles over the lower part of the picture that pulse with the beat.</summary>
    private static GameObject Sparkles(GameObject root, Palette p, SeededRandom random, Texture2D sparkle)
    {
        var sparkles = Child(root, "Sparkles");
        sparkles.transform.Stretch();
        var count = 5 + random.Next(4);
        for (var i = 0; i < count; i++)
        {
            var s = Child(sparkles, $"Sparkle{i}");
            var rt = s.transform;
            rt.anchorMin = rt.anchorMax = new Vector2(random.Range(0.08f, 0.92f), random.Range(0.06f, 0.55f));
            var size = random.Range(36f, 96f);
            rt.sizeDelta = new Vector2(size, size);
            rt.localRotation = random.Range(0f, 45f);
            var image = s.AddComponent<Image>();
            image.sprite = sparkle;
            image.color = (i % 2 == 0 ? p.Accent : Color.white) with { a = random.Range(0.6f, 0.95f) };
            image.raycastTarget = false;
            var beat = random.Range(1.15f, 1.4f);
            Syncer(s, BundleComponents.AudioSyncScale)
                .Set("beatScale", new Vector3(beat, beat, beat)).Set("restScale", Vector3.One)
                .Set("flashing", false).Set("grayScaleVal", 0).Set("onlyGray", false);
        }
        return sparkles;
    }

    private static Text LyricText(GameObject parent, string name, Font font, int size, Color color, Vector2 offset, float outline, Color outlineColor)
    {
        var go = Child(parent, name);
        go.transform.Stretch();
        go.transform.anchoredPosition = offset;
        var text = go.AddComponent<Text>();
        text.text = "";
        text.font = font;
        text.fontSize = size;
        text.alignment = TextAnchor.MiddleCenter;
        text.wrap = true;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = Math.Max(24, size / 2);
        text.resizeTextMaxSize = size;
        text.color = color;
        text.outlineWidth = outline;
        if (outline > 0) text.outlineColor = outlineColor;
        text.raycastTarget = false;
        return text;
    }

    /// <summary>An audio-reactive component record with the default beat settings.</summary>
    internal static ComponentRecord Syncer(GameObject go, string type)
    {
        var record = go.AddComponent<ComponentRecord>();
        record.TypeName = type;
        return record.Set("bias", 1f).Set("timeStep", 0.15f).Set("timeToBeat", 0.05f).Set("restSmoothTime", 2f);
    }

    internal static GameObject Child(GameObject parent, string name) => new(name, parent.transform);
}
