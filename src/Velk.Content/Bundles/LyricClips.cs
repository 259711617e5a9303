using Velk.Engine.Animation;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.Content.Bundles;

/// <summary>
/// The lyric animator's clips for a design. Paths are relative to the template root. Each slot clip lasts
/// 1 s of clip time (the lyric player sets the speed so that spans the line): it brings its own line in,
/// takes the previous slot's line out and keeps the others hidden.
/// </summary>
internal static class LyricClips
{
    public const string Panel = "LyricsPanel";
    public const string Decor = "Decor";

    public static string LinePath(int slot) => $"{Panel}/Line{slot}";

    /// <summary>"Lyric{n}In" for slot n-1, in slot order.</summary>
    public static List<AnimationClip> Slots(LyricDesign design)
    {
        var clips = new List<AnimationClip>();
        for (var slot = 0; slot < design.Slots; slot++)
        {
            var clip = new AnimationClip($"Lyric{slot + 1}In", 1f);
            clip.SetCurve(Panel, typeof(CanvasGroup), "alpha", AnimationCurve.Constant(0f, 1f, 1f));
            var previous = (slot + design.Slots - 1) % design.Slots;
            for (var other = 0; other < design.Slots; other++)
            {
                if (other == slot) continue;
                clip.SetCurve(LinePath(other), typeof(CanvasGroup), "alpha",
                    other == previous ? AnimationCurve.EaseInOut(0f, 1f, 0.08f, 0f) : AnimationCurve.Constant(0f, 1f, 0f));
            }
            Entrance(clip, LinePath(slot), design.Motion, slot % 2 == 0 ? -1f : 1f);
            clips.Add(clip);
        }
        return clips;
    }

    /// <summary>Fades the lyrics and the decorative layer out.</summary>
    public static AnimationClip FinalOut()
    {
        var clip = new AnimationClip(LyricController.FinalOutState, 1f);
        clip.SetCurve(Panel, typeof(CanvasGroup), "alpha", AnimationCurve.EaseInOut(0f, 1f, 0.8f, 0f));
        clip.SetCurve(Decor, typeof(CanvasGroup), "alpha", AnimationCurve.EaseInOut(0f, 1f, 1f, 0f));
        return clip;
    }

    /// <summary>Before the first line: every line hidden, the layers shown.</summary>
    public static AnimationClip Idle(LyricDesign design)
    {
        var clip = new AnimationClip(LyricController.IdleState, 1f);
        clip.SetCurve(Panel, typeof(CanvasGroup), "alpha", AnimationCurve.Constant(0f, 1f, 1f));
        clip.SetCurve(Decor, typeof(CanvasGroup), "alpha", AnimationCurve.Constant(0f, 1f, 1f));
        for (var slot = 0; slot < design.Slots; slot++)
            clip.SetCurve(LinePath(slot), typeof(CanvasGroup), "alpha", AnimationCurve.Constant(0f, 1f, 0f));
        return clip;
    }

    private static void Entrance(AnimationClip clip, string path, LyricMotion motion, float side)
    {
        var fadeEnd = motion == LyricMotion.Fade ? 0.4f : 0.25f;
        // The new line starts showing as the old one has nearly gone, so two lines never read over each other.
        clip.SetCurve(path, typeof(CanvasGroup), "alpha", AnimationCurve.EaseInOut(0.06f, 0f, fadeEnd, 1f));
        switch (motion)
        {
            case LyricMotion.Fade:
                // A slow push-in keeps a still line alive.
                Scale(clip, path, AnimationCurve.Linear(0f, 0.98f, 1f, 1.04f), null);
                break;
            case LyricMotion.SlideUp:
                clip.SetCurve(path, typeof(RectTransform), "anchoredPosition.y", AnimationCurve.EaseInOut(0f, 70f, 0.4f, 0f));
                break;
            case LyricMotion.SlideSide:
                clip.SetCurve(path, typeof(RectTransform), "anchoredPosition.x", AnimationCurve.EaseInOut(0f, 180f * side, 0.35f, 0f));
                break;
            case LyricMotion.Pop:
                var pop = new AnimationCurve(new Keyframe(0f, 0.55f), new Keyframe(0.18f, 1.12f), new Keyframe(0.3f, 0.97f), new Keyframe(0.4f, 1f));
                Scale(clip, path, pop, pop);
                break;
            case LyricMotion.Drop:
                clip.SetCurve(path, typeof(RectTransform), "anchoredPosition.y", new AnimationCurve(new Keyframe(0f, -110f), new Keyframe(0.25f, 8f), new Keyframe(0.35f, 0f)));
                clip.SetCurve(path, typeof(RectTransform), "localEulerAngles.z", AnimationCurve.EaseInOut(0f, -6f * side, 0.35f, 0f));
                break;
            case LyricMotion.Zoom:
                Scale(clip, path, new AnimationCurve(new Keyframe(0f, 1.7f), new Keyframe(0.3f, 0.98f), new Keyframe(0.4f, 1f), new Keyframe(1f, 1.03f)), null);
                break;
            case LyricMotion.Flip:
                // The width runs through zero and back, the line turning face on; the height stays.
                clip.SetCurve(path, typeof(RectTransform), "localScale.x", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.22f, 1.08f), new Keyframe(0.32f, 1f)));
                clip.SetCurve(path, typeof(RectTransform), "localEulerAngles.z", AnimationCurve.EaseInOut(0f, 4f * side, 0.32f, 0f));
                break;
            case LyricMotion.Stretch:
                // Wide lines fill the panel already: a gentle stretch keeps them inside the picture.
                Scale(clip, path, AnimationCurve.EaseInOut(0f, 1.12f, 0.3f, 1f), AnimationCurve.EaseInOut(0f, 0.85f, 0.3f, 1f));
                break;
        }
    }

    private static void Scale(AnimationClip clip, string path, AnimationCurve x, AnimationCurve? y)
    {
        clip.SetCurve(path, typeof(RectTransform), "localScale.x", x);
        clip.SetCurve(path, typeof(RectTransform), "localScale.y", y ?? x);
    }
}
