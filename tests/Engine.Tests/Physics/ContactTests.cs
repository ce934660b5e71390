/*
 * Checks which contact and trigger events reach a body, in which step, and how layers and ignored
 * pairs suppress them. ContactLog writes one line per event, made of the step number, the kind of
 * event, the receiver's and the other collider's names joined by a slash, and a number; the tests
 * split these lines at the spaces. The world from World(host) is where pairs are ignored,
 * forgotten and counted. The last tests follow those sets of pairs as objects are destroyed, and
 * check that filling them within reserved room allocates nothing.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Scenes;
using Palvera.TestSupport;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void BeginStayAndEndArriveInTheirStepsWithTheCollidersInvolved()
    {
        RigidBody ball = null!;
        ContactLog ballLog = null!, groundLog = null!;
        using var host = Start(scene =>
        {
            var ground = Ground(scene);
            groundLog = ground.SceneObject.AddComponent<ContactLog>();
            ball = Ball(scene, "Ball", new Vector3(0f, 0.52f, 0f));
            ballLog = ball.SceneObject.AddComponent<ContactLog>();
        });
        host.Step(30);
        // 2 cm of free fall take four steps; touching starts in the fifth or sixth, then stays every step.
        Assert.Matches("^[56] begin Ball/Ground [1-4]$", ballLog.Lines[0]);
        Assert.All(ballLog.Lines.Skip(1), l => Assert.Contains(" stay Ball/Ground", l));
        int begin = int.Parse(ballLog.Lines[0].Split(' ')[0]);
        // From the first touch to step 30 there must be exactly one line per step, without gaps or
        // doubles. With a begin in step 5 that is 31 - 5 = 26 lines, numbered 5 to 30.
        Assert.Equal(Enumerable.Range(begin, 31 - begin), ballLog.Lines.Select(l => int.Parse(l.Split(' ')[0])));
        // The ground's log sees the same contact from its own side, so the names change places.
        Assert.Contains("begin Ground/Ball", groundLog.Lines[0]);

        // Normals point from the other collider toward the receiver, at the touching point.
        Assert.True(ballLog.LastPoint.Normal.Y > 0.99f);
        Assert.Equal(0f, ballLog.LastPoint.Point.Y, 1);
        Assert.Equal("Ball", ballLog.LastPoint.ThisCollider.SceneObject.Name);

        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        host.Step();
        // Thirty steps ran before the ball was lifted, so the end must come in step 31, the first
        // one after the move.
        Assert.Equal("31 end Ball/Ground 0", ballLog.Lines[^1]);
        Assert.Equal(1, ballLog.Count("end"));
        host.Step(5);
        // The 31 - begin lines of touching and the single end make 32 - begin, for instance 27 for
        // a begin in step 5. Five more steps in the air must add nothing.
        Assert.Equal(32 - begin, ballLog.Lines.Count);
    }

    [Fact]
    public void ACompoundGetsOneBeginPerTouchingColliderOnTheBodysObject()
    {
        ContactLog log = null!;
        using var host = Start(scene =>
        {
            Ground(scene);
            var root = scene.CreateObject("Body");
            root.Transform.Position = new Vector3(0f, 1f, 0f);
            root.AddComponent<RigidBody>().Constraints = BodyConstraints.FreezeRotation;
            // The log sits on the body's object while the feet are colliders of its children, so
            // the events have to travel up to the body.
            log = root.AddComponent<ContactLog>();
            foreach (var (name, x) in new[] { ("LeftFoot", -0.4f), ("RightFoot", 0.4f) })
            {
                var foot = root.CreateChild(name);
                foot.Transform.LocalPosition = new Vector3(x, -0.5f, 0f);
                foot.AddComponent<SphereCollider>().Radius = 0.2f;
            }
            // The box ends 0.2 below the root and the feet 0.7 below it, so the box never reaches
            // the ground and must not appear among the begins.
            root.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.4f, 0.4f);
        });
        host.RunSeconds(2f);
        // Sorted by name because the feet land together and the order of their begins does not
        // matter.
        var begins = log.Lines.Where(l => l.Contains("begin")).Select(l => l.Split(' ')[2]).OrderBy(s => s).ToArray();
        Assert.Equal(new[] { "LeftFoot/Ground", "RightFoot/Ground" }, begins);
    }

    [Fact]
    public void ATriggerReportsEachEnteringColliderOnceAndDoesNotPush()
    {
        TriggerLog gate = null!, runnerLog = null!;
        RigidBody runner = null!;
        using var host = Start(scene =>
        {
            var goal = scene.CreateObject("Goal");
            goal.Transform.Position = new Vector3(3f, 0f, 0f);
            var box = goal.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.1f, 10f, 10f);
            box.IsTrigger = true;
            gate = goal.AddComponent<TriggerLog>();

            var root = scene.CreateObject("Runner");
            runner = root.AddComponent<RigidBody>();
            runner.UseGravity = false;
            runnerLog = root.AddComponent<TriggerLog>();
            for (int i = 0; i < 3; i++)
            {
                var part = root.CreateChild("Part" + i);
                // The parts sit at x 0, 0.6 and 1.2 and move toward larger x, so Part2 meets the
                // gate first and Part0 last, as the expected order below says.
                part.Transform.LocalPosition = new Vector3(0.6f * i, 0f, 0f);
                part.AddComponent<SphereCollider>().Radius = 0.2f;
            }
            runner.Velocity = new Vector3(3f, 0f, 0f);
        });
        host.RunSeconds(3f);
        Assert.Equal(new[] { "Part2", "Part1", "Part0" }, gate.Entered);
        // The runner's log is on the root and gets an entry for each of its parts, though all
        // three met the same gate.
        Assert.Equal(new[] { "Goal", "Goal", "Goal" }, runnerLog.Entered);
        // With no gravity and a trigger that does not push, the speed must still be the 3 it was
        // given.
        Assert.Equal(3f, runner.Velocity.X, 3);
    }

    [Theory]
    [InlineData("none", true)]
    [InlineData("layers", false)]
    [InlineData("pair", false)]
    public void LayerMatrixAndIgnoredPairsSuppressContacts(string rule, bool collides)
    {
        RigidBody ball = null!;
        BoxCollider ground = null!;
        ContactLog log = null!;
        using var host = Start(scene =>
        {
            ground = Ground(scene);
            ground.SceneObject.Layer = 10;
            ball = Ball(scene, "Ball", new Vector3(0f, 1f, 0f));
            ball.SceneObject.Layer = 8;
            log = ball.SceneObject.AddComponent<ContactLog>();
        });
        var world = World(host);
        // Given as 10 and 8 here but asked as 8 and 10 below, so the rule has to hold in both
        // orders.
        if (rule == "layers") world.IgnoreLayerCollision(10, 8);
        if (rule == "pair") world.IgnoreCollision(ground, ball.GetComponent<Collider>()!);
        host.RunSeconds(1f);
        Assert.Equal(collides, ball.Transform.Position.Y > 0.4f);
        Assert.Equal(collides, log.Lines.Count > 0);
        // The world must report the rule as well as obey it. With "pair" the layers still collide
        // and only IsIgnored is true; with "layers" it is the other way round; with "none" neither
        // suppresses the contact.
        Assert.Equal(!collides, world.LayersCollide(8, 10) == false || world.IsIgnored(ground, ball.GetComponent<Collider>()!));
    }

    [Fact]
    public void IgnoringTwoTouchingCollidersSeparatesThemAtOnce()
    {
        RigidBody ball = null!;
        BoxCollider ground = null!;
        ContactLog log = null!;
        using var host = Start(scene =>
        {
            ground = Ground(scene);
            ball = Ball(scene, "Ball", new Vector3(0f, 0.5f, 0f));
            log = ball.SceneObject.AddComponent<ContactLog>();
        });
        host.RunSeconds(1f);
        Assert.True(ball.IsSleeping || ball.Velocity.Length() < 0.01f);
        World(host).IgnoreCollision(ground, ball.GetComponent<Collider>()!);
        // The resting ball may be asleep, and the test wakes it itself rather than count on
        // IgnoreCollision to do so.
        ball.WakeUp();
        host.RunSeconds(1f);
        Assert.True(ball.Transform.Position.Y < -1f, $"the ball falls through: y = {ball.Transform.Position.Y}");
        // Ending the contact must be reported once, and not again while the ball passes through
        // the ground.
        Assert.Equal(1, log.Count("end"));
    }

    [Fact]
    public void Pairs_ignored_with_colliders_that_are_gone_are_forgotten()
    {
        BoxCollider ground = null!;
        using var host = Start(scene => ground = Ground(scene));
        var world = World(host);
        for (int round = 0; round < 3; round++)
        {
            var balls = new List<Collider>();
            for (int i = 0; i < 40; i++) balls.Add(Ball(host.Runtime.Scenes.ActiveScene, "Ball", new Vector3(i, 3f, 0f)).GetComponent<Collider>()!);
            host.Step();
            foreach (var ball in balls) world.IgnoreCollision(ground, ball);
            Assert.All(balls, ball => Assert.True(world.IsIgnored(ground, ball)));
            // Kept for ever, the pairs of every race's coins grew the set (and its storage) race after race.
            Assert.Equal(40, world.IgnoredPairCount);
            foreach (var ball in balls) ball.SceneObject.Destroy();
            host.Step();
        }
    }

    [Fact]
    public void Pairs_ignored_within_the_room_made_for_them_and_forgotten_again_allocate_nothing()
    {
        BoxCollider ground = null!;
        using var host = Start(scene => ground = Ground(scene));
        var world = World(host);
        // Room is made before the measurement and for exactly the number of pairs added, so the
        // set has no reason to grow while it is measured.
        world.ReserveIgnoredPairs(40);
        var balls = new List<Collider>();
        for (int i = 0; i < 40; i++) balls.Add(Ball(host.Runtime.Scenes.ActiveScene, "Ball", new Vector3(i, 3f, 0f)).GetComponent<Collider>()!);
        host.Step();
        // The set grew five times on the way to 40 pairs (some 3 KB); forgetting a collider's pairs filled a list.
        long allocated = Allocations.During(() =>
        {
            for (int i = 0; i < balls.Count; i++) world.IgnoreCollision(ground, balls[i]);
            // Forgetting one ball drops its single pair with the ground, which leaves 39 of the
            // 40.
            world.Forget(balls[0]);
        });
        Assert.Equal(0, allocated);
        Assert.Equal(39, world.IgnoredPairCount);
    }

    /// <summary>A dynamic body of a box with a ball under each end, 1.2 m wide and 0.4 m high.</summary>
    private static RigidBody Bench(Scene scene, string name, float y)
    {
        var root = scene.CreateObject(name);
        root.Transform.Position = new Vector3(0f, y, 0f);
        var body = root.AddComponent<RigidBody>();
        body.Constraints = BodyConstraints.FreezeRotation;
        root.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 0.2f, 0.4f);
        foreach (var (foot, x) in new[] { ("LeftFoot", -0.5f), ("RightFoot", 0.5f) })
        {
            var child = root.CreateChild(name + foot);
            // The feet end 0.2 below the root and the box 0.1 below it. A standing bench therefore
            // has its root at 0.2 and its top at 0.3.
            child.Transform.LocalPosition = new Vector3(x, -0.1f, 0f);
            child.AddComponent<SphereCollider>().Radius = 0.1f;
        }
        return body;
    }

    [Fact]
    public void Ignoring_two_touching_bodies_lets_every_collider_of_one_through_the_other_at_once_and_the_ground_still_holds()
    {
        RigidBody lower = null!, upper = null!;
        ContactLog log = null!;
        using var host = Start(scene =>
        {
            Ground(scene);
            lower = Bench(scene, "Lower", 0.2f);
            // On the lower bench's top of 0.3 the upper root rests at 0.3 + 0.2 = 0.5, so from
            // 0.62 it falls 0.12 first.
            upper = Bench(scene, "Upper", 0.62f);
            log = upper.SceneObject.AddComponent<ContactLog>();
        });
        host.RunSeconds(1f);
        Assert.True(upper.Transform.Position.Y > 0.45f, $"the upper bench rests on the lower one: y = {upper.Transform.Position.Y}");
        // Counts different collider pairs, so a pair that bounces and begins twice counts once. At
        // least two are needed to show that ignoring the bodies covers more than one pair of
        // colliders.
        int touching = log.Lines.Where(l => l.Contains(" begin ")).Select(l => l.Split(' ')[2]).Distinct().Count();
        Assert.True(touching >= 2, string.Join("\n", log.Lines));

        World(host).IgnoreCollision(upper, lower);
        // Asked with the bodies in the opposite order, which must give the same answer.
        Assert.True(World(host).IsIgnored(lower, upper));
        upper.WakeUp();
        host.Step();
        // One end for each touching pair, all of them in the single step after the call.
        Assert.Equal(touching, log.Count("end"));
        host.RunSeconds(2f);
        // Through the lower bench, down onto the ground beside its feet.
        Assert.InRange(upper.Transform.Position.Y, 0.15f, 0.25f);
        // Both benches end at the same height and place, one inside the other, each standing on
        // its own feet.
        Assert.InRange(lower.Transform.Position.Y, 0.15f, 0.25f);
        Assert.Contains(log.Lines, l => l.Contains("begin UpperLeftFoot/Ground"));
    }

    [Fact]
    public void Body_pairs_ignored_within_the_room_made_for_them_allocate_nothing_and_go_with_their_bodies()
    {
        // Each run in a world of its own, so that a set grown in the first is not taken for room made in the second.
        long allocated = Allocations.InOneOfTwo(() =>
        {
            using var host = Start(scene => Ground(scene));
            var world = World(host);
            world.ReserveIgnoredPairs(40);
            long most = 0;
            for (int round = 0; round < 3; round++)
            {
                var bodies = new List<RigidBody>();
                // Nine bodies make 9 * 8 / 2 = 36 pairs, which fits the 40 reserved.
                for (int i = 0; i < 9; i++) bodies.Add(Ball(host.Runtime.Scenes.ActiveScene, "Ball", new Vector3(i, 3f, 0f)));
                host.Step();
                // The largest amount of the three rounds is kept, so an allocation in any one of
                // them fails the test.
                most = Math.Max(most, Allocations.During(() =>
                {
                    for (int i = 0; i < bodies.Count; i++)
                    {
                        for (int j = i + 1; j < bodies.Count; j++) world.IgnoreCollision(bodies[i], bodies[j]);
                    }
                }));
                Assert.Equal(36, world.IgnoredBodyPairCount);
                foreach (var body in bodies) body.SceneObject.Destroy();
                host.Step();
                // The pairs must be gone before the next round. Otherwise the second would bring
                // the set to 72, past the room reserved for it.
                Assert.Equal(0, world.IgnoredBodyPairCount);
            }
            return most;
        });
        Assert.Equal(0, allocated);
    }
}
