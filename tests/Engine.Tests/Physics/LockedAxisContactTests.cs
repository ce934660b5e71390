using Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

/// <summary>Bodies held on some world axes, resting on contacts whose normals carry the narrow phase's rounding noise.</summary>
public class LockedAxisContactTests
{
    /// <summary>Puts noise on the narrow phase's normal, keeping its side, then hands the contact to the bridge's filter.</summary>
    private sealed class NoisyNormal(JVector noise, INarrowPhaseFilter next) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            normal = new JVector(noise.X, MathF.CopySign(noise.Y, normal.Y), noise.Z);
            return next.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }

    // A podium runner may only drop (LinearY); a racing runner moves in its lane's plane (PlaneXY). Noise of 1e-21
    // along a locked axis gives a friction direction whose mobility is a denormal: the solver turned such bodies NaN
    // on their stands in whole races. Resting without gravity keeps the speed along that direction exactly zero.
    [Theory]
    [InlineData(MotionAxes.LinearY, 2E-21f, 1E-21f, true)]
    [InlineData(MotionAxes.LinearY, 2E-21f, 1E-21f, false)]
    [InlineData(MotionAxes.LinearY, -9.24E-06f, 2.57E-21f, false)]
    [InlineData(MotionAxes.PlaneXY, 0f, 1E-21f, true)]
    [InlineData(MotionAxes.PlaneXY, 1E-21f, 1E-21f, false)]
    public void A_held_body_rests_on_a_normal_with_noise_along_its_locked_axes(MotionAxes allowed, float noiseX, float noiseZ, bool gravity)
    {
        var world = new World { SolveMode = SolveMode.Deterministic };
        world.NarrowPhaseFilter = new NoisyNormal(new JVector(noiseX, -1f, noiseZ), new ConstrainedContactFilter(null));
        var stand = world.CreateRigidBody();
        stand.AddShape(new BoxShape(1f, 1f, 1f));
        stand.MotionType = MotionType.Static;
        var body = world.CreateRigidBody();
        body.AddShape(new BoxShape(0.3f, 0.2f, 0.4f));
        body.Position = new JVector(0f, gravity ? 0.65f : 0.59f, 0f);
        body.AllowedMotion = allowed;
        body.AffectedByGravity = gravity;

        for (int step = 0; step < 240; step++) world.Step(1f / 60f, false);

        Assert.True(float.IsFinite(body.Velocity.Y) && float.IsFinite(body.Position.Y), $"the body went to {body.Position} at {body.Velocity}");
        Assert.InRange(body.Position.Y, 0.55f, 0.62f); // on the stand top at 0.5
    }
}
