using System.Numerics;

namespace Velk.App.effects;

/// <summary>Pulses an object's scale to <see cref="AudioSyncTransform.beatScale"/> on each beat (grey-only filters keep their scale and only switch their image effect).</summary>
public sealed class AudioSyncScale : AudioSyncTransform
{
    public AudioSyncScale()
    {
        beatScale = new Vector3(1.1f, 1.1f, 1.1f);
        restScale = Vector3.One;
    }

    protected override Vector2 Value { get => transform.localScale; set => transform.localScale = value; }
}
