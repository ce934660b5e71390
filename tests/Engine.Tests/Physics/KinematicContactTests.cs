/*
 * Puts a ball on a kinematic slab, either by dropping it or by holding it there as a kinematic
 * body and then releasing it. Either way both contact logs must end with exactly one "begin", each
 * naming its own collider first.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public class KinematicContactTests
{
    /// <summary>A kinematic slab (a lid) with its top at y = 0.5, the ball's start height given.</summary>
    [Theory]
    [InlineData("dropped", false)]
    [InlineData("released on it", true)]
    public void ADynamicBodyOnAKinematicSlabIsReportedOnBothSides(string how, bool startsKinematic)
    {
        ContactLog slabLog = null!, ballLog = null!;
        RigidBody ball = null!;
        using var host = Start(scene =>
        {
            Ground(scene);
            var slab = scene.CreateObject("Slab");
            slab.Transform.Position = new Vector3(0f, 0.25f, 0f);
            slab.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.5f, 2f);
            slab.AddComponent<RigidBody>().IsKinematic = true;
            slabLog = slab.AddComponent<ContactLog>();
            // The slab's top at 0.5 plus the ball's radius of 0.5 makes 1 the resting height; 1.5
            // leaves half a metre to fall.
            ball = Ball(scene, "Ball", new Vector3(0f, startsKinematic ? 1f : 1.5f, 0f));
            ball.IsKinematic = startsKinematic;
            ballLog = ball.SceneObject.AddComponent<ContactLog>();
        });
        host.Step(20);
        // Releases the held ball; the dropped one was dynamic already.
        ball.IsKinematic = false;
        host.Step(60);
        // A ball that went through the slab would lie on the ground with its centre near 0.5.
        Assert.True(ball.Transform.Position.Y > 0.9f, $"{how}: the ball rests on the slab (y = {ball.Transform.Position.Y})");
        Assert.Equal(1, ballLog.Count("begin"));
        Assert.Contains("begin Ball/Slab", ballLog.Lines[0]);
        Assert.Equal(1, slabLog.Count("begin"));
        Assert.Contains("begin Slab/Ball", slabLog.Lines[0]);
    }
}
