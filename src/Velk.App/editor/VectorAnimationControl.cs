using Velk.Engine.Animation;
using Velk.Engine.Core;

namespace Velk.App.editor;

/// <summary>Runs or freezes a set of decorative animators together; frozen ones stay enabled where they are.</summary>
public sealed class VectorAnimationControl : Component
{
    public List<Animator> otherAnimator = new();

    public void playAnimation() => SetSpeed(1f, enable: true);

    public void stopAnimation() => SetSpeed(0f, enable: false);

    private void SetSpeed(float speed, bool enable)
    {
        foreach (var animator in otherAnimator)
        {
            if (animator == null) continue;
            animator.speed = speed;
            if (enable) animator.enabled = true;
        }
    }
}
