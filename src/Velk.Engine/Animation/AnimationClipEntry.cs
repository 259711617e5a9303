namespace Velk.Engine.Animation;

/// <summary>A clip of an <see cref="Animation"/> under the name it is played by.</summary>
[Serializable]
public sealed class AnimationClipEntry
{
    /// <summary>Name passed to Play.</summary>
    public string name = "";
    /// <summary>The clip.</summary>
    public AnimationClip? clip;
}
