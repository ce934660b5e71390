using Jitter2;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Simulated bodies kept for reuse. Jitter2 grows each body's own tables of contacts and touching bodies as it
/// meets things; a race rebuilds its runners and its track, and fresh bodies grew those tables again in the race's
/// own frames. A body whose component is gone is emptied and kept in the world instead, static, shapeless and
/// touching nothing, and the next body made takes it. Scenes unload their bodies last first and build them first
/// first, so the last one put away is the first taken: the next race's pieces mostly get the very bodies the last
/// race's same pieces had, whose tables fit them (the ground's holds some fifty contacts, a runner's a handful).
/// Static colliders and bodies keep apart for the same reason.
/// </summary>
internal sealed class SpareBodies(World world)
{
    private readonly Stack<JBody> _dynamic = new();
    private readonly Stack<JBody> _static = new();
    private readonly List<Arbiter> _contacts = new();

    public int Count => _dynamic.Count + _static.Count;

    /// <summary>A body as <see cref="World.CreateRigidBody"/> makes one: dynamic, awake and at rest.</summary>
    public JBody Take()
    {
        if (!_dynamic.TryPop(out var body)) return world.CreateRigidBody();
        body.MotionType = MotionType.Dynamic;
        body.SetActivationState(true);
        return body;
    }

    /// <summary>A body for a static collider, static already.</summary>
    public JBody TakeStatic()
    {
        if (_static.TryPop(out var body)) return body;
        body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        return body;
    }

    /// <summary>Empties <paramref name="body"/> and keeps it: its contacts go at once, waking what touched it.</summary>
    public void Put(JBody body, bool wasStatic)
    {
        _contacts.Clear();
        foreach (var arbiter in body.Contacts) _contacts.Add(arbiter);
        for (int i = 0; i < _contacts.Count; i++) world.Remove(_contacts[i]);
        _contacts.Clear();
        ClearShapes(body);
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = default;
            body.AngularVelocity = default;
        }
        body.MotionType = MotionType.Static;
        // What the bridge sets on some bodies and not on others goes back to Jitter2's defaults.
        body.AllowedMotion = MotionAxes.All;
        body.AffectedByGravity = true;
        body.Tag = null;
        (wasStatic ? _static : _dynamic).Push(body);
    }

    /// <summary>
    /// Takes every shape off <paramref name="body"/>, last first as Jitter2's own call does; that call makes a set and
    /// an enumerator each time, one shape at a time makes nothing.
    /// </summary>
    public static void ClearShapes(JBody body)
    {
        var shapes = body.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--) body.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
    }
}
