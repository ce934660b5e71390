namespace Engine.Physics;

/// <summary>
/// Implemented by components that want to know when a collider enters a trigger. Both sides hear it: the
/// trigger's owner gets the entering collider, the entering collider's owner gets the trigger.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);
}
