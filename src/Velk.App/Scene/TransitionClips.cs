using System.Numerics;
using Velk.App.app;
using Velk.App.editor;
using Velk.Engine.Animation;
using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>
/// The transition clips: over <see cref="FetchServerData.TransitionSpan"/> seconds of clip time the photos of an
/// <see cref="ImageSequence"/> are uncovered one after another, evenly spaced. Each clip sets every mask, photo
/// and leaving-photo property it could have moved, so any clip starts from a clean picture whatever played before.
/// A photo keeps the area's rectangle while its mask moves and grows (its offsets follow the mask), except where
/// the motion is the photo's own (a slide). Built once per transition and shared by the composition and the previews.
/// </summary>
public static class TransitionClips
{
    private static readonly Dictionary<string, AnimationClip> built = new(StringComparer.Ordinal);

    /// <summary>The clip of <paramref name="look"/>, named after it.</summary>
    public static AnimationClip For(TransitionLook look)
    {
        if (!built.TryGetValue(look.name, out var clip)) built[look.name] = clip = Build(look, ImageSequence.Images, ImageSequence.Size);
        return clip;
    }

    private readonly record struct MaskPose(Vector2 position, Vector2 size);

    private static AnimationClip Build(TransitionLook look, int images, Vector2 area)
    {
        var length = FetchServerData.TransitionSpan;
        var clip = new AnimationClip(look.name, length) { wrapMode = WrapMode.Once };
        clip.AddEvent(0f, nameof(FilterCheckScript.setImg), intParameter: 0);
        var (closed, open) = Poses(look, area);
        var grows = look.motion == TransitionMotion.Iris;
        var leaving = new Leaving(look.motion, area);
        for (var k = 1; k < images; k++)
        {
            var middle = length * k / images;
            var (s, e) = (middle - look.duration / 2f, middle + look.duration / 2f);
            clip.AddEvent(s, nameof(FilterCheckScript.setImgbackup), intParameter: k - 1);
            clip.AddEvent(e, nameof(FilterCheckScript.setImg), intParameter: k);
            var mask = ImageSequence.MaskName(k);
            var photo = mask + "/" + ImageSequence.PhotoName(k);
            Vec(clip, mask, "sizeDelta", s, e, closed.size, open.size, grows);
            Vec(clip, mask, "anchoredPosition", s, e, closed.position, open.position, grows);
            // The photo keeps the area's rectangle; in a slide it keeps its place in the middle of the mask instead.
            var (from, to) = look.motion == TransitionMotion.Slide ? (open, open) : (closed, open);
            Vec(clip, photo, "offsetMin", s, e, OffsetMin(from, area), OffsetMin(to, area), grows);
            Vec(clip, photo, "offsetMax", s, e, OffsetMax(from, area), OffsetMax(to, area), grows);
            clip.SetCurve(photo, typeof(RawImage), "color.a", look.motion switch
            {
                TransitionMotion.Dissolve => Segment(s, e, 0f, 1f),
                TransitionMotion.Zoom => Jump(s, 0f, 1f),
                _ => Constant(1f),
            });
            leaving.Add(s, e);
        }
        leaving.WriteTo(clip);
        return clip;
    }

    private static (MaskPose closed, MaskPose open) Poses(TransitionLook look, Vector2 area)
    {
        // Soft rectangles: an eighth of their side is the soft edge, so they are a third larger than what they must cover.
        var across = new Vector2(area.X * 1.5f, area.Y * 1.4f);
        var upright = new Vector2(area.X * 1.4f, area.Y * 1.5f);
        var whole = new Vector2(area.X * 1.4f, area.Y * 1.4f);
        switch (look.motion)
        {
            case TransitionMotion.WipeRight: return (new(new(-(area.X + across.X) / 2f, 0f), across), new(Vector2.Zero, across));
            case TransitionMotion.WipeLeft: return (new(new((area.X + across.X) / 2f, 0f), across), new(Vector2.Zero, across));
            case TransitionMotion.WipeDown: return (new(new(0f, -(area.Y + upright.Y) / 2f), upright), new(Vector2.Zero, upright));
            case TransitionMotion.WipeUp: return (new(new(0f, (area.Y + upright.Y) / 2f), upright), new(Vector2.Zero, upright));
            case TransitionMotion.Split: return (new(Vector2.Zero, across with { X = 0f }), new(Vector2.Zero, across));
            case TransitionMotion.Iris:
                var side = look.mask.CoverSize(area) * 1.03f;
                return (new(Vector2.Zero, Vector2.Zero), new(Vector2.Zero, new(side, side)));
            case TransitionMotion.Diagonal:
                // The soft band is 0.06 of the side either way across the diagonal; start and end clear of the area by it.
                var square = 2f * (area.X + area.Y);
                var reach = (area.X + area.Y) / 4f + 0.06f * MathF.Sqrt(2f) * square / 2f + 8f;
                return (new(new(-reach, -reach), new(square, square)), new(new(reach, reach), new(square, square)));
            case TransitionMotion.Slide: return (new(new(area.X, 0f), whole), new(Vector2.Zero, whole));
            default: return (new(Vector2.Zero, whole), new(Vector2.Zero, whole));
        }
    }

    private static Vector2 OffsetMin(MaskPose mask, Vector2 area) => -area / 2f - mask.position + mask.size / 2f;

    private static Vector2 OffsetMax(MaskPose mask, Vector2 area) => area / 2f - mask.position - mask.size / 2f;

    private static void Vec(AnimationClip clip, string path, string property, float s, float e, Vector2 from, Vector2 to, bool grows)
    {
        clip.SetCurve(path, typeof(RectTransform), property + ".x", grows ? Grow(s, e, from.X, to.X) : Segment(s, e, from.X, to.X));
        clip.SetCurve(path, typeof(RectTransform), property + ".y", grows ? Grow(s, e, from.Y, to.Y) : Segment(s, e, from.Y, to.Y));
    }

    private static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    /// <summary>Holds <paramref name="from"/>, eases to <paramref name="to"/> between s and e, then holds it.</summary>
    private static AnimationCurve Segment(float s, float e, float from, float to) => new(new Keyframe(s, from), new Keyframe(e, to));

    /// <summary>As <see cref="Segment"/> but slow at first and fast at the end: a shape grown from a point uncovers evenly.</summary>
    private static AnimationCurve Grow(float s, float e, float from, float to)
    {
        const int Steps = 4;
        var curve = new AnimationCurve();
        for (var j = 0; j <= Steps; j++)
        {
            var x = (float)j / Steps;
            var slope = (to - from) * 3f * x * x / (e - s);
            curve.AddKey(new Keyframe(s + (e - s) * x, from + (to - from) * x * x * x, slope, slope));
        }
        return curve;
    }

    /// <summary>Holds <paramref name="before"/> until <paramref name="at"/>, then <paramref name="after"/>.</summary>
    private static AnimationCurve Jump(float at, float before, float after) =>
        new(new Keyframe(0f, before), new Keyframe(at, after, float.PositiveInfinity, 0f));

    /// <summary>The photo a transition leaves, drawn over the sequence: pushed out by a slide, grown and faded by a zoom, else unseen.</summary>
    private sealed class Leaving(TransitionMotion motion, Vector2 area)
    {
        private readonly AnimationCurve x = new(new Keyframe(0f, motion == TransitionMotion.Slide ? -area.X : 0f));
        private readonly AnimationCurve scale = new(new Keyframe(0f, 1f));
        private readonly AnimationCurve alpha = new(new Keyframe(0f, 0f));

        public void Add(float s, float e)
        {
            if (motion == TransitionMotion.Slide)
            {
                Restart(x, s, e, 0f, -area.X);
                // Shown only while it is pushed out.
                alpha.AddKey(new Keyframe(s, 1f, float.PositiveInfinity, 0f));
                alpha.AddKey(new Keyframe(e, 0f, float.PositiveInfinity, 0f));
            }
            if (motion != TransitionMotion.Zoom) return;
            Restart(scale, s, e, 1f, 1.6f);
            Restart(alpha, s, e, 1f, 0f);
        }

        public void WriteTo(AnimationClip clip)
        {
            clip.SetCurve(ImageSequence.LeavingName, typeof(RectTransform), "anchoredPosition.x", x);
            clip.SetCurve(ImageSequence.LeavingName, typeof(RectTransform), "localScale.x", scale);
            clip.SetCurve(ImageSequence.LeavingName, typeof(RectTransform), "localScale.y", scale);
            clip.SetCurve(ImageSequence.LeavingName, typeof(RawImage), "color.a", alpha);
        }

        // Jumps to the start value at s (the leaving image has just taken its photo) and eases to the end value by e.
        private static void Restart(AnimationCurve curve, float s, float e, float from, float to)
        {
            curve.AddKey(new Keyframe(s, from, float.PositiveInfinity, 0f));
            curve.AddKey(new Keyframe(e, to));
        }
    }
}
