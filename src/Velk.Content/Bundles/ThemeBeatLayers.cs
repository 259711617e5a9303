/*
 * Builds the beat-reactive graphics of one effect theme as scene objects, with component records
 * that hold the settings of the app's beat scripts. Build walks the theme's layer list and hands
 * each entry to a private method, which places its pieces and attaches syncers to them or to their
 * group. GlowLine works on the decor animator's object and clip instead of the "Beat" group, so
 * the decor must be built first. FlashLyrics is a separate entry point for lyric texts that
 * already exist. One SeededRandom runs through the layers in turn, so an added, removed or moved
 * draw changes the values after it.
 */
using System.Numerics;
using Velk.Catalogue.Bundles;
using Velk.Content.Catalogue;
using Velk.Engine.Animation;
using Velk.Engine.Bundles;
using Velk.Engine.Core;
using Velk.Engine.Drawing;
using Velk.Engine.Effects;
using Velk.Engine.Rendering;
using Velk.Engine.UI;
using static Velk.Content.Bundles.EffectBundleBuilder;

namespace Velk.Content.Bundles;

/// <summary>
/// An effect theme's own beat-reactive layers under "Beat", in its design's order, each driven by the app's beat
/// components (written as records by type name). Every moving piece rests at the origin of a holder of its own,
/// so its rest position is the origin whatever size the composition has. The glow line's points ride the
/// design's decorative loop, which lives under "Decor".
/// </summary>
internal static class ThemeBeatLayers
{
    /// <summary>A holder's origin: where a new object's anchors sit.</summary>
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public static void Build(GameObject root, ThemeDesign theme, Palette p, SeededRandom random, Animator decor)
    {
        var beat = Child(root, "Beat");
        beat.transform.Stretch();
        // One texture serves all the layers that take the theme's shape; PulseRings and GlowLine
        // pick their own.
        var shape = Sprite(theme.Shape);
        // List order becomes sibling order under "Beat". FlashingLyrics has no case and adds
        // nothing here, since flashing needs the text components that FlashLyrics is given.
        foreach (var layer in theme.Layers)
            switch (layer)
            {
                case BeatLayer.PulseRings: PulseRings(beat, p, random); break;
                case BeatLayer.TwinkleShapes: TwinkleShapes(beat, p, random, shape); break;
                case BeatLayer.BouncingShapes: BouncingShapes(beat, p, random, shape); break;
                case BeatLayer.ShakingBurst: ShakingBurst(beat, p, random, shape); break;
                case BeatLayer.GreyEmblem: GreyEmblem(beat, p, shape); break;
                case BeatLayer.GlowLine: GlowLine(decor, p, random, theme.Lyrics.DecorSeconds); break;
            }
    }

    /// <summary>The fill texts of the lyric slots flash the theme's colours on the beat, easing back to <paramref name="fill"/>.</summary>
    public static void FlashLyrics(IEnumerable<Text> fills, Palette p, Color fill)
    {
        // The mixes with white keep a dark palette visible as a flash: a top of #12002B, 60% of
        // the way to white, comes out near #A099AA.
        Color[] colours = [p.Accent, Color.Lerp(p.Accent, Color.white, 0.55f), Color.Lerp(p.Top, Color.white, 0.6f)];
        foreach (var text in fills)
            Syncer(text.gameObject, BundleComponents.AudioSyncColor)
                .Set("beatColors", colours).Set("restColor", fill).Set("isImage", false).Set("isText", true).Set("m_txt", text)
                .Set("timeToBeat", 0.08f).Set("restSmoothTime", 3f);
    }

    /// <summary>
    /// Sparkle has no arm of its own and takes the default, as would any shape added to the enum
    /// without one.
    /// </summary>
    private static Texture2D Sprite(ThemeShape shape) => shape switch
    {
        ThemeShape.Star => EffectTextures.Star(),
        ThemeShape.Heart => EffectTextures.Heart(),
        ThemeShape.Glow => EffectTextures.Glow(),
        ThemeShape.Ring => EffectTextures.Ring(128),
        _ => EffectTextures.Sparkle(),
    };

    private static void PulseRings(GameObject beat, Palette p, SeededRandom random)
    {
        var group = Child(beat, "PulseRings");
        group.transform.Stretch();
        var ring = EffectTextures.Ring();
        for (var i = 0; i < 3; i++)
        {
            // Diameters are 240, 370 and 500, with opacity falling from 0.75 through 0.57 to 0.39,
            // so the rings fade outwards.
            var size = 240f + 130f * i;
            var go = Holder(group, $"Ring{i}", new Vector2(0.5f, 0.42f), size, ring, (i == 1 ? Color.white : p.Accent) with { a = 0.75f - 0.18f * i });
            // Inner rings swell more: the base factor is 1.22, 1.16 and 1.10 from the inside out,
            // and the random part of at most 0.04 is too small to change that order.
            var swell = 1.1f + 0.06f * (2 - i) + random.Range(0f, 0.04f);
            // Outer rings answer a little later, so a beat travels outwards.
            Syncer(go, BundleComponents.AudioSyncScale)
                .Set("beatScale", new Vector3(swell, swell, 1f)).Set("restScale", Vector3.One).Set("timeToBeat", 0.05f + 0.03f * i)
                .Set("flashing", false).Set("grayScaleVal", 0).Set("onlyGray", false);
        }
    }

    private static void TwinkleShapes(GameObject beat, Palette p, SeededRandom random, Texture2D shape)
    {
        var group = Child(beat, "Twinkles");
        group.transform.Stretch();
        for (var i = 0; i < 12; i++)
        {
            var at = new Vector2(random.Range(0.06f, 0.94f), random.Range(0.04f, 0.62f));
            // Arguments are evaluated left to right, so the size is drawn before the opacity;
            // swapping them would change the look of every seed. Shapes 0, 3, 6 and 9 take the
            // accent, the other eight are white.
            var go = Holder(group, $"Twinkle{i}", at, random.Range(18f, 46f), shape, (i % 3 == 0 ? p.Accent : Color.white) with { a = random.Range(0.55f, 0.95f) });
            go.transform.localRotation = random.Range(-25f, 25f);
            var grow = random.Range(1.5f, 2.2f);
            Syncer(go, BundleComponents.AudioSyncScale)
                .Set("bias", random.Range(0.8f, 1.2f)).Set("beatScale", new Vector3(grow, grow, 1f)).Set("restScale", Vector3.One)
                .Set("flashing", false).Set("grayScaleVal", 0).Set("onlyGray", false);
        }
    }

    private static void BouncingShapes(GameObject beat, Palette p, SeededRandom random, Texture2D shape)
    {
        var group = Child(beat, "Bouncers");
        group.transform.Stretch();
        const int count = 6;
        for (var i = 0; i < count; i++)
        {
            // Each shape has its own sixth of the width: centres lie 0.167 apart and shift by at
            // most 0.03 each, so neighbours stay at least about 0.107 apart.
            var at = new Vector2((i + 0.5f) / count + random.Range(-0.03f, 0.03f), random.Range(0.9f, 0.95f));
            var go = Holder(group, $"Bouncer{i}", at, random.Range(44f, 70f), shape, Color.Lerp(p.Accent, Color.white, random.Range(0f, 0.4f)) with { a = 0.9f });
            // For this component beatScale and restScale hold positions, not factors: a beat sends
            // the shape 60 to 110 units towards negative y, and zero brings it back to its
            // holder's origin. The bias cycles through 0.9, 0.95 and 1.0, so the shapes differ in
            // their settings.
            Syncer(go, BundleComponents.AudioSyncPosition)
                .Set("bias", 0.9f + 0.05f * (i % 3)).Set("beatScale", new Vector3(random.Range(-12f, 12f), -random.Range(60f, 110f), 0f)).Set("restScale", Vector3.Zero)
                .Set("timeToBeat", 0.1f).Set("restSmoothTime", 4f).Set("flashing", false).Set("grayScaleVal", 0).Set("onlyGray", false);
        }
    }

    private static void ShakingBurst(GameObject beat, Palette p, SeededRandom random, Texture2D shape)
    {
        // The pieces need no holders, because the shaker sits on this group and moves it as a
        // whole; its rest position is already the origin.
        var burst = Child(beat, "Burst");
        burst.transform.Stretch();
        Color[] tints = [p.Accent, Color.Lerp(p.Top, Color.white, 0.5f), Color.white];
        var effects = new List<UIEffect>();
        for (var i = 0; i < 10; i++)
        {
            // Pieces stand 36 degrees apart, about 0.63 radians, and shift by at most 0.2 each, so
            // they never change places round the ellipse.
            var angle = i * MathF.Tau / 10 + random.Range(-0.2f, 0.2f);
            var at = new Vector2(0.5f + 0.4f * MathF.Cos(angle), 0.45f + 0.36f * MathF.Sin(angle));
            var size = random.Range(28f, 54f);
            var piece = DecorLayers.Piece(burst, $"Piece{i}", shape, tints[i % tints.Length] with { a = 0.9f }, at, new Vector2(size, size));
            // Turns the angle from radians into degrees, so each piece is rotated by its own
            // direction from the centre: piece 5 without its random shift is at pi, which gives
            // 180.
            piece.transform.localRotation = angle * 180f / MathF.PI;
            // Toned down at rest; the shake shows the pieces in their own colour.
            var effect = piece.AddComponent<UIEffect>();
            effect.effectMode = EffectMode.Sepia;
            effect.effectFactor = 1f;
            effects.Add(effect);
        }
        // One shaker drives the effects of all ten pieces, so they go in as an array and the
        // single-effect field is set to null.
        Syncer(burst, BundleComponents.AudioSyncShake)
            .Set("magnitude", 14f).Set("beatScale", new Vector3(1f, 0f, 0f)).Set("restScale", Vector3.Zero).Set("timeToBeat", 0.14f)
            .Set("grayScaleVal", 1).Set("onlyGray", false).Set("_effect", null).Set("_effectArr", effects.ToArray());
    }

    private static void GreyEmblem(GameObject beat, Palette p, Texture2D shape)
    {
        // Draws nothing from the random sequence, so this layer can be added or removed without
        // changing the others.
        var go = Holder(beat, "Emblem", new Vector2(0.5f, 0.36f), 380f, shape, Color.Lerp(p.Accent, Color.white, 0.2f) with { a = 0.55f });
        var effect = go.AddComponent<UIEffect>();
        effect.effectMode = EffectMode.Grayscale;
        effect.effectFactor = 1f;
        // The scales are effect factors here: 1 is fully grey at rest, matching the factor set
        // above, and 0 shows the emblem's colours on the beat.
        Syncer(go, BundleComponents.AudioSyncGray).Set("beatScale", 0f).Set("restScale", 1f).Set("timeToBeat", 0.12f).Set("_effect", effect);
    }

    /// <summary>Points under "Decor" circling on the design's loop, each jumping with the beat, and a line through them.</summary>
    private static void GlowLine(Animator decorAnimator, Palette p, SeededRandom random, float loopSeconds)
    {
        var decor = decorAnimator.gameObject;
        // The null-forgiving operators state a precondition: the decor animator already has a
        // controller with a default state and a clip, to which the orbit curves are added.
        var clip = decorAnimator.runtimeAnimatorController!.DefaultState!.clip!;
        const int count = 5;
        var points = new RectTransform[count];
        for (var i = 0; i < count; i++)
        {
            // The clip moves the orbit and the beat moves the point inside it, so the two motions
            // add up instead of overwriting each other. The curves find the orbit by name, so it
            // must stay a direct child of the decor with a name of its own.
            var orbit = Child(decor, $"LineOrbit{i}");
            orbit.transform.anchorMin = orbit.transform.anchorMax = new Vector2((i + 0.5f) / count, 0.5f + random.Range(-0.12f, 0.12f));
            orbit.transform.sizeDelta = Vector2.Zero;
            var radius = random.Range(30f, 70f);
            var phase = random.NextFloat() * MathF.Tau;
            clip.SetCurve(orbit.name, typeof(RectTransform), "anchoredPosition.x", Circle(loopSeconds, radius, phase, MathF.Cos));
            clip.SetCurve(orbit.name, typeof(RectTransform), "anchoredPosition.y", Circle(loopSeconds, radius * 1.6f, phase, MathF.Sin));
            var point = DecorLayers.Piece(orbit, "Point", EffectTextures.Glow(32), Color.white, Middle, new Vector2(14, 14));
            // Even points jump towards negative y and odd ones towards positive y, so a beat bends
            // the line into a zigzag.
            Syncer(point, BundleComponents.AudioSyncPosition)
                .Set("bias", 0.85f + 0.1f * (i % 3)).Set("beatScale", new Vector3(0f, (i % 2 == 0 ? -1f : 1f) * random.Range(40f, 80f), 0f)).Set("restScale", Vector3.Zero)
                .Set("timeToBeat", 0.08f).Set("restSmoothTime", 3f).Set("flashing", false).Set("grayScaleVal", 0).Set("onlyGray", false);
            points[i] = point.transform;
        }
        // The line is created last and then moved below the points. With 7 earlier children, 5
        // orbits and the line make 13, and 13 - 5 - 1 = 7 is the index of the first orbit.
        var line = Child(decor, "GlowLine");
        line.transform.Stretch();
        // Drawn under the points it joins.
        line.transform.SetSiblingIndex(decor.transform.childCount - count - 1);
        var renderer = line.AddComponent<LineRenderer>();
        // Must equal the length of the points array that the follower receives as linePos.
        renderer.positionCount = count;
        renderer.startWidth = renderer.endWidth = 1f;
        renderer.startColor = p.Accent with { a = 0.9f };
        renderer.endColor = Color.Lerp(p.Accent, Color.white, 0.6f) with { a = 0.9f };
        var follower = line.AddComponent<ComponentRecord>();
        follower.TypeName = BundleComponents.LineRenderUpdater;
        follower.Set("linePos", points).Set("lineRenderer", renderer).Set("width", 7f);
    }

    /// <summary>One turn per loop, eight keys round the circle.</summary>
    private static AnimationCurve Circle(float length, float radius, float phase, Func<float, float> wave)
    {
        const int steps = 8;
        var keys = new Keyframe[steps + 1];
        // The ninth key, at k = 8, is a full turn on from the first and repeats its value, so the
        // loop closes without a jump. With length 8, radius 50, phase 0 and cosine, the keys are
        // one second apart and run 50, 35.4, 0 and so on back to 50.
        for (var k = 0; k <= steps; k++) keys[k] = new Keyframe(length * k / steps, radius * wave(phase + k * MathF.Tau / steps));
        return new AnimationCurve(keys);
    }

    /// <summary>
    /// A sprite resting at the origin of a holder placed at <paramref name="at"/> (fractions of the picture), so the
    /// beat components move it from and back to the origin.
    /// </summary>
    private static GameObject Holder(GameObject parent, string name, Vector2 at, float size, Texture2D sprite, Color color)
    {
        var holder = Child(parent, name + "Holder");
        // Equal anchors and a zero size reduce the holder to a point that keeps its fraction of
        // the parent at any size.
        holder.transform.anchorMin = holder.transform.anchorMax = at;
        holder.transform.sizeDelta = Vector2.Zero;
        return DecorLayers.Piece(holder, name, sprite, color, Middle, new Vector2(size, size));
    }
}
