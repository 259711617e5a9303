namespace Velk.Engine.Animation;

/// <summary>A decoded clip entry, turned into an <see cref="AnimationClip"/> on the main thread.</summary>
internal sealed record AnimationClipPayload(float Length, float FrameRate, WrapMode WrapMode, List<AnimationBinding> Bindings, List<AnimationEvent> Events);
