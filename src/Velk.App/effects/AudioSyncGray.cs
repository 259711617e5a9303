using System.Collections;
using Velk.Engine.UI;

namespace Velk.App.effects;

/// <summary>Takes its image effect's strength to <see cref="beatScale"/> on each beat, from where it is, and back to full afterwards.</summary>
public sealed class AudioSyncGray : AudioSyncer
{
    /// <summary>Effect strength at the beat, 0..1.</summary>
    public float beatScale;
    /// <summary>Kept for the authored value; the strength does not ease between beats.</summary>
    public float restScale;
    public UIEffect? _effect;

    public override void OnBeat()
    {
        base.OnBeat();
        StartMove(nameof(MoveToScale), beatScale);
    }

    private IEnumerator MoveToScale(float target)
    {
        if (_effect == null) return Move(target, target, Lerp, Reached, _ => { });
        return Move(_effect.effectFactor, target, Lerp, Reached, v => { if (_effect != null) _effect.effectFactor = v; },
            () => { if (_effect != null) _effect.effectFactor = 1f; });
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
