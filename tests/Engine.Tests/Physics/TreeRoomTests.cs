using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Jitter2.Collision;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public class TreeRoomTests
{
    /// <summary>A weightless body turning in place with a ball on a 0.5 m arm; spun at 7 rad/s the ball sweeps 5 cm a step.</summary>
    private static RigidBody Spinner(Scene scene)
    {
        var root = scene.CreateObject("Spinner");
        root.Transform.Position = new Vector3(0f, 5f, 0f);
        var body = root.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.AngularDrag = 0f;
        body.Constraints = BodyConstraints.FreezePosition | BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationY;
        root.AddComponent<SphereCollider>().Radius = 0.2f; // a hub of eight times the volume: the ball circles 0.44 m out
        var arm = root.CreateChild("Ball");
        arm.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        arm.AddComponent<SphereCollider>().Radius = 0.1f;
        return body;
    }

    private static TreeBox TreeBoxOf(ColliderShape shape) => shape.RigidBody.World.DynamicTree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox;

    [Fact]
    public void A_limb_put_back_into_the_tree_after_a_step_gets_room_there_and_keeps_its_exact_box()
    {
        RigidBody body = null!;
        using var host = Start(scene => body = Spinner(scene));
        host.Step();
        body.AngularVelocity = new Vector3(0f, 0f, 7f);
        var ball = body.link!.Shapes.First(s => s.Collider.SceneObject.Name == "Ball");
        int putBack = 0;
        var last = TreeBoxOf(ball);
        for (int step = 0; step < 120; step++)
        {
            host.Step();
            ball.WorldPose(out var centre, out _);
            // The narrow phase's box is the ball's own, whatever room the tree gave it.
            Assert.Equal(centre.X - 0.1f, ball.WorldBoundingBox.Min.X, 4);
            Assert.Equal(centre.Y + 0.1f, ball.WorldBoundingBox.Max.Y, 4);
            var now = TreeBoxOf(ball);
            if (now.Min == last.Min && now.Max == last.Max) continue;
            putBack++;
            last = now;
            Assert.True(ball.WorldBoundingBox.Min.X - now.Min.X >= ColliderShape.TreeMargin, $"{ball.WorldBoundingBox.Min.X - now.Min.X:F3} m of room");
            Assert.True(now.Max.Y - ball.WorldBoundingBox.Max.Y >= ColliderShape.TreeMargin, $"{now.Max.Y - ball.WorldBoundingBox.Max.Y:F3} m of room");
        }
        // With Jitter2's own 10 cm of room the ball went back 47 times in these two seconds; with the room, 12.
        Assert.InRange(putBack, 5, 25);
    }
}
