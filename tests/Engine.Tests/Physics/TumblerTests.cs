/*
 * Races one figure per pose, side by side on shared ground, and compares how far they get. Race
 * builds the scene, sets each pose once and steps the host for up to 40 seconds, noting distance
 * at ten seconds and time to x = 50. The theory runs three poses at two spin limits; tuck is only
 * printed, while star and closed are also checked.
 */
using System.Numerics;
using Engine.Core;
using Palvera.TestSupport.Physics;
using Xunit.Abstractions;

namespace Engine.Tests.Physics;

public class TumblerTests(ITestOutputHelper output)
{
    private const float StartX = -0.5f;

    /// <summary>Runs one figure per pose (each in its own lane) and returns, per pose, x after 10 s and the time to 50 m.</summary>
    private static (float Distance10, float Time50)[] Race(TumblerSettings settings, params TumblerPose[] poses)
    {
        var figures = new SceneObject[poses.Length];
        using var host = PhysicsFixture.Start(scene =>
        {
            Tumbler.Ground(scene, settings.Friction);
            for (int i = 0; i < poses.Length; i++)
            {
                // Lanes lie 1.6 apart in z: -3.2, -1.6 and 0 for three poses.
                figures[i] = Tumbler.Build(scene, "Runner" + i, new Vector3(StartX, Tumbler.StandingHeight, -3.2f + 1.6f * i), settings);
                Tumbler.SetPose(figures[i], poses[i]);
            }
        });
        var result = new (float Distance10, float Time50)[poses.Length];
        for (int step = 1; step <= 60 * 40; step++)
        {
            host.Step();
            for (int i = 0; i < poses.Length; i++)
            {
                float x = figures[i].Transform.Position.X;
                if (step == 600) result[i].Distance10 = x - StartX;
                // Zero means not there yet, so only the first crossing is kept: step 900 gives 15
                // s. A figure that never arrives keeps 0, which the 8 to 25 s range rejects.
                if (result[i].Time50 == 0f && x >= 50f) result[i].Time50 = step / 60f;
            }
            // Waits for step 600 even if all have arrived, since Distance10 is filled only then.
            if (step >= 600 && result.All(r => r.Time50 > 0f)) break;
        }
        return result;
    }

    [Theory]
    [InlineData(7f, 0.8f)]
    [InlineData(10f, 0.8f)]
    public void PoseDecidesHowFarTheFigureTumblesAndTheCourseTakesARaceLength(float maxSpin, float friction)
    {
        var settings = new TumblerSettings { MaxAngularVelocity = maxSpin, Friction = friction };
        var r = Race(settings, TumblerPose.Star, TumblerPose.Closed, TumblerPose.Tuck);
        string[] names = { "star", "closed", "tuck" };
        for (int i = 0; i < r.Length; i++)
            output.WriteLine($"spin {maxSpin}, friction {friction}, {names[i]}: {r[i].Distance10:0.0} m in 10 s, 50 m in {r[i].Time50:0.00} s");
        var (star, closed) = (r[0], r[1]);
        Assert.True(star.Distance10 > 1.15f * closed.Distance10, $"star {star.Distance10} m should clearly beat closed {closed.Distance10} m");
        Assert.InRange(star.Time50, 8f, 25f);
        Assert.InRange(closed.Time50, 8f, 25f);
    }
}
