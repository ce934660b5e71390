namespace Engine.Physics;

/// <summary>
/// Implemented by components that want to hear about collisions. They are called on the object of the
/// rigid body that owns the touching collider (or on a static collider's own object), after the
/// simulation of each physics step, once per pair of touching colliders. The <see cref="Contact"/> is
/// reused: read it inside the call, do not keep it. Implement only the calls you need; the others do nothing.
/// </summary>
public interface IContactHandler
{
    /// <summary>The pair started touching in this step.</summary>
    void OnContactBegin(Contact contact) { }

    /// <summary>The pair is still touching; called every step after the first.</summary>
    void OnContactStay(Contact contact) { }

    /// <summary>The pair stopped touching, or one of its colliders left the simulation. Has no points.</summary>
    void OnContactEnd(Contact contact) { }
}
