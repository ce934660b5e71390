/*
 * Builds small scenes in a headless host and checks that the physics world follows what is done to
 * objects between steps: child colliders moved or scaled, colliders added late, objects destroyed,
 * put away and brought back, and state turned non-finite. The callback given to Start hands its
 * objects out through captured variables, the test then writes to transforms or flags, and a later
 * Step or RunSeconds carries the change into the world before it is checked. Some tests also
 * measure the bytes allocated by the single step that brings an object back.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Palvera.TestSupport;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public class CompoundTests
{
    /// <summary>A box body standing on one sphere "leg" below it.</summary>
    private static (RigidBody Body, SceneObject Leg) Stilt(Engine.Scenes.Scene scene)
    {
        var root = scene.CreateObject("Body");
        root.Transform.Position = new Vector3(0f, 1.2f, 0f);
        var body = root.AddComponent<RigidBody>();
        // Only Y is left free, so the body's height alone tells where the leg holds it, and a leg
        // set off to one side cannot tip it.
        body.Constraints = BodyConstraints.FreezeRotation | BodyConstraints.FreezePositionX | BodyConstraints.FreezePositionZ;
        root.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.4f, 0.6f);
        var leg = root.CreateChild("Leg");
        // The leg's lowest point is 0.8 + 0.2 = 1.0 below the root, against 0.2 for the box. From
        // 1.2 the body therefore drops 0.2 before the leg stands on the ground, whose top is at 0.
        leg.Transform.LocalPosition = new Vector3(0f, -0.8f, 0f);
        leg.AddComponent<SphereCollider>().Radius = 0.2f;
        return (body, leg);
    }

    /// <summary>
    /// After the start only the child's transform is written, never the body's. The drop and the
    /// lift thus show that a child's pose alone reaches the body's shape and gets a sleeping body
    /// moving.
    /// </summary>
    [Fact]
    public void AnimatedChildColliderMovesTheBodysShapeEvenAtRest()
    {
        RigidBody body = null!;
        SceneObject leg = null!;
        using var host = Start(scene =>
        {
            Ground(scene);
            (body, leg) = Stilt(scene);
        });
        host.RunSeconds(2f);
        Assert.InRange(body.Transform.Position.Y, 0.97f, 1.02f); // on its leg: 0.8 + 0.2
        Assert.True(body.IsSleeping, "the test is only meaningful for a body that has gone to sleep");

        // Retract the leg: the body must drop until the leg touches again, not hover on a stale contact.
        leg.Transform.LocalPosition = new Vector3(0f, -0.05f, 0f);
        host.RunSeconds(1.5f);
        Assert.InRange(body.Transform.Position.Y, 0.22f, 0.27f); // on the leg inside the box: 0.05 + 0.2

        // Swing it out again, sideways and down, and the body is lifted.
        leg.Transform.LocalPosition = new Vector3(0.3f, -0.5f, 0f);
        host.RunSeconds(1.5f);
        // The leg now reaches 0.5 + 0.2 = 0.7 below the root; its sideways offset of 0.3 adds
        // nothing to the height.
        Assert.InRange(body.Transform.Position.Y, 0.66f, 0.72f);
    }

    [Theory]
    [InlineData(0.05f)] // a short reach
    [InlineData(3f)] // far out of the limb's own box in the broad phase
    public void A_limb_moved_into_a_wall_touches_it_in_that_very_step(float gap)
    {
        ContactLog log = null!;
        SceneObject limb = null!;
        using var host = Start(scene =>
        {
            var wall = scene.CreateObject("Wall");
            // The wall is 1 wide and the limb's radius is 0.2. For a gap of 3 the centre is at 3.7
            // and the near face at 3.2, which leaves 3 from the limb's surface at 0.2.
            wall.Transform.Position = new Vector3(0.7f + gap, 0f, 0f); // its near face gap metres from the limb
            wall.AddComponent<BoxCollider>().Size = Vector3.One;
            var root = scene.CreateObject("Body");
            // Without gravity the body stays at the origin, so the limb's local positions can be
            // read as world positions.
            root.AddComponent<RigidBody>().UseGravity = false;
            root.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
            log = root.AddComponent<ContactLog>();
            limb = root.CreateChild("Limb");
            limb.AddComponent<SphereCollider>().Radius = 0.2f;
        });
        host.Step(10);
        Assert.Equal(0, log.Count("begin"));

        limb.Transform.LocalPosition = new Vector3(gap + 0.05f, 0f, 0f); // 5 cm into the wall
        host.Step();
        // A log line opens with its step number. Ten steps ran before the move, so 11 is the first
        // step that could see the limb in its new place; a contact one step late would read 12.
        Assert.StartsWith("11 begin Limb/Wall", log.Lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void ColliderAddedAtRunTimeJoinsTheNearestBodyNotAnOuterOne()
    {
        RigidBody outer = null!, inner = null!;
        SceneObject innerObj = null!;
        using var host = Start(scene =>
        {
            var root = scene.CreateObject("Outer");
            outer = root.AddComponent<RigidBody>();
            outer.UseGravity = false;
            root.AddComponent<SphereCollider>();
            innerObj = root.CreateChild("Inner");
            innerObj.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
            inner = innerObj.AddComponent<RigidBody>();
            inner.UseGravity = false;
        });
        // Stepping before the hand exists makes its box a late addition to bodies that are already
        // being simulated.
        host.Step();
        var hand = innerObj.CreateChild("Hand");
        var collider = hand.AddComponent<BoxCollider>();
        host.Step();
        // Hand has both bodies above it in the hierarchy, and the search upward must stop at the
        // first one.
        Assert.Same(inner, collider.AttachedRigidBody);
        Assert.Same(outer, outer.GetComponent<SphereCollider>()!.AttachedRigidBody);
        // The hand has no offset from Inner, so a box joined to the inner body leaves its centre
        // of mass at Inner's own x of 3.
        Assert.Equal(3f, inner.WorldCenterOfMass.X, 4);
    }

    [Fact]
    public void ScaleWrittenAfterTheBuildResizesStaticBodyAndTriggerVolumes()
    {
        SceneObject ground = null!, gate = null!, hand = null!;
        RigidBody ball = null!, body = null!;
        TriggerLog log = null!;
        using var host = Start(scene =>
        {
            ground = scene.CreateObject("Ground");
            ground.AddComponent<BoxCollider>(); // a unit box, laid out later as a track would be
            gate = scene.CreateObject("Gate");
            var trigger = gate.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            log = gate.AddComponent<TriggerLog>();

            var root = scene.CreateObject("Body");
            root.Transform.Position = new Vector3(20f, 5f, 0f);
            body = root.AddComponent<RigidBody>();
            body.UseGravity = false;
            hand = root.CreateChild("Hand");
            hand.AddComponent<SphereCollider>().Radius = 0.1f;
        });
        // This step runs with the scales still at one, so the writes below must resize volumes
        // that are already in use.
        host.Step();
        ground.Transform.LocalScale = new Vector3(20f, 1f, 20f);
        // A height of 1 centred on -0.5 puts the ground's top at 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        gate.Transform.Position = new Vector3(21.8f, 3.8f, 0f); // reaches the hand only at its new size
        // At this scale the gate spans x 19.8 to 23.8 and y 3.3 to 4.3. At unit size it would
        // start at x 21.3, beyond even the enlarged hand, which ends at 21.
        gate.Transform.LocalScale = new Vector3(4f, 1f, 4f);
        // The radius becomes 0.1 * 10 = 1, so the hand's bottom is at 5 - 1 = 4, inside the gate's
        // top of 4.3. Left at 0.1 it would end at 4.9, so both volumes must be resized for the
        // trigger to fire.
        hand.Transform.LocalScale = new Vector3(10f, 10f, 10f); // a 1 m ball now, whose bottom reaches the gate
        ball = Ball(host.Runtime.Scenes.ActiveScene!, "Ball", new Vector3(6f, 2f, 0f));
        host.RunSeconds(2f);
        // The ball comes down at x = 6, where there is ground only if the scale of 20 was taken
        // up; the unit box would end at 0.5.
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.52f);
        Assert.Equal(new[] { "Hand" }, log.Entered);
        // The body floats without gravity, so an unchanged height shows that the trigger did not
        // push it.
        Assert.Equal(5f, body.Transform.Position.Y, 3);
    }

    [Fact]
    public void BodiesOfDestroyedDeactivatedAndUnloadedObjectsLeaveTheSimulation()
    {
        RigidBody a = null!, b = null!;
        using var host = Start(scene =>
        {
            Ground(scene);
            a = Ball(scene, "A", new Vector3(0f, 1f, 0f));
            b = Ball(scene, "B", new Vector3(2f, 1f, 0f));
        });
        host.Step();
        var world = World(host);
        // The two balls are the bodies and the ground is the one static collider.
        Assert.Equal((2, 1), (world.BodyCount, world.StaticColliderCount));

        a.SceneObject.Destroy();
        host.Step();
        Assert.Equal(1, world.BodyCount);

        b.SceneObject.SetActive(false);
        host.Step();
        Assert.Equal(0, world.BodyCount);
        float y = b.Transform.Position.Y;
        host.Step(10);
        // Compared without a tolerance: ten steps must leave the transform of an inactive object
        // exactly as it was.
        Assert.Equal(y, b.Transform.Position.Y);
        b.SceneObject.SetActive(true);
        host.Step(10);
        Assert.Equal(1, world.BodyCount);
        Assert.True(b.Transform.Position.Y < y, "a reactivated body falls again");

        host.Runtime.Scenes.Register("empty", _ => { });
        host.Runtime.Scenes.Load("empty");
        host.Step();
        // The same world object is asked before and after the scene change, so both the ground and
        // the remaining ball must have been taken out of it.
        Assert.Equal((0, 0), (world.BodyCount, world.StaticColliderCount));
    }

    [Fact]
    public void A_body_set_inactive_touches_nothing_and_comes_back_as_made_where_it_is_put_without_allocating()
    {
        // The host, the scene and the measurement all live inside the delegate, so each call works
        // in a fresh world. What it returns is only the bytes of the one step that brings the ball
        // back, not those of the setup.
        long sent = Allocations.InOneOfTwo(() =>
        {
            RigidBody pooled = null!, dropped = null!;
            using var host = Start(scene =>
            {
                Ground(scene);
                pooled = Ball(scene, "Pooled", new Vector3(0f, 0.5f, 0f));
                dropped = Ball(scene, "Dropped", new Vector3(6f, 3f, 0f));
                dropped.UseGravity = false;
            });
            host.Step(60);
            var world = World(host);

            pooled.SceneObject.SetActive(false);
            // Dropped right above the spot where the pooled ball lay. Were that ball still solid,
            // at 0.5 with a radius of 0.5, the falling one would be held up near 1.5 and not reach
            // 0.5.
            dropped.Transform.Position = new Vector3(0f, 2f, 0f);
            dropped.UseGravity = true;
            host.Step(120);
            Assert.Equal(1, world.BodyCount);
            Assert.InRange(dropped.Transform.Position.Y, 0.45f, 0.55f); // on the ground, through the pooled ball's place

            // The position is written while the object is still inactive, and the body must take
            // it up on its return; the check of X near -3 below depends on that.
            pooled.Transform.Position = new Vector3(-3f, 2f, 0f);
            pooled.SceneObject.SetActive(true);
            long bytes = Allocations.During(() => host.Step());
            Assert.Equal(2, world.BodyCount);
            // After a single step from rest only one step of gravity may show. Speed kept from
            // before, or gathered while away, could fall outside this narrow range.
            Assert.True(pooled.Velocity.Y <= 0f && pooled.Velocity.Y > -0.5f, $"starts at rest, falling: {pooled.Velocity}");
            host.Step(120);
            Assert.InRange(pooled.Transform.Position.X, -3.01f, -2.99f);
            Assert.InRange(pooled.Transform.Position.Y, 0.45f, 0.55f);
            return bytes;
        });
        // Jitter2 makes about a kilobyte of its own per-body tables when a body first wakes; building the body and
        // its shape there and then cost more than twice that.
        Assert.True(sent < 1500, $"sending the body allocated {sent} bytes");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // made live and put away in the same frame, as a car that waits hidden for the start
    public void A_body_made_inactive_is_built_ahead_and_sent_without_allocating(bool underInactiveHolder)
    {
        long sent = Allocations.InOneOfTwo(() =>
        {
            SceneObject holder = null!;
            using var host = Start(scene =>
            {
                Ground(scene);
                Ball(scene, "Other", new Vector3(-3f, 0.5f, 0f)); // the world's own lists exist already, as in a game
                holder = scene.CreateObject("Holder");
                holder.SetActive(false);
            });
            // Under the holder the object is inactive from its first moment; otherwise it starts
            // out active and is switched off below, before any step has run.
            var waiting = underInactiveHolder ? holder.CreateChild("Waiting") : new SceneObject("Waiting");
            waiting.AddComponent<SphereCollider>().Radius = 0.5f;
            var body = waiting.AddComponent<RigidBody>();
            if (!underInactiveHolder) waiting.SetActive(false);
            // These steps give the engine time to build the body while it waits. The count must
            // still show only the other ball, since being built is not the same as taking part.
            host.Step(2);
            var world = World(host);
            Assert.Equal(1, world.BodyCount);

            // The child must leave the inactive holder, or setting it active would not make it
            // active in the scene. In the other case it has no parent and this changes nothing.
            waiting.Transform.SetParent(null, keepWorldPose: false);
            waiting.Transform.Position = new Vector3(2f, 3f, 0f);
            waiting.SetActive(true);
            long bytes = Allocations.During(() => host.Step());
            Assert.Equal(2, world.BodyCount);
            host.Step(120);
            Assert.InRange(body.Transform.Position.Y, 0.45f, 0.55f);
            return bytes;
        });
        // Jitter2 makes about a kilobyte of its own per-body tables when a body first wakes; building the body and
        // its shape there and then cost more than twice that.
        Assert.True(sent < 1500, $"sending the body allocated {sent} bytes");
    }

    [Fact]
    public void A_static_collider_on_an_object_put_away_meets_nothing_and_returns_without_being_rebuilt()
    {
        long shown = Allocations.InOneOfTwo(() =>
        {
            SceneObject stand = null!;
            RigidBody ball = null!;
            using var host = Start(scene =>
            {
                Ground(scene);
                stand = scene.CreateObject("Stand");
                // The stand's top is at 1 + 0.1 = 1.1, so a ball of radius 0.5 rests on it at 1.6.
                stand.Transform.Position = new Vector3(0f, 1f, 0f);
                stand.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.2f, 2f);
                ball = Ball(scene, "Ball", new Vector3(0f, 1.6f, 0f));
            });
            host.Step(60);
            var world = World(host);
            Assert.InRange(ball.Transform.Position.Y, 1.55f, 1.65f); // resting on the stand

            stand.SetActive(false);
            host.Step(90);
            Assert.Equal(1, world.StaticColliderCount);
            Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f); // fell through to the ground

            ball.Transform.Position = new Vector3(0f, 1.6f, 0f);
            // Two steps without the stand let the ball begin to fall, so the returning collider
            // has to catch a moving body that already reaches slightly into it.
            host.Step(2);
            stand.SetActive(true);
            // Nothing at all may be allocated here, whereas the tests for moving bodies allow up
            // to 1500 bytes for the tables of the physics library.
            long bytes = Allocations.During(() => host.Step());
            Assert.Equal(2, world.StaticColliderCount);
            host.Step(60);
            Assert.InRange(ball.Transform.Position.Y, 1.55f, 1.65f);

            stand.Destroy();
            host.Step();
            // Destroying, like deactivating, takes the stand out of the count of two and leaves
            // the ground.
            Assert.Equal(1, world.StaticColliderCount);
            return bytes;
        });
        Assert.True(shown == 0, $"showing the stand again allocated {shown} bytes");
    }

    [Fact]
    public void A_static_collider_switched_off_and_on_again_holds_up_what_rests_on_it()
    {
        RigidBody ball = null!;
        BoxCollider ground = null!;
        using var host = Start(scene =>
        {
            ground = Ground(scene);
            ball = Ball(scene, "Ball", new Vector3(0f, 0.5f, 0f));
            ball.UseGravity = false; // it waits in place, and falls asleep, while the ground is away
        });
        host.Step();
        ground.Enabled = false;
        host.Step(300);
        Assert.True(ball.IsSleeping && ball.Transform.Position.Y > 0.49f, $"the ball did not wait in place: {ball.Transform.Position.Y:F3} m");
        ground.Enabled = true;
        // The ground is back for one step before gravity is, so contact has to be found again with
        // a ball that was asleep and did not move.
        host.Step();
        ball.UseGravity = true;
        // The lowest height over the whole second is kept, not the last one: a ball that sinks in
        // and is pushed out again would end at the right height and hide the fault.
        float lowest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            lowest = MathF.Min(lowest, ball.Transform.Position.Y);
        }
        Assert.True(lowest > 0.47f, $"the ball sank to {lowest:F3} m");
    }

    [Fact]
    public void Pooled_bodies_waiting_in_one_spot_are_no_broad_phase_pairs_and_pair_again_once_sent()
    {
        SceneObject holder = null!;
        var pooled = new List<SceneObject>();
        using var host = Start(scene =>
        {
            Ground(scene);
            holder = scene.CreateObject("Pool");
            // The holder is inactive before any ball is made, so the balls are never active until
            // they are sent.
            holder.SetActive(false);
            for (int i = 0; i < 20; i++)
            {
                var ball = holder.CreateChild("Pooled " + i);
                ball.AddComponent<SphereCollider>().Radius = 0.5f;
                ball.AddComponent<RigidBody>();
                pooled.Add(ball);
            }
        });
        host.Step(3);
        var world = World(host);
        // Twenty balls built in one spot, on the ground: 190 pairs among them and 20 with the ground if they paired.
        Assert.True(world.PotentialPairCount == 0, $"{world.PotentialPairCount} potential pairs while all wait");

        foreach (var ball in pooled.GetRange(0, 2))
        {
            // Only two of the twenty leave the holder; the other eighteen must go on adding no
            // pairs.
            ball.Transform.SetParent(null, keepWorldPose: false);
            ball.Transform.Position = new Vector3(2f, 0.5f, 0f); // both in one place: they must push apart
        }
        host.Step(60);
        float apart = Vector3.Distance(pooled[0].Transform.Position, pooled[1].Transform.Position);
        // Both centres start at the same point, so there is no direction between them to push
        // along. Once apart, two balls of radius 0.5 are about 1 from centre to centre.
        Assert.True(apart > 0.95f, $"sent balls overlap: {apart:F3} m apart");
        // Two balls and the ground make at most three pairs: one between the balls and one for
        // each ball with the ground.
        Assert.InRange(world.PotentialPairCount, 1, 3);
    }

    [Theory]
    [InlineData("rotation")]
    [InlineData("position")]
    public void ALimbWhoseTransformTurnsNonFiniteKeepsItsLastPoseAndIsLoggedOnce(string broken)
    {
        RigidBody body = null!;
        SceneObject limb = null!;
        using var host = Start(scene =>
        {
            Ground(scene);
            body = Ball(scene, "Runner", new Vector3(0f, 2f, 0f));
            limb = body.SceneObject.CreateChild("Limb");
            limb.Transform.LocalPosition = new Vector3(0.3f, 0f, 0f);
            limb.AddComponent<CapsuleCollider>();
        });
        // These steps give the limb a good pose to fall back on before it is broken.
        host.Step(10);
        if (broken == "rotation") limb.Transform.LocalRotation = new Quaternion(float.NaN, 0f, 0f, 1f);
        else limb.Transform.LocalPosition = new Vector3(float.NaN, 0f, 0f);
        host.Step(5);
        Assert.True(PhysicsGuardIsFinite(body.Transform.Position));
        // The limb stays broken for five steps, yet exactly one line may be logged, not one for
        // each step.
        Assert.Single(host.LogLines.Lines, l => l.Message.Contains("non-finite state", StringComparison.Ordinal));

        // Position and rotation are written together, so the same line mends whichever of the two
        // was broken.
        limb.Transform.SetLocalPositionAndRotation(new Vector3(0.3f, 0f, 0f), Quaternion.Identity);
        host.RunSeconds(2f);
        Assert.True(PhysicsGuardIsFinite(body.Transform.Position));
        Assert.InRange(body.Transform.Position.Y, 0.3f, 0.7f); // resting on the ground again
    }

    [Fact]
    public void NonFiniteStateIsRestoredFromTheLastGoodStepAndLoggedOnce()
    {
        RigidBody body = null!;
        using var host = Start(scene =>
        {
            Ground(scene);
            body = Ball(scene, "Runner", new Vector3(0f, 2f, 0f));
        });
        host.Step(10);
        var good = body.Transform.Position;
        // Written straight to the Jitter2 body, because the Velocity property refuses non-finite
        // values, as the end of this test shows.
        body.link!.Body.Velocity = new Jitter2.LinearMath.JVector(float.NaN, 0f, 0f);
        host.Step();
        Assert.True(PhysicsGuardIsFinite(body.Transform.Position));
        // Only X is compared, since the ball is falling and its height may differ from the
        // recorded one.
        Assert.Equal(good.X, body.Transform.Position.X, 3);

        // The second fault comes in through the transform instead of the physics body. The single
        // log line checked below has to cover both faults.
        body.Transform.Position = new Vector3(float.NaN, 1f, 0f);
        host.Step(5);
        Assert.True(PhysicsGuardIsFinite(body.Transform.Position));
        Assert.Single(host.LogLines.Lines, l => l.Message.Contains("non-finite state", StringComparison.Ordinal));

        body.Velocity = new Vector3(float.PositiveInfinity, 0f, 0f); // refused at the door
        body.AddForce(new Vector3(0f, float.NaN, 0f));
        host.Step();
        Assert.True(PhysicsGuardIsFinite(body.Velocity));
    }

    private static bool PhysicsGuardIsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
