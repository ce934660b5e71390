/*
 * Checks who applies root motion: the controller moves the root itself while no handler is
 * present, and otherwise leaves the root alone and calls the handler once per frame. The Run clip
 * covers 2 m in 2 s, so 60 frames are worth 1 m.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Runtime;
using static Engine.Tests.Animation.AnimationFixtures;

namespace Engine.Tests.Animation;

public class RootMotionTests
{
    /// <summary>
    /// Sums the deltas without moving the root, so any movement a test sees comes from the
    /// controller.
    /// </summary>
    private sealed class MotionSink : Component, IRootMotionHandler
    {
        public Vector3 Total;
        public int Calls;

        public void OnRootMotion()
        {
            Total += GetComponent<AnimationController>()!.DeltaPosition;
            Calls++;
        }
    }

    // The run clip moves 1 m/s along the figure's +z; the figure is turned to face world +x.
    private static (SceneObject Root, AnimationController Controller) TurnedRunner(HeadlessHost host)
    {
        var (root, controller) = Figure(host, RunnerGraph());
        // A quarter turn about y takes +z to +x. Unturned, clip space and world space would agree
        // and a missing rotation would go unnoticed.
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        controller.Play("Run");
        return (root, controller);
    }

    [Fact]
    public void WithoutHandler_TheDeltasMoveTheRootInWorldSpace()
    {
        using var host = Host();
        var (root, _) = TurnedRunner(host);

        host.Step(60);

        Assert.Equal(1f, root.Transform.Position.X, 3);
        Assert.Equal(0f, root.Transform.Position.Z, 3);
    }

    [Fact]
    public void Handler_ReceivesTheDeltasAndTheRootStays()
    {
        using var host = Host();
        var (root, controller) = TurnedRunner(host);
        var sink = root.AddComponent<MotionSink>();

        host.Step(60);

        Assert.Equal(Vector3.Zero, root.Transform.Position);
        Assert.Equal(60, sink.Calls);
        Assert.Equal(1f, sink.Total.X, 3);

        controller.Enabled = false;
        host.Step(10);
        Assert.Equal(60, sink.Calls); // no root motion while disabled
    }

    [Fact]
    public void A_handler_that_joins_late_takes_the_deltas_and_once_it_is_gone_the_root_moves_again()
    {
        using var host = Host();
        var (root, _) = TurnedRunner(host);
        host.Step(30);
        float walked = root.Transform.Position.X;

        var sink = root.AddComponent<MotionSink>();
        host.Step(30);
        Assert.Equal(30, sink.Calls);
        // Compared exactly, because a root that is left alone must not drift at all.
        Assert.Equal(walked, root.Transform.Position.X);

        sink.Destroy(); // goes at the end of the next frame, which it still takes
        host.Step(30);
        Assert.Equal(31, sink.Calls);
        // Of these 30 frames the handler takes the first and the root gets the other 29, ending
        // near 0.983 m.
        Assert.Equal(walked + 29f / 60f, root.Transform.Position.X, 3);
    }
}
