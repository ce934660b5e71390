using Palvera.TestSupport.Physics;

namespace Engine.Tests.Physics;

public class PhysicsAllocationTests
{
    [Fact]
    public void AnimatedFiguresTumblingAmongLooseBodiesAllocateNothingPerStep()
    {
        using var host = PhysicsFixture.Start(scene => TumblerRace.Build(scene, looseBodies: 20, swing: true));
        host.Step(1200); // tables and pools grow to their high-water mark while the first contacts happen

        const int steps = 300;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(steps);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The simulation itself makes a small object now and then when bodies join or leave a touching group
        // (a few hundred bytes a second). Any allocation on the per-step path would be 24 bytes or more a step.
        Assert.True(allocated < steps * 8, $"{allocated} bytes in {steps} steps");
    }
}
