using Velk.Engine.Core;

namespace Velk.Engine.Animation;

/// <summary>Plays a template's animation states; disabling it freezes the pose.</summary>
public class Animator : Component
{
    /// <summary>Playback rate; 1 is normal speed.</summary>
    public float speed = 1f;
}
