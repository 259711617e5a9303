using System.Numerics;
using Velk.Content.Art;
using Velk.Engine.Animation;
using Velk.Engine.Bundles;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.Content.Bundles;

/// <summary>
/// Effect bundles: one template object each, carrying the lyric player (with its text group and beat
/// colours), a lyric animator, a tinted backdrop that flashes on the beat and sparkles that pulse with
/// it. App components are written as records by type name. The objects live in a scene of their own
/// while they are written; main thread only.
/// </summary>
internal static class EffectBundleBuilder
{
    /// <summary>The bundle's bytes; equal looks give equal bytes.</summary>
    public static byte[] Build(EffectLook look)
    {
        var previous = Scene.Active;
        Scene.Active = new Scene("catalogue authoring");
        try
        {
            var root = CreateObject(look);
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

    private static GameObject CreateObject(EffectLook look)
    {
        var random = new SeededRandom(look.Seed);
        var p = look.Palette;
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
        Syncer(backdrop, "AudioSyncColor")
            .Set("beatColors", beatColors).Set("restColor", p.Accent with { a = 0.3f }).Set("isImage", true).Set("isText", false);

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
            Syncer(s, "AudioSyncScale")
                .Set("beatScale", new Vector3(beat, beat, beat)).Set("restScale", Vector3.One)
                .Set("flashing", false).Set("grayScaleVal", 0).Set("onlyGray", false);
        }

        var panel = Child(root, "LyricsPanel");
        var prt = panel.transform;
        prt.anchorMin = new Vector2(0.06f, 0.64f);
        prt.anchorMax = new Vector2(0.94f, 0.82f);
        prt.sizeDelta = Vector2.Zero;
        var animator = panel.AddComponent<Animator>();
        var shadow = LyricText(panel, "LyricShadow", Color.black with { a = 0.55f }, new Vector2(3, 4), 0f, default);
        var fill = LyricText(panel, "LyricText", Color.Lerp(Color.white, p.Accent, 0.15f), Vector2.Zero, 2f, Color.Lerp(p.Bottom, Color.black, 0.5f) with { a = 0.8f });

        var lyrics = root.AddComponent<ComponentRecord>();
        lyrics.TypeName = "LyricalSync";
        lyrics.Set("anim", animator)
            .Set("otherAnimator", Array.Empty<Animator>())
            .Set("lyricsTxt", new List<LyricTextGroup> { new() { texts = [shadow, fill] } })
            .Set("beatColors", beatColors)
            .Set("restColor", restColor);
        return root;
    }

    private static Text LyricText(GameObject parent, string name, Color color, Vector2 offset, float outline, Color outlineColor)
    {
        var go = Child(parent, name);
        go.transform.Stretch();
        go.transform.anchoredPosition = offset;
        var text = go.AddComponent<Text>();
        text.text = "";
        text.fontSize = 52;
        text.alignment = TextAnchor.MiddleCenter;
        text.wrap = true;
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 28;
        text.resizeTextMaxSize = 56;
        text.color = color;
        text.outlineWidth = outline;
        if (outline > 0) text.outlineColor = outlineColor;
        text.raycastTarget = false;
        return text;
    }

    /// <summary>An audio-reactive component record with the default beat settings.</summary>
    private static ComponentRecord Syncer(GameObject go, string type)
    {
        var record = go.AddComponent<ComponentRecord>();
        record.TypeName = type;
        return record.Set("bias", 1f).Set("timeStep", 0.15f).Set("timeToBeat", 0.05f).Set("restSmoothTime", 2f);
    }

    private static GameObject Child(GameObject parent, string name) => new(name, parent.transform);
}
