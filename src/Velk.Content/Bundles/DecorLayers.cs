/*
 * Turns a design's decor kind into child sprites and matching curves in one shared clip. Build
 * picks a case, which adds objects through Piece and records curves under the same names, so an
 * object's name doubles as its animation path and must be unique under the parent. Loop eases out
 * and back while Fall travels one way and wraps; both end on the value they start from, so the
 * clip repeats without a visible jump. Random values are drawn from the caller's generator in a
 * fixed order, so adding or moving a draw changes the shapes that follow.
 */
using System.Numerics;
using Velk.Content.Catalogue;
using Velk.Engine.Animation;
using Velk.Engine.Core;
using Velk.Engine.Drawing;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.Content.Bundles;

/// <summary>
/// A design's decorative layer under "Decor", with its own animator looping one clip of the design's
/// loop length, so the shapes keep moving on a cycle unrelated to the song. Paths are relative to "Decor".
/// </summary>
internal static class DecorLayers
{
    /// <summary>Builds the layer under <paramref name="decor"/> and returns its animator.</summary>
    public static Animator Build(GameObject decor, LyricDesign design, Palette p, SeededRandom random, Texture2D glow, Texture2D sparkle)
    {
        var length = design.DecorSeconds;
        var clip = new AnimationClip("DecorLoop", length) { wrapMode = WrapMode.Loop };
        switch (design.Decor)
        {
            case DecorKind.LightLeak:
                for (var i = 0; i < 2; i++)
                {
                    var name = $"Leak{i}";
                    Piece(decor, name, glow, (i == 0 ? p.Top : p.Accent) with { a = 0.45f }, new Vector2(i == 0 ? 0.15f : 0.85f, i == 0 ? 0.2f : 0.7f), new Vector2(900, 700));
                    // The two leaks get mirrored ranges, -120 to 120 and 120 to -120, so they
                    // drift in opposite directions and cross over the loop.
                    var from = i == 0 ? -120f : 120f;
                    clip.SetCurve(name, typeof(RectTransform), "anchoredPosition.x", Loop(length, from, -from));
                    clip.SetCurve(name, typeof(Image), "color.a", Loop(length, 0.2f, 0.55f, 0.3f, 0.5f));
                }
                break;
            case DecorKind.Bars:
                for (var i = 0; i < 8; i++)
                {
                    var name = $"Bar{i}";
                    var bar = Piece(decor, name, null, (i % 2 == 0 ? p.Accent : p.Top) with { a = 0.55f }, new Vector2((i + 0.5f) / 8f, 1f), new Vector2(60, 420));
                    // The anchor is at y = 1, the lower edge since y runs downwards here; with the
                    // pivot on the same edge, scaling y makes the bar grow upwards from it instead
                    // of from its middle.
                    bar.transform.pivot = new Vector2(0.5f, 1f);
                    // Low and high ranges alternate, so a bar rises and sinks twice per loop, and
                    // separate draws keep the bars out of step.
                    clip.SetCurve(name, typeof(RectTransform), "localScale.y", Loop(length, random.Range(0.2f, 0.5f), random.Range(0.7f, 1f), random.Range(0.3f, 0.6f), random.Range(0.8f, 1.1f)));
                }
                break;
            case DecorKind.Frame:
                (string name, Vector2 min, Vector2 max)[] edges =
                [
                    ("EdgeTop", new(0.04f, 0.025f), new(0.96f, 0.03f)), ("EdgeBottom", new(0.04f, 0.97f), new(0.96f, 0.975f)),
                    ("EdgeLeft", new(0.04f, 0.025f), new(0.048f, 0.975f)), ("EdgeRight", new(0.952f, 0.025f), new(0.96f, 0.975f)),
                ];
                foreach (var (name, min, max) in edges)
                {
                    var edge = Piece(decor, name, null, p.Accent with { a = 0.8f }, min, Vector2.Zero);
                    // Piece sets both anchors to one point; spreading them to min and max with a
                    // zero size makes the edge fill the area between, so the frame follows the
                    // parent's size.
                    edge.transform.anchorMin = min;
                    edge.transform.anchorMax = max;
                    clip.SetCurve(name, typeof(Image), "color.a", Loop(length, 0.5f, 0.9f));
                }
                for (var i = 0; i < 4; i++)
                {
                    var name = $"Corner{i}";
                    Piece(decor, name, sparkle, Color.white with { a = 0.9f }, new Vector2(i % 2 == 0 ? 0.044f : 0.956f, i < 2 ? 0.028f : 0.972f), new Vector2(70, 70));
                    // One full turn per loop, so the last angle looks the same as the first and
                    // the restart does not show.
                    clip.SetCurve(name, typeof(RectTransform), "localEulerAngles.z", AnimationCurve.Linear(0f, 0f, length, 360f));
                }
                break;
            case DecorKind.Confetti:
                for (var i = 0; i < 12; i++)
                {
                    var name = $"Confetti{i}";
                    var color = (i % 3) switch { 0 => p.Accent, 1 => p.Top, _ => Color.white };
                    Piece(decor, name, null, color with { a = 0.85f }, new Vector2(random.Range(0.05f, 0.95f), 0.5f), new Vector2(random.Range(14f, 26f), random.Range(20f, 34f)));
                    // The anchor sits at mid-height, so this offset runs from 720 above the middle
                    // to 720 below it; the random phase spreads the pieces along that path.
                    clip.SetCurve(name, typeof(RectTransform), "anchoredPosition.y", Fall(length, random.NextFloat(), 720f));
                    // Two whole turns either way, so the piece ends the loop at the angle it began
                    // with.
                    clip.SetCurve(name, typeof(RectTransform), "localEulerAngles.z", AnimationCurve.Linear(0f, 0f, length, random.Next(2) == 0 ? 720f : -720f));
                }
                break;
            case DecorKind.Glows:
            case DecorKind.Orbs:
                // Both kinds share the loop and the names Glow0 to Glow5. Orbs are smaller and
                // travel, starting from mid-height; glows are larger, stay at a random height and
                // swell in place.
                var orbs = design.Decor == DecorKind.Orbs;
                for (var i = 0; i < 6; i++)
                {
                    var name = $"Glow{i}";
                    var size = random.Range(orbs ? 90f : 160f, orbs ? 180f : 320f);
                    Piece(decor, name, glow, (i % 2 == 0 ? p.Accent : p.Top) with { a = 0.6f }, new Vector2(random.Range(0.1f, 0.9f), orbs ? 0.5f : random.Range(0.1f, 0.9f)), new Vector2(size, size));
                    // A negative span turns the travel round: the orb goes from +720 to -720,
                    // which is upwards.
                    if (orbs) clip.SetCurve(name, typeof(RectTransform), "anchoredPosition.y", Fall(length, random.NextFloat(), -720f));
                    else Scale(clip, name, Loop(length, 0.8f, random.Range(1.1f, 1.4f)));
                    clip.SetCurve(name, typeof(Image), "color.a", Loop(length, 0.25f, 0.7f));
                }
                break;
            case DecorKind.Stripes:
                for (var i = 0; i < 5; i++)
                {
                    var name = $"Stripe{i}";
                    var stripe = Piece(decor, name, null, (i % 2 == 0 ? p.Accent : p.Top) with { a = 0.35f }, new Vector2(0.5f, 0.15f + i * 0.17f), new Vector2(1600, 34));
                    stripe.transform.localRotation = -18f;
                    // The swing narrows by 30 a stripe: 90, 60, 30, then 0 for Stripe3, which
                    // holds still, and Stripe4 starts from the other side at 30.
                    clip.SetCurve(name, typeof(RectTransform), "anchoredPosition.x", Loop(length, -90f + 30f * i, 90f - 30f * i));
                }
                break;
        }
        var animator = decor.AddComponent<Animator>();
        var controller = new AnimatorController();
        controller.Add("Loop", clip);
        // Must match the name the state was added under, as this is what selects the clip to play.
        controller.defaultState = "Loop";
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    /// <summary>Seamless loop: eases through <paramref name="values"/> evenly and back to the first.</summary>
    private static AnimationCurve Loop(float length, params float[] values)
    {
        // One key more than there are values, to hold the return to the first. Four values over 8
        // seconds give keys at 0, 2, 4 and 6, and the first value again at 8. At least one value
        // is needed, as values[0] is read.
        var keys = new Keyframe[values.Length + 1];
        for (var i = 0; i < values.Length; i++) keys[i] = new Keyframe(length * i / values.Length, values[i]);
        keys[^1] = new Keyframe(length, values[0]);
        return new AnimationCurve(keys);
    }

    /// <summary>Straight travel from -span to +span once per loop, starting <paramref name="phase"/> (0–1) of the way along.</summary>
    private static AnimationCurve Fall(float length, float phase, float span)
    {
        // With length 8, phase 0.25 and span 720 the slope is 180 a second and the start -360;
        // +720 is reached at second 6, and the remaining two seconds lead from -720 back to -360.
        var slope = 2f * span / length;
        var start = -span + 2f * span * phase;
        // Keeps both wrap keys strictly between the first and last key even when the phase is
        // close to 0 or 1. Math.Clamp throws when its limits cross, so the length must be at least
        // 0.03 seconds.
        var wrapAt = Math.Clamp(length * (1f - phase), 0.01f, length - 0.02f);
        return new AnimationCurve(
            new Keyframe(0f, start, slope, slope),
            new Keyframe(wrapAt, span, slope, float.PositiveInfinity),
            new Keyframe(wrapAt + 0.01f, -span, float.PositiveInfinity, slope),
            new Keyframe(length, start, slope, slope));
    }

    /// <summary>
    /// Puts one curve on both axes, so the shape keeps its proportions while it swells.
    /// </summary>
    private static void Scale(AnimationClip clip, string path, AnimationCurve curve)
    {
        clip.SetCurve(path, typeof(RectTransform), "localScale.x", curve);
        clip.SetCurve(path, typeof(RectTransform), "localScale.y", curve);
    }

    /// <summary>A sprite that takes no taps, of <paramref name="size"/> at <paramref name="anchor"/> (fractions of its parent).</summary>
    internal static GameObject Piece(GameObject parent, string name, Texture2D? sprite, Color color, Vector2 anchor, Vector2 size)
    {
        var go = new GameObject(name, parent.transform);
        // With both anchors on one point, sizeDelta is the piece's actual size; a caller that
        // spreads the anchors afterwards turns it into an addition to the stretched area.
        go.transform.anchorMin = go.transform.anchorMax = anchor;
        go.transform.sizeDelta = size;
        var image = go.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = false;
        return go;
    }
}
