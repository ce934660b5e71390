using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Runtime;
using Palvera.TestSupport;
using Palvera.TestSupport.Physics;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public class PhysicsAllocationTests
{
    [Fact]
    public void A_scene_built_again_takes_the_bodies_of_the_last_one_and_its_landing_allocates_nothing()
    {
        using var host = new HeadlessHost(new HostOptions { LogToStandardError = false, LogLinesKept = 0 });
        host.StartScene("track", BuildTrack);
        long fewest = long.MaxValue;
        for (int round = 0; round < 6; round++)
        {
            host.Runtime.Scenes.Load("track");
            host.Step(3); // the scene and its bodies are built
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(90); // both land, touching the ground on five feet each, and each other
            long landing = GC.GetAllocatedBytesForCurrentThread() - before;
            // The first builds grow the simulation's tables; a fresh body each time grew its own contact tables
            // again, every time (1.8 KB here). The runtime may grow a cache of its own in any one stretch (see
            // Allocations); not in both of the last two.
            if (round >= 4) fewest = Math.Min(fewest, landing);
        }
        Assert.True(fewest <= TouchingGroupGrowth, $"a landing allocated {fewest} bytes");
        Assert.Equal(2, World(host).BodyCount);
    }

    [Fact]
    public void Spare_bodies_made_ahead_leave_the_first_scene_nothing_to_grow_and_are_refused_once_bodies_exist()
    {
        long fewest = long.MaxValue;
        for (int run = 0; run < 2; run++)
        {
            using var host = new HeadlessHost(new HostOptions { LogToStandardError = false, LogLinesKept = 0 });
            World(host).MakeSpareBodiesAhead(moving: 9, still: 2, contactsOnStill: 12, groupSize: 9);
            host.StartScene("track", BuildTrack);
            host.Step(3);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(90);
            // Without them the first landing grew every body's tables, the simulation's pools and touching groups
            // (some 4 KB here); with groups smaller than a crate's five feet, the tables still grew.
            // The runtime may grow a cache of its own in any one stretch (see Allocations); not in both runs.
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(2, World(host).BodyCount);
        }
        Assert.True(fewest <= TouchingGroupGrowth, $"the first landing allocated {fewest} bytes");

        using var late = new HeadlessHost(new HostOptions { LogToStandardError = false });
        late.StartScene("track", BuildTrack);
        World(late).MakeSpareBodiesAhead(moving: 9, still: 2, contactsOnStill: 12, groupSize: 9);
        Assert.Contains(late.LogLines.Lines, line => line.Message.Contains("spare bodies are made ahead only before", StringComparison.Ordinal));
        late.Step(60);
        Assert.InRange(late.Runtime.Scenes.ActiveScene.Roots[1].Transform.Position.Y, 0.5f, 0.7f); // the crates stand as they would
    }

    [Fact]
    public void Spare_bodies_made_ahead_bring_touching_groups_grown_for_piles_of_several_bodies()
    {
        // Three stacks of five boxes: each stack becomes one touching group of five moving bodies. Jitter2 keeps a
        // group's bodies in a set that grew from three to seven the first time a group held a fourth body, and
        // spares stepped in groups of nine grew only one group in nine; the rest grew in the stacks' landing.
        long landing = Allocations.InOneOfTwo(() =>
        {
            using var host = new HeadlessHost(new HostOptions { LogToStandardError = false, LogLinesKept = 0 });
            World(host).MakeSpareBodiesAhead(moving: 36, still: 2, contactsOnStill: 16, groupSize: 9);
            host.StartScene("stacks", BuildStacks);
            host.Step(3);
            long landed = Allocations.During(() => host.Step(120));
            Assert.InRange(host.Runtime.Scenes.ActiveScene.Roots[^1].Transform.Position.Y, 2.0f, 2.5f); // the stacks stand
            return landed;
        });
        Assert.Equal(0, landing);
    }

    private static void BuildStacks(Engine.Scenes.Scene scene)
    {
        Ground(scene);
        for (int stack = 0; stack < 3; stack++)
        {
            for (int level = 0; level < 5; level++)
            {
                var box = scene.CreateObject($"Box {stack}.{level}");
                box.Transform.Position = new Vector3(stack * 3f, 0.25f + level * 0.5f, 0f);
                box.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
                box.AddComponent<RigidBody>().Mass = 1f;
            }
        }
    }

    // Jitter2 keeps each touching group's bodies in a hash set, and which group takes in which follows the order
    // objects hash in, new in every process: now and then a landing still grows one group's set.
    private const long TouchingGroupGrowth = 400;

    private static void BuildTrack(Engine.Scenes.Scene scene)
    {
        Ground(scene);
        for (int b = 0; b < 2; b++)
        {
            var body = scene.CreateObject("Crate " + b);
            body.Transform.Position = new Vector3(b * 1.15f, 0.6f, 0f);
            body.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 0.4f, 1.2f);
            for (int f = 0; f < 5; f++)
            {
                var foot = body.CreateChild("Foot " + f);
                foot.Transform.LocalPosition = f == 4 ? new Vector3(0f, -0.4f, 0f) : new Vector3(f % 2 == 0 ? -0.45f : 0.45f, -0.4f, f < 2 ? -0.45f : 0.45f);
                foot.AddComponent<SphereCollider>().Radius = 0.15f;
            }
            body.AddComponent<RigidBody>().Mass = 2f;
        }
    }

    [Fact]
    public void AnimatedFiguresTumblingAmongLooseBodiesAllocateNothingPerStep()
    {
        using var host = PhysicsFixture.Start(scene => TumblerRace.Build(scene, looseBodies: 20, swing: true));
        host.Step(1200); // tables and pools grow to their high-water mark while the first contacts happen

        const int steps = 300;
        int allocatingSteps = 0;
        long allocated = 0;
        for (int i = 0; i < steps; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long delta = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += delta;
            if (delta > 0) allocatingSteps++;
        }

        // The simulation itself makes a small object now and then when bodies join or leave a touching group; how
        // often follows the order its pair table hands out new contacts, which is seeded anew in each process. An
        // allocation on the per-step path would show in every step; the simulation's own shows in about 1 in 20.
        Assert.True(allocatingSteps <= steps / 4, $"{allocatingSteps} of {steps} steps allocated ({allocated} bytes)");
    }
}
