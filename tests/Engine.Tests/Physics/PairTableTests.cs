using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Runtime;
using static Engine.Tests.Physics.PhysicsFixture;

namespace Engine.Tests.Physics;

public class PairTableTests
{
    [Fact]
    public void The_broad_phase_walks_a_small_pair_table_also_after_the_spare_bodies_piled_up()
    {
        using var host = new HeadlessHost(new HostOptions { LogToStandardError = false });
        Assert.Equal(PairTable.Slots, World(host).PairTableSlots);

        // The game's own request: its piles pair some hundreds of shapes at once, which grows the table.
        World(host).MakeSpareBodiesAhead(moving: 99, still: 8, contactsOnStill: 64, groupSize: 9);
        host.StartScene("balls", scene =>
        {
            Ground(scene);
            for (int i = 0; i < 5; i++) Ball(scene, "Ball " + i, new Vector3(i * 2f, 0.5f, 0f));
        });
        host.Step(30);

        // A Jitter2 whose table can no longer be reached fails here, and logs a warning in the game.
        Assert.Equal(PairTable.Slots, World(host).PairTableSlots);
        Assert.DoesNotContain(host.LogLines.Lines, line => line.Message.Contains("pair table", StringComparison.Ordinal));
        Assert.Equal(5, World(host).PotentialPairCount); // each ball over the ground
    }

    [Fact]
    public void A_scene_that_pairs_more_than_the_small_table_holds_grows_it_and_loses_no_pair()
    {
        // Fifty balls dropped into one spot: 1,225 pairs among them, more than half the small table's slots.
        var balls = new List<RigidBody>();
        using var host = Start(scene =>
        {
            Ground(scene);
            for (int i = 0; i < 50; i++) balls.Add(Ball(scene, "Ball " + i, new Vector3(0f, 3f + i * 0.001f, i * 0.001f), radius: 0.25f));
        });
        host.Step();
        Assert.True(World(host).PairTableSlots > PairTable.Slots, $"{World(host).PairTableSlots} slots");
        host.Step(240);

        float closest = float.MaxValue;
        for (int a = 0; a < balls.Count; a++)
        {
            for (int b = a + 1; b < balls.Count; b++)
            {
                closest = MathF.Min(closest, Vector3.Distance(balls[a].Transform.Position, balls[b].Transform.Position));
            }
        }
        Assert.True(closest > 0.45f, $"two balls overlap: centres {closest:F3} m apart"); // 0.5 m apart when touching

        // Noticed as the scene's bodies next change, once.
        Ball(host.Runtime.Scenes.ActiveScene, "Late", new Vector3(5f, 0.5f, 5f));
        Ball(host.Runtime.Scenes.ActiveScene, "Later", new Vector3(-5f, 0.5f, 5f));
        host.Step(2);
        Assert.Single(host.LogLines.Lines, line => line.Message.Contains("it grew to 16384 slots", StringComparison.Ordinal));
    }
}
