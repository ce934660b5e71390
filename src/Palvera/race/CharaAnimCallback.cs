using Engine.Animation;
using Engine.Core;

namespace Palvera;

/// <summary>Hands the character's root motion to its runner, which moves its rigid body instead of the character.</summary>
public sealed class CharaAnimCallback : Component, IRootMotionHandler
{
    private AnimationController? m_animator;
    private Runner? m_runner;

    protected override void OnStart()
    {
        m_animator = GetComponent<AnimationController>();
        m_runner = GetComponentInParent<Runner>();
    }

    public void OnRootMotion()
    {
        if (m_animator is not { IsAlive: true } || m_runner is null) return;
        m_runner.ApplyAnimationMove(m_animator.DeltaPosition, m_animator.DeltaRotation);
    }
}
