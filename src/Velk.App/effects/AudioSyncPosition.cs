using System.Numerics;

namespace Velk.App.effects;

/// <summary>Moves an object to the local position <see cref="AudioSyncTransform.beatScale"/> on each beat and back towards <see cref="AudioSyncTransform.restScale"/>.</summary>
public sealed class AudioSyncPosition : AudioSyncTransform
{
    protected override Vector2 Value { get => transform.LocalPosition; set => transform.LocalPosition = value; }
}
