/*
 * Runs fifty objects whose children move, turn, read their world position and keep a coroutine
 * going, and requires that a hundred more frames allocate no bytes once the scene has settled.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Runtime;
using Palvera.TestSupport;

namespace Engine.Tests.Loop;

public class SteadyStateAllocationTests
{
    private sealed class Busy : Component
    {
        protected internal override void OnCreate() => StartRoutine(Forever());
        protected internal override void OnPhysicsStep() => Transform.LocalPosition += Vector3.UnitX;
        protected internal override void OnUpdate() => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f);
        protected internal override void OnLateUpdate() => _ = Transform.Position;

        private static IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        using var host = new HeadlessHost();
        host.StartScene("s", scene =>
        {
            for (int i = 0; i < 50; i++) scene.CreateObject("o" + i).CreateChild("c").AddComponent<Busy>();
        });
        // Thirty frames run outside the measurement, so that whatever the scene allocates while
        // starting up, such as the routines from OnCreate, is not counted.
        host.Step(30);

        long allocated = Allocations.InSteadyFrames(() => host.Step(100));

        Assert.Equal(0, allocated);
    }
}
