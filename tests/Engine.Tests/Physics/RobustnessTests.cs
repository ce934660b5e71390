/*
 * Runs the race for 36,000 physics steps, ten minutes at 60 a second, and checks after each one
 * that every figure has a finite position and is still in its own lane. The lowest and highest y
 * are gathered on the way and checked once the loop ends.
 */
using Palvera.TestSupport.Physics;

namespace Engine.Tests.Physics;

public class RobustnessTests
{
    [Fact]
    public void FiveTumblersChangingPoseEverySecondStayFiniteGroundedAndInLaneForTenMinutes()
    {
        TumblerRace race = null!;
        using var host = PhysicsFixture.Start(scene => race = TumblerRace.Build(scene, looseBodies: 0, swing: false));
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int frame = 0; frame < 60 * 60 * 10; frame++)
        {
            host.Step();
            for (int i = 0; i < race.Figures.Count; i++)
            {
                var p = race.Figures[i].Transform.Position;
                // Comes before the extremes are updated, because MathF.Min and Max pass NaN on and
                // the range checks could not say which runner or frame failed.
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"runner {i} at frame {frame}: {p}");
                Assert.Equal(TumblerRace.Lanes[i], p.Z, 4);
                lowest = MathF.Min(lowest, p.Y);
                highest = MathF.Max(highest, p.Y);
            }
        }
        // The body origin is the chest; lying flat it is about 0.1 m up, and hops lift it well under 2 m.
        Assert.InRange(lowest, 0f, 0.5f);
        Assert.InRange(highest, 0.5f, 2f);
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Message.Contains("non-finite", StringComparison.Ordinal));
    }
}
