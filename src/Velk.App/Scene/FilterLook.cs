using System.Numerics;
using Velk.App.effects;
using Velk.Engine.Core;
using Velk.Engine.Rendering;
using Velk.Engine.UI;

namespace Velk.App.Scene;

/// <summary>
/// A filter of the editor's list: its name and the beat reactions and image effect its filter object carries.
/// An image effect rests at full strength and lets go of it for each beat, so the photos flash back to their
/// own colours on the beat.
/// </summary>
public sealed record FilterLook(string name, Action<GameObject> define)
{
    /// <summary>Colour of the colour filters; the sequence's photos have it too (a filter does not carry its colour over).</summary>
    public static readonly Color FlashColor = Color.FromHex("#FF5C8A");

    /// <summary>Softness of the blur filters, kept by the sequence's photos likewise.</summary>
    public const float BlurSoftness = 0.5f;

    /// <summary>Every filter the editor offers, in list order; the first, with no reaction, is the one in use at first.</summary>
    public static readonly IReadOnlyList<FilterLook> All =
    [
        new("Original", _ => { }),
        new("Mono Beat", g => Flash(g, EffectMode.Grayscale)),
        new("Sepia Beat", g => Flash(g, EffectMode.Sepia)),
        new("Negative", g => Flash(g, EffectMode.Nega)),
        new("Rose Flash", g =>
        {
            var effect = Effect(g, EffectMode.None);
            effect.colorMode = ColorMode.Fill;
            effect.colorFactor = 0.4f;
            var scale = Beat<AudioSyncScale>(g);
            scale.onlyGray = true;
            scale.flashing = true;
            scale._effect = effect;
        }),
        new("Shake", g => Shake(g, 16f)),
        new("Shake Mono", g =>
        {
            var effect = Effect(g, EffectMode.Grayscale);
            var shake = Shake(g, 10f);
            shake.grayScaleVal = 1;
            shake._effectArr = [effect];
        }),
        new("Pulse", g => Pulse(g, 1.08f)),
        new("Soft Pulse", g =>
        {
            Effect(g, EffectMode.None).blurMode = BlurMode.MediumBlur;
            Pulse(g, 1.05f);
        }),
    ];

    /// <summary>Gives an image effect the settings a filter does not hand over.</summary>
    public static void Prepare(UIEffect effect)
    {
        effect.effectColor = FlashColor;
        effect.blurFactor = BlurSoftness;
    }

    private static UIEffect Effect(GameObject g, EffectMode mode)
    {
        var effect = g.AddComponent<UIEffect>();
        Prepare(effect);
        effect.effectMode = mode;
        effect.effectFactor = 1f;
        // No colour unless the filter asks for it: the photos' effect colour is the flash colour.
        effect.colorFactor = 0f;
        return effect;
    }

    private static T Beat<T>(GameObject g) where T : AudioSyncer, new()
    {
        var syncer = g.AddComponent<T>();
        // Beats closer than this would make the photos flicker.
        syncer.timeStep = 0.3f;
        syncer.timeToBeat = 0.08f;
        return syncer;
    }

    private static void Flash(GameObject g, EffectMode mode)
    {
        var effect = Effect(g, mode);
        var scale = Beat<AudioSyncScale>(g);
        scale.onlyGray = true;
        scale.grayScaleVal = 1;
        scale._effect = effect;
        // Long enough to be seen as a flash of colour.
        scale.timeToBeat = 0.15f;
    }

    private static AudioSyncShake Shake(GameObject g, float magnitude)
    {
        var shake = Beat<AudioSyncShake>(g);
        shake.magnitude = magnitude;
        shake.timeToBeat = 0.15f;
        return shake;
    }

    private static void Pulse(GameObject g, float beat)
    {
        var scale = Beat<AudioSyncScale>(g);
        scale.beatScale = new Vector3(beat, beat, 1f);
        scale.restScale = Vector3.One;
        scale.timeToBeat = 0.06f;
    }
}
