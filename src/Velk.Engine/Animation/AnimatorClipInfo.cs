namespace Velk.Engine.Animation;

/// <summary>A clip an animator layer is playing and its blend weight (0..1).</summary>
public readonly record struct AnimatorClipInfo(AnimationClip clip, float weight);
