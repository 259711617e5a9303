using System.Numerics;
using Velk.App.editor;
using Velk.App.effects;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.UI;
using Animation = Velk.Engine.Animation.Animation;

namespace Velk.App.Scene;

/// <summary>
/// The image sequence: photos in masks that the transition clips open one after another, on a root that
/// holds every transition clip. The composition's fills its area; a transition button's preview is the
/// same at a small scale, so the clips fit both.
/// </summary>
public static class ImageSequence
{
    /// <summary>Sequence images, one per photo slot.</summary>
    public const int Images = 6;

    /// <summary>Size of a sequence in canvas units: the composition area's.</summary>
    public static Vector2 Size => EditorScreen.CompositionArea.size;

    /// <summary>Object of the image that shows the photo a transition leaves.</summary>
    public const string LeavingName = "backupImg";

    public static string MaskName(int index) => "mask" + index;

    public static string PhotoName(int index) => "photo" + index;

    /// <summary>
    /// A sequence named <paramref name="name"/> under <paramref name="parent"/>, stretched over it: the root plays the
    /// transition clips and carries the <see cref="FilterCheckScript"/>. Masks are closed and photos empty.
    /// </summary>
    public static FilterCheckScript Build(string name, RectTransform parent, Color photoColor)
    {
        var root = Ui.Stretch(name, parent);
        var player = root.AddComponent<Animation>();
        player.playAutomatically = false;
        foreach (var look in TransitionLook.All) player.AddClip(TransitionClips.For(look), look.name);
        var sequence = root.AddComponent<FilterCheckScript>();
        for (var i = 0; i < Images; i++)
        {
            var mask = new GameObject(MaskName(i), root.transform);
            var maskImage = mask.AddComponent<Image>();
            maskImage.raycastTarget = false;
            if (i == 0)
            {
                // The base image is never masked: its mask only keeps the texture.
                mask.transform.Stretch();
                maskImage.enabled = false;
            }
            else
            {
                SequenceImageLayout.Close(mask.transform);
                mask.AddComponent<Mask>().showMaskGraphic = false;
            }
            var photo = new GameObject(PhotoName(i), mask.transform);
            var image = photo.AddComponent<RawImage>();
            image.color = photoColor;
            image.raycastTarget = false;
            if (i == 0) SequenceImageLayout.FillParent(photo.transform);
            else photo.AddComponent<SequenceImageLayout>();
            sequence.obj.Add(photo);
            sequence.maskObj.Add(mask);
        }
        var leaving = Ui.Stretch(LeavingName, root.transform).AddComponent<RawImage>();
        leaving.color = Color.white with { a = 0f };
        leaving.raycastTarget = false;
        sequence.backupImg = leaving;
        return sequence;
    }

    /// <summary>
    /// The composition's sequence over <paramref name="area"/>: the root (<c>mainAnimator</c>) with the shake a filter may
    /// switch on, each photo a photo group of its own with the scale pulse and image effect a filter may switch on, and
    /// behind the root, unshaken, a dimmed and blurred copy of the photo last uncovered that fills what a shake lays bare.
    /// </summary>
    public static (Animation player, List<selectedImages> groups) BuildComposition(RectTransform area)
    {
        // The shake moves the root about its parent's middle: the holder's pivot is there.
        var holder = Ui.Stretch("imageSequence", area);
        var back = Ui.Stretch("backImg", holder.transform).AddComponent<RawImage>();
        back.color = new Color(0.55f, 0.55f, 0.55f, 1f);
        back.raycastTarget = false;
        var blur = back.gameObject.AddComponent<UIEffect>();
        blur.blurMode = BlurMode.MediumBlur;
        var sequence = Build("mainAnimator", holder.transform, Color.clear);
        sequence.backImg = back;
        sequence.gameObject.AddComponent<AudioSyncShake>().enabled = false;
        var groups = new List<selectedImages>();
        foreach (var photo in sequence.obj)
        {
            var group = photo.AddComponent<selectedImages>();
            group.selectedImgs.Add(photo.GetComponent<RawImage>()!);
            groups.Add(group);
            photo.AddComponent<AudioSyncScale>().enabled = false;
            var effect = photo.AddComponent<UIEffect>();
            FilterLook.Prepare(effect);
            effect.enabled = false;
        }
        return (sequence.GetComponent<Animation>()!, groups);
    }

    /// <summary>Shows <paramref name="texture"/> in every mask of the sequence.</summary>
    public static void ShowMask(FilterCheckScript sequence, Texture2D texture)
    {
        for (var i = 0; i < sequence.maskObj.Count; i++)
            if (sequence.MaskAt(i) is { } mask) mask.texture = texture;
    }
}
