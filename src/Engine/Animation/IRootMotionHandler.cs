namespace Engine.Animation;

/// <summary>
/// Put on the animation controller's object to take over root motion: the controller then leaves its
/// root where it is and calls <see cref="OnRootMotion"/>, where its DeltaPosition and DeltaRotation hold
/// this frame's motion.
/// </summary>
public interface IRootMotionHandler
{
    void OnRootMotion();
}

/// <summary>
/// Put on the animation controller's object to place limbs by IK: called after the pose is evaluated,
/// once per layer; IK weights and positions set here apply to this frame only.
/// </summary>
public interface IIKPassHandler
{
    void OnIKPass(int layerIndex);
}
