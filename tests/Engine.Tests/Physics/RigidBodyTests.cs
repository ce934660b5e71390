/*
 * Exercises RigidBody through whole scenes: falling and resting, constraints, force modes, spin
 * limits, transforms written by code, sleep and kinematic pushing. Each test builds its scene in
 * the callback given to Start, steps the host, changes the body from outside and steps again
 * before checking. Steps are 1/60 s, so the expected numbers follow from simple mechanics, with
 * margins where the solver or the stepping adds a little error.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void SphereFallsAndComesToRestOnAStaticBox()
    {
        RigidBody ball = null!;
        using var host = Start(scene =>
        {
            Ground(scene);
            ball = Ball(scene, "Ball", new Vector3(0f, 3f, 0f), 0.5f);
        });
        // Twenty steps are a third of a second, in which a free fall covers about 0.55 m: from 3
        // to roughly 2.45, just under the limit checked next.
        host.Step(20);
        Assert.True(ball.Transform.Position.Y < 2.5f, "it falls");
        host.RunSeconds(4f);
        // The resting height is the radius, 0.5; the range allows the contact to sink a little
        // deeper than it may float.
        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.52f);
        Assert.True(ball.Velocity.Length() < 0.05f);
        Assert.Equal(0f, ball.Transform.Position.X, 3);
    }

    [Fact]
    public void KinematicBodyStaysWhileDynamicBodyFalls()
    {
        RigidBody kinematic = null!, dynamic = null!;
        using var host = Start(scene =>
        {
            kinematic = Ball(scene, "K", new Vector3(-2f, 5f, 0f));
            kinematic.IsKinematic = true;
            dynamic = Ball(scene, "D", new Vector3(2f, 5f, 0f));
        });
        host.RunSeconds(1f);
        // Compared exactly, since a kinematic body that nothing moves must not drift even by
        // rounding.
        Assert.Equal(new Vector3(-2f, 5f, 0f), kinematic.Transform.Position);
        // One second of free fall is 0.5 * 9.81, about 4.9 m, with 10 % either way for drag and
        // stepping. There is no ground in this scene, so the ball may pass y = 0.
        Assert.InRange(dynamic.Transform.Position.Y, 5f - 0.5f * 9.81f * 1.1f, 5f - 0.5f * 9.81f * 0.9f);
    }

    [Fact]
    public void ConstraintMask122LeavesOnlyVerticalMotion()
    {
        RigidBody body = null!;
        using var host = Start(scene =>
        {
            Ground(scene);
            body = Ball(scene, "Box", new Vector3(1f, 2f, -1f));
            body.Constraints = (BodyConstraints)122;
            // These velocities lie partly along the held axes, so the constraints must also deal
            // with motion given before the first step.
            body.Velocity = new Vector3(3f, 0f, 2f);
            body.AngularVelocity = new Vector3(1f, 2f, 3f);
        });
        host.Step(5);
        // Three ways to disturb the body: a push at its centre, a twist, and a push one metre
        // above the centre that would do both. The sideways impulses add up to 90 along x and -10
        // along z, so they can't pass the test by cancelling out.
        body.AddForce(new Vector3(50f, 0f, -50f), ForceMode.Impulse);
        body.AddTorque(new Vector3(5f, 5f, 5f), ForceMode.Impulse);
        body.AddForceAtPosition(new Vector3(40f, 0f, 40f), body.Transform.Position + Vector3.UnitY, ForceMode.Impulse);
        host.RunSeconds(2f);
        var p = body.Transform.Position;
        Assert.Equal(1f, p.X, 4);
        Assert.Equal(-1f, p.Z, 4);
        Assert.InRange(p.Y, 0.45f, 0.55f); // it fell onto the ground
        Assert.Equal(Quaternion.Identity, body.Transform.Rotation);
    }

    /// <summary>
    /// Force and Acceleration act for one step of 1/60 s, while Impulse and VelocityChange act in
    /// full; Force and Impulse are also divided by the mass of 2. So the same 10 gives about 0.083,
    /// 0.167, 5 and 10 m/s.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f / 2f / 60f)]
    [InlineData(ForceMode.Acceleration, 10f / 60f)]
    [InlineData(ForceMode.Impulse, 10f / 2f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void ForceModesChangeVelocityInTheNextStep(ForceMode mode, float expectedSpeed)
    {
        RigidBody body = null!;
        using var host = Start(scene =>
        {
            body = Ball(scene, "Body", Vector3.Zero);
            body.Mass = 2f;
            // With gravity and drag off, the speed after the push must stay as it is, which lets
            // the second check below tell a single push from a repeated one.
            body.UseGravity = false;
            body.Drag = 0f;
        });
        host.Step(2);
        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        host.Step();
        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
        host.Step(); // applied once, not every step
        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
        Assert.True(body.Transform.Position.X > 0f, "the step that received the force already moved the body");
    }

    [Fact]
    public void AngularImpulseFollowsInertiaAndSpinIsClampedToTheMaximum()
    {
        RigidBody body = null!;
        using var host = Start(scene =>
        {
            body = Ball(scene, "Body", Vector3.Zero, 0.5f);
            body.UseGravity = false;
            body.AngularDrag = 0f;
            body.Mass = 1f;
        });
        host.Step();
        // This comes to 0.1, so the impulse of -0.1 must give a spin of -1 rad/s.
        float inertia = 0.4f * 1f * 0.25f; // solid ball: 2/5 m r²
        body.AddTorque(new Vector3(0f, 0f, -0.1f), ForceMode.Impulse);
        host.Step();
        Assert.Equal(-0.1f / inertia, body.AngularVelocity.Z, 3);

        // Unclamped this would add 1000 rad/s, far past either limit, so the result is the limit
        // itself with the sign of the spin kept.
        body.AddTorque(new Vector3(0f, 0f, -100f), ForceMode.Impulse);
        host.Step();
        Assert.Equal(-RigidBody.DefaultMaxAngularVelocity, body.AngularVelocity.Z, 3);
        // The limit can be changed on a live body and holds from the next step.
        body.MaxAngularVelocity = 20f;
        body.AddTorque(new Vector3(0f, 0f, -100f), ForceMode.Impulse);
        host.Step();
        Assert.Equal(-20f, body.AngularVelocity.Z, 3);
    }

    [Fact]
    public void TransformWrittenByCodeMovesTheBodyBeforeTheNextStep()
    {
        RigidBody body = null!;
        using var host = Start(scene =>
        {
            Ground(scene);
            body = Ball(scene, "Body", new Vector3(0f, 0.5f, 0f));
        });
        host.RunSeconds(0.5f);
        body.Transform.Position = new Vector3(5f, 0.5f, 2f);
        body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        host.Step();
        Assert.Equal(5f, body.WorldCenterOfMass.X, 3);
        Assert.Equal(2f, body.WorldCenterOfMass.Z, 3);
        // For a turn about z alone the quaternion's Z is the sine of half the angle, so this gets
        // the 0.5 radians back.
        Assert.Equal(0.5f, 2f * MathF.Asin(body.Transform.Rotation.Z), 2);
    }

    [Theory]
    [InlineData(0.05f)] // a short move, inside the body's box in the broad phase
    [InlineData(4f)] // far out of it
    public void A_body_moved_by_code_without_turning_touches_what_it_was_moved_into_in_that_step(float gap)
    {
        RigidBody body = null!;
        ContactLog log = null!;
        using var host = Start(scene =>
        {
            var wall = scene.CreateObject("Wall");
            wall.Transform.Position = new Vector3(1f + gap, 0f, 0f); // its near face gap metres from the ball
            wall.AddComponent<BoxCollider>().Size = Vector3.One;
            body = Ball(scene, "Ball", Vector3.Zero);
            body.UseGravity = false;
            log = body.SceneObject.AddComponent<ContactLog>();
        });
        // Ten steps without a contact show that the ball really starts clear of the wall, and
        // bring the log's step counter to 10.
        host.Step(10);
        Assert.Empty(log.Lines);

        body.Transform.Position = new Vector3(gap + 0.05f, 0f, 0f); // 5 cm into the wall
        host.Step();
        // The log counts a step before it hears that step's contacts, so "11" means the very step
        // after the move; a contact found one step late would read "12".
        Assert.StartsWith("11 begin Ball/Wall", log.Lines[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// The ledge's top is at y = 2, so the ball rests with its centre at 2.5. Moving it 2 m
    /// sideways takes it well past the ledge's half width of 0.5, and it has to wake up and fall to
    /// the ground by itself.
    /// </summary>
    [Fact]
    public void A_sleeping_body_moved_off_a_ledge_by_code_falls_instead_of_resting_on_its_old_contact()
    {
        RigidBody body = null!;
        using var host = Start(scene =>
        {
            Ground(scene);
            var ledge = scene.CreateObject("Ledge");
            ledge.Transform.Position = new Vector3(0f, 1f, 0f);
            ledge.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
            body = Ball(scene, "Ball", new Vector3(0f, 2.5f, 0f));
        });
        host.RunSeconds(2.5f);
        Assert.True(body.IsSleeping, "the test is only meaningful for a body that has gone to sleep");

        // If the body stayed asleep or kept its old contact, it would hang at 2.5 in the air.
        body.Transform.Position = body.Transform.Position + new Vector3(2f, 0f, 0f);
        host.RunSeconds(1.5f);
        Assert.InRange(body.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData("its parent moves")]
    [InlineData("its collider's node moves")]
    [InlineData("its settings change")]
    public void A_sleeping_body_takes_a_change_made_to_it_or_above_it(string change)
    {
        RigidBody body = null!;
        SceneObject holder = null!, limb = null!;
        using var host = Start(scene =>
        {
            Ground(scene);
            // The body sits between a plain parent and a child that carries the only collider, so
            // a change can come from above the body, from below it or from the body itself.
            holder = scene.CreateObject("Holder");
            var obj = holder.CreateChild("Body");
            obj.Transform.Position = new Vector3(0f, 0.5f, 0f);
            body = obj.AddComponent<RigidBody>();
            limb = obj.CreateChild("Limb");
            limb.AddComponent<SphereCollider>().Radius = 0.5f;
        });
        host.RunSeconds(2f);
        Assert.True(body.IsSleeping, "the test is only meaningful for a body that has gone to sleep");

        switch (change)
        {
            case "its parent moves":
                // Takes the body from (0, 0.5, 0) to (3, 1.5, 0), one metre above its resting
                // height.
                holder.Transform.Position = new Vector3(3f, 1f, 0f);
                host.RunSeconds(1.5f);
                Assert.InRange(body.Transform.Position.X, 2.99f, 3.01f);
                Assert.InRange(body.Transform.Position.Y, 0.45f, 0.55f); // fell back onto the ground
                break;
            case "its collider's node moves":
                limb.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f); // 30 cm into the ground: pushed out
                host.RunSeconds(1.5f);
                // The collider's centre now hangs 0.3 below the body and comes to rest at 0.5,
                // which puts the body at 0.8.
                Assert.InRange(body.Transform.Position.Y, 0.75f, 0.85f);
                break;
            default:
                body.UseGravity = false; // taken in at once, and the body woken, as for a body awake
                host.Step(2);
                Assert.False(body.IsSleeping);
                break;
        }
    }

    /// <summary>
    /// The same three changes as for the sleeping body, but on one that is awake and drifting,
    /// where the change must be added to the simulation's own motion and neither may overwrite the
    /// other.
    /// </summary>
    [Theory]
    [InlineData("its parent moves")]
    [InlineData("its collider's node moves")]
    [InlineData("its settings change")]
    public void A_body_in_flight_that_nothing_else_moves_takes_a_change_made_to_it_or_above_it(string change)
    {
        RigidBody body = null!;
        SceneObject holder = null!, limb = null!;
        using var host = Start(scene =>
        {
            holder = scene.CreateObject("Holder");
            var obj = holder.CreateChild("Body");
            obj.Transform.Position = new Vector3(0f, 5f, 0f);
            body = obj.AddComponent<RigidBody>();
            body.UseGravity = false;
            body.Drag = 0f;
            body.Velocity = Vector3.UnitX;
            limb = obj.CreateChild("Limb");
            limb.AddComponent<SphereCollider>().Radius = 0.5f;
        });
        host.RunSeconds(0.5f); // drifting at 1 m/s: awake, and only the simulation moves it
        Assert.False(body.IsSleeping);
        // Taken after the drift, so that the checks measure only the change and the one step that
        // follows it.
        var before = body.Transform.Position;
        var centre = body.WorldCenterOfMass;

        switch (change)
        {
            case "its parent moves":
                holder.Transform.Position = new Vector3(3f, 1f, 0f);
                host.Step();
                // The parent's move plus one step of drift: 1 m/s for 1/60 s.
                Assert.True(Vector3.Distance(body.Transform.Position, before + new Vector3(3f + 1f / 60f, 1f, 0f)) < 1e-3f, $"at {body.Transform.Position}");
                break;
            case "its collider's node moves":
                limb.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
                host.Step();
                // The centre of mass follows the only collider down by 0.3 while the drift goes
                // on.
                Assert.True(Vector3.Distance(body.WorldCenterOfMass, centre + new Vector3(1f / 60f, -0.3f, 0f)) < 1e-3f, $"centre at {body.WorldCenterOfMass}");
                break;
            default:
                body.UseGravity = true;
                host.RunSeconds(0.5f);
                // Half a second of gravity gives about 4.9 m/s; a body that missed the change
                // would still have no downward speed.
                Assert.True(body.Velocity.Y < -4f, $"falling at {body.Velocity.Y} m/s");
                break;
        }
    }

    [Fact]
    public void KinematicBodyMovedByCodePushesADynamicBody()
    {
        RigidBody pusher = null!, box = null!;
        ContactLog boxLog = null!;
        using var host = Start(scene =>
        {
            Ground(scene);
            pusher = Ball(scene, "Pusher", new Vector3(-2f, 0.5f, 0f));
            pusher.IsKinematic = true;
            box = Ball(scene, "Box", new Vector3(0f, 0.5f, 0f));
            boxLog = box.SceneObject.AddComponent<ContactLog>();
        });
        host.Step(10);
        for (int i = 0; i < 60; i++)
        {
            // Each target is set from where the last step left the pusher, so 60 moves of 2/60 m
            // carry it 2 m, from x = -2 to 0.
            pusher.MovePosition(pusher.Transform.Position + new Vector3(2f / 60f, 0f, 0f));
            host.Step();
        }
        Assert.Equal(0f, pusher.Transform.Position.X, 3);
        // Both balls have radius 0.5, so with the pusher at 0 the box can't be nearer than about x
        // = 1; 0.9 leaves room for some overlap.
        Assert.True(box.Transform.Position.X > 0.9f, $"the box was pushed ahead: x = {box.Transform.Position.X}");
        Assert.Contains(boxLog.Lines, l => l.Contains("begin Box/Pusher"));
    }

    [Fact]
    public void SleepStopsTheBodyAndAPushWakesIt()
    {
        RigidBody body = null!;
        using var host = Start(scene =>
        {
            Ground(scene);
            body = Ball(scene, "Body", new Vector3(0f, 0.5f, 0f));
            body.Velocity = new Vector3(4f, 0f, 0f);
        });
        host.Step(3);
        // The ball is still moving at this point, so sleep is forced here and not reached by
        // coming to rest.
        body.Sleep();
        host.Step(3);
        Assert.True(body.IsSleeping);
        float x = body.Transform.Position.X;
        host.Step(30);
        // Exact equality: a sleeping body must not creep at all during the half second.
        Assert.Equal(x, body.Transform.Position.X);
        body.AddForce(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        host.Step();
        Assert.False(body.IsSleeping);
        // The step takes about 0.16 m/s off the 5 m/s through gravity, so more than 4 means the
        // push that woke the body was also applied in full.
        Assert.True(body.Velocity.Y > 4f);
    }
}
