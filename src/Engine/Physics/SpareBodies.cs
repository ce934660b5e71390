using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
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
    // Sized for the most a put-away stand holds, so taking its contacts off in a race grows nothing.
    private readonly List<Arbiter> _contacts = new(128);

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
        DropContacts(body);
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
    /// Makes spare bodies in a world that has none of the game's yet, and lets them touch for a few steps so that
    /// Jitter2 grows their tables, its pools of contacts and touching groups now rather than in the first race: each
    /// of the <paramref name="still"/> static ones meets <paramref name="contactsOnStill"/> moving ones at once (the
    /// ground of a race touches some fifty limbs), then the <paramref name="moving"/> ones meet one another in groups
    /// of <paramref name="groupSize"/>. Only as many as the game meets at once: Jitter2 walks a body's table up to the
    /// most it ever held.
    /// </summary>
    public void MakeAhead(int moving, int still, int contactsOnStill, int groupSize, float dt)
    {
        var stills = new List<JBody>(still);
        var movings = new List<JBody>(moving);
        var away = new JVector(0f, -10_000f, 0f);
        float side = MathF.Ceiling(MathF.Sqrt(Math.Max(1, contactsOnStill))) * 0.5f;
        for (int i = 0; i < still; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(side + 1f, 1f, side + 1f), MassInertiaUpdateMode.Preserve);
            body.Position = away;
            body.MotionType = MotionType.Static;
            stills.Add(body);
        }
        int row = (int)MathF.Ceiling(MathF.Sqrt(Math.Max(1, contactsOnStill)));
        for (int i = 0; i < moving; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new SphereShape(0.1f), MassInertiaUpdateMode.Update);
            body.AffectedByGravity = false;
            // The first ones sit apart from one another inside the static boxes, the rest far off.
            body.Position = i < contactsOnStill
                ? away + new JVector((i % row) * 0.5f - side * 0.5f, 0f, (i / row) * 0.5f - side * 0.5f)
                : away + new JVector(1000f + i * 10f, 0f, 0f);
            movings.Add(body);
        }
        for (int step = 0; step < 3; step++) world.Step(dt, false);

        for (int i = 0; i < movings.Count; i++) DropContacts(movings[i]);
        for (int i = 0; i < movings.Count; i++)
        {
            var body = movings[i];
            body.Velocity = default;
            body.AngularVelocity = default;
            body.Position = away + new JVector(-1000f - i / Math.Max(1, groupSize) * 10f, 0f, (i % Math.Max(1, groupSize)) * 0.01f);
        }
        for (int step = 0; step < 3; step++) world.Step(dt, false);

        for (int i = 0; i < movings.Count; i++) DropContacts(movings[i]);
        GrowTouchingGroups(movings, TouchingGroupGrown);
        for (int i = 0; i < stills.Count; i++) Put(stills[i], wasStatic: true);
        for (int i = 0; i < movings.Count; i++) Put(movings[i], wasStatic: false);
    }

    /// <summary>
    /// How many moving bodies each spare's touching group holds once ahead: a pile of coins and runners. Which group
    /// meets the biggest pile follows the order objects hash in, so smaller groups still grew in a race in some
    /// processes (eight in half of them, 32 in one in twelve); 64 in none of 36 runs, and the making takes no longer.
    /// </summary>
    private const int TouchingGroupGrown = 64;

    /// <summary>
    /// Jitter2 keeps each body's touching group (its island) in a set that grows the first time the group holds more
    /// bodies than ever, and hands groups from body to body as they touch and part, so races grew them one by one
    /// for as long as the process ran. Each of <paramref name="bodies"/> (moving, touching nothing) has its own group
    /// grown here to <paramref name="size"/> bodies by tying others to it: the tied one's group is merged into the
    /// larger, and untying last first gives each its own group back, so every group ends up grown.
    /// </summary>
    private void GrowTouchingGroups(List<JBody> bodies, int size)
    {
        int ties = Math.Min(size, bodies.Count) - 1;
        var tied = new List<BallSocket>(Math.Max(0, ties));
        for (int centre = 0; centre < bodies.Count; centre++)
        {
            // The centre second: on a tie Jitter2 keeps the second body's group.
            for (int k = 1; k <= ties; k++) tied.Add(world.CreateConstraint<BallSocket>(bodies[(centre + k) % bodies.Count], bodies[centre]));
            for (int i = tied.Count - 1; i >= 0; i--) world.Remove(tied[i]);
            tied.Clear();
        }
    }

    /// <summary>Takes every contact of <paramref name="body"/> out of the simulation, waking what touched it.</summary>
    public void DropContacts(JBody body)
    {
        _contacts.Clear();
        foreach (var arbiter in body.Contacts) _contacts.Add(arbiter);
        for (int i = 0; i < _contacts.Count; i++) world.Remove(_contacts[i]);
        _contacts.Clear();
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
