/*
 * Puts the look of a filter object onto the photo sequence under mainAnimator. setNewFiler only
 * reads the filter object: it lays out the root afresh, hands over the shake to the root, then the
 * scale reaction and the image effect to each image, and ends by restarting playback. A reaction
 * the filter lacks is put to rest on the target, while a component the target lacks is skipped,
 * not added. TakeBeat copies the beat fields both reactions share; fields special to one are
 * copied in setNewFiler.
 */
using Velk.App.editor;
using Velk.App.effects;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.App.app;

/// <summary>Applying a filter: the beat reactions and image effects of a filter object go onto the image sequence.</summary>
public sealed partial class FetchServerData
{
    /// <summary>Entries of the shake's effect list: one per photo slot.</summary>
    public const int ShakeEffects = 6;

    /// <summary>Applies the filter defined by <paramref name="g"/> to the sequence and restarts the composition.</summary>
    public void setNewFiler(GameObject g)
    {
        if (mainAnimator == null) return;
        var root = mainAnimator.transform;
        // Null entries are dropped, so positions close up: from slots a, null, c, image c gets
        // index 1 below. Without a FilterCheckScript the list is empty and only the root is
        // changed.
        var images = mainAnimator.GetComponent<FilterCheckScript>()?.obj.Where(o => o != null).ToList() ?? [];
        root.pivot = new(0.5f, 0.5f);
        root.anchorMin = System.Numerics.Vector2.Zero;
        root.anchorMax = System.Numerics.Vector2.One;
        root.localRotation = 0f;
        root.LocalPosition = System.Numerics.Vector2.Zero;
        root.localScale = System.Numerics.Vector2.One;
        root.offsetMin = System.Numerics.Vector2.Zero;
        root.offsetMax = System.Numerics.Vector2.Zero;

        var material = MaterialOf(g);
        var look = g.GetComponent<UIEffect>();
        var shake = root.gameObject.GetComponent<AudioSyncShake>();
        if (g.GetComponent<AudioSyncShake>() is { } shakeLook)
        {
            if (shake != null)
            {
                TakeBeat(shakeLook, shake);
                shake.magnitude = shakeLook.magnitude;
                shake.beatScale = shakeLook.beatScale;
                shake.restScale = shakeLook.restScale;
                shake.grayScaleVal = shakeLook.grayScaleVal;
                shake.onlyGray = shakeLook.onlyGray;
                // A fresh array drops effects left by an earlier filter. With four images, entries
                // 0 to 3 are filled and 4 and 5 stay null; with eight, the last two are left out.
                // Without a look every entry stays null.
                shake._effectArr = new UIEffect?[ShakeEffects];
                if (look != null)
                    for (var i = 0; i < images.Count && i < ShakeEffects; i++)
                    {
                        SetMaterial(images[i], material);
                        shake._effectArr[i] = images[i].GetComponent<UIEffect>();
                    }
            }
        }
        else Rest(shake);

        var scaleLook = g.GetComponent<AudioSyncScale>();
        foreach (var image in images)
        {
            var scale = image.GetComponent<AudioSyncScale>();
            if (scaleLook == null) { Rest(scale); continue; }
            if (scale == null) continue;
            TakeBeat(scaleLook, scale);
            scale.flashing = scaleLook.flashing;
            scale.beatScale = scaleLook.beatScale;
            scale.restScale = scaleLook.restScale;
            scale.grayScaleVal = scaleLook.grayScaleVal;
            scale.onlyGray = scaleLook.onlyGray;
            SetMaterial(image, material);
            // The filter's own effect serves only as a yes or no here; the reference stored is the
            // image's, so the beat acts on the photo.
            scale._effect = scaleLook._effect != null ? image.GetComponent<UIEffect>() : null;
        }

        foreach (var image in images)
        {
            if (image.GetComponent<UIEffect>() is not { } effect) continue;
            effect.enabled = look != null;
            if (look == null) continue;
            effect.effectMode = look.effectMode;
            effect.effectFactor = look.effectFactor;
            effect.colorMode = look.colorMode;
            effect.colorFactor = look.colorFactor;
            effect.blurMode = look.blurMode;
        }

        // Must come after the Rest calls above: with their moves stopped, nothing of the old beat
        // pulls the images away from this neutral pose again.
        foreach (var image in images)
        {
            image.transform.LocalPosition = System.Numerics.Vector2.Zero;
            image.transform.localRotation = 0f;
            image.transform.localScale = System.Numerics.Vector2.One;
        }
        playMusicPlayer();
    }

    /// <summary>Switches a reaction on with the beat rule of the filter's.</summary>
    private static void TakeBeat(AudioSyncer from, AudioSyncer to)
    {
        to.enabled = true;
        to.bias = from.bias;
        to.timeStep = from.timeStep;
        to.timeToBeat = from.timeToBeat;
        to.restSmoothTime = from.restSmoothTime;
    }

    // A reaction switched off mid-beat would leave its object where the beat took it: its move ends with it.
    private static void Rest(AudioSyncer? syncer)
    {
        if (syncer == null) return;
        syncer.enabled = false;
        // The coroutine is found by name, so renaming it means changing this string too; the
        // compiler won't notice.
        syncer.StopCoroutine("MoveToScale");
    }

    /// <summary>The material of the filter object's image, whichever kind of image it is.</summary>
    private static Material? MaterialOf(GameObject g) => g.GetComponent<Image>()?.material ?? g.GetComponent<RawImage>()?.material;

    private static void SetMaterial(GameObject image, Material? material)
    {
        // RawImage wins when an object has both kinds, and a null material is assigned as it is.
        if (image.GetComponent<RawImage>() is { } raw) raw.material = material;
        else if (image.GetComponent<Image>() is { } plain) plain.material = material;
    }
}
