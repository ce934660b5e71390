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
