/*
 * Drives kinematic racers over a trigger box by setting their positions and checks who is ranked,
 * in what order and how often. The constructor builds the goal and a switched-off game master;
 * each test adds its own racers and moves them one at a time, so the crossing order is known. The
 * goal's ranking list and the master's GoalBit are two views of the same arrivals and are checked
 * against each other. MoveTo steps the host after each move, because the overlap is only noticed
 * when the simulation runs.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Runtime;
using ProjectName;

namespace Palvera.Tests.Race;

public sealed class GoalRankingTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 720, ScreenHeight = 1280 });
    private RunnerGameMaster _master = null!;
    private GoalCollision _goal = null!;

    public GoalRankingTests()
    {
        _host.StartScene("Goal", scene =>
        {
            var master = scene.CreateObject("Master");
            // Only the race state is under test: the modes stay off.
            _master = master.AddComponent<RunnerGameMaster>();
            _master.Enabled = false;
            var goal = scene.CreateObject("Goal");
            // The quarter turn lays the 9.6 side across the track along z and the 0.1 side along
            // x. Centred at 50.05, a unit box then begins at x = 50 and covers lanes out to 3.2 on
            // both sides.
            goal.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            goal.Transform.Position = new Vector3(50.05f, 50f, 0f);
            goal.Transform.LocalScale = new Vector3(9.6f, 100f, 0.1f);
            goal.AddComponent<BoxCollider>().IsTrigger = true;
            _goal = goal.AddComponent<GoalCollision>();
        });
        _host.Step();
    }

    /// <summary>A kinematic racer on the player layer with a body box and an arm reaching <paramref name="reach"/> ahead.</summary>
    private Runner AddRunner(int id, float z, float reach = 0f, int layer = CommonDefines.OBJ_LAYER_PLAYER)
    {
        var root = new SceneObject("Runner " + id) { Layer = layer };
        root.Transform.Position = new Vector3(45f, 1f, z);
        // Kinematic bodies stay where the test puts them, with no gravity or push to change the
        // crossing order.
        root.AddComponent<RigidBody>().IsKinematic = true;
        root.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 1f, 0.3f);
        // The arm's collider sits on a child without a Runner, so the goal has to find the runner
        // from it. With a reach of 0 it lies inside the body box.
        var arm = root.CreateChild("Arm");
        arm.Layer = layer;
        arm.Transform.LocalPosition = new Vector3(reach, 0f, 0f);
        arm.AddComponent<SphereCollider>().Radius = 0.1f;
        var runner = root.AddComponent<Runner>();
        runner.PlayerId = id;
        return runner;
    }

    private void MoveTo(Runner runner, float x)
    {
        var p = runner.Transform.Position;
        runner.Transform.Position = p with { X = x };
        // Stepping here finishes one racer's crossing before the next one moves.
        _host.Step(2);
    }

    private static int[] Ids(IReadOnlyList<Runner> ranking) => ranking.Select(r => r.PlayerId).ToArray();

    [Fact]
    public void Runners_are_ranked_in_crossing_order_and_the_player_arriving_third_sets_bit_zero()
    {
        var runners = new[] { AddRunner(0, -3.2f), AddRunner(1, 3.2f), AddRunner(2, 1.6f), AddRunner(3, -1.6f) };
        _host.Step();
        Assert.Null(_master.RunnerRankingList);

        MoveTo(runners[3], 50.05f);
        MoveTo(runners[1], 50.05f);
        // Each arrival sets the bit of its PlayerId: 3 gives 8 and 1 gives 2, together 0b1010. The
        // player, with id 0, then adds bit zero.
        Assert.Equal(0b1010, _master.GoalBit);
        MoveTo(runners[0], 50.05f);

        Assert.Equal([3, 1, 0], Ids(_master.RunnerRankingList!));
        Assert.Equal(0b1011, _master.GoalBit);
        // Master and goal must share one list object; a copy would miss the fourth runner, who
        // arrives below.
        Assert.Same(_goal.RunnerRankingList, _master.RunnerRankingList);

        // Later arrivals keep landing in the list the master already holds, without changing earlier places.
        MoveTo(runners[2], 50.05f);
        Assert.Equal([3, 1, 0, 2], Ids(_master.RunnerRankingList!));
    }

    [Fact]
    public void An_arm_reaching_over_the_line_ranks_its_runner_once_before_its_body_arrives()
    {
        var reaching = AddRunner(1, 0f, reach: 0.9f);
        var other = AddRunner(2, 1.6f);
        _host.Step();

        // The arm's centre is now at 49.15 + 0.9 = 50.05, inside the goal, while the body is still
        // 0.9 short of it.
        MoveTo(reaching, 49.15f);
        Assert.Equal([1], Ids(_goal.RunnerRankingList));
        MoveTo(other, 50.05f);
        MoveTo(reaching, 50.05f);
        // Backs out and enters again; neither the body's arrival nor this second entry may add the
        // runner once more.
        MoveTo(reaching, 49.0f);
        MoveTo(reaching, 50.05f);

        Assert.Equal([1, 2], Ids(_goal.RunnerRankingList));
    }

    [Fact]
    public void Colliders_off_the_player_layer_or_without_a_runner_pass_unranked()
    {
        // Each object meets just one of the two conditions: this one has a Runner on the wrong
        // layer, the ball has the right layer and no Runner.
        AddRunner(1, 0f, layer: CommonDefines.OBJ_LAYER_DEFAULT);
        var stray = new SceneObject("Ball") { Layer = CommonDefines.OBJ_LAYER_PLAYER };
        stray.Transform.Position = new Vector3(45f, 0.5f, 1.6f);
        stray.AddComponent<RigidBody>().IsKinematic = true;
        stray.AddComponent<SphereCollider>().Radius = 0.3f;
        _host.Step();

        foreach (var obj in new[] { SceneObject.Find("Runner 1")!, stray })
        {
            obj.Transform.Position = obj.Transform.Position with { X = 50.05f };
        }
        _host.Step(3);

        Assert.Empty(_goal.RunnerRankingList);
        Assert.Equal(0, _master.GoalBit);
        Assert.Null(_master.RunnerRankingList);
    }

    [Fact]
    public void A_start_press_while_nobody_waits_stays_set()
    {
        _master.SetRaceStart();
        _host.Step(5);
        // The request is kept through five steps, so a later wait for the start can still find it.
        Assert.True(_master.IsRaceStartRequested);
    }

    public void Dispose() => _host.Dispose();
}
