/*
 * Covers the placing of level objects in the lanes and the behaviour of the car, chest and bird
 * gimmicks under real physics. StartLevel builds a LevelManager over a plain floor; objects appear
 * only when a test calls SetRaceLane, and race signals then go through the manager to its
 * gimmicks. Runners are replaced by simple boxes from Dropped, whose start position and velocity
 * decide how they strike. Tests usually run until a visible change such as IsOpened or UseGravity,
 * then take one more step before reading velocities.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Runtime;
using Palvera.Content;
using ProjectName;

namespace Palvera.Tests.Race;

public sealed class LevelGimmickTests : IDisposable
{
    private static readonly Vector3[] Lanes = [new(0f, 0f, -3.2f), new(0f, 0f, -1.6f), new(0f, 0f, 0f), new(0f, 0f, 1.6f), new(0f, 0f, 3.2f)];

    private readonly HeadlessHost _host = new(new HostOptions { ScreenWidth = 720, ScreenHeight = 1280, Seed = 3 });

    /// <summary>
    /// Writes each signal with the object's name into a list that the test supplies. Calls must be
    /// set in the template before a signal arrives, since the methods use it without a null check.
    /// </summary>
    private sealed class RecordingGimmick : LevelGimmick
    {
        public List<string>? Calls { get; set; }

        public override void StartOnYourMarks() => Calls!.Add(SceneObject.Name + ":marks");

        public override void StartSet() => Calls!.Add(SceneObject.Name + ":set");

        public override void StartRace() => Calls!.Add(SceneObject.Name + ":race");
    }

    /// <summary>
    /// Only stores the locations. Offsets have to be set before SetRaceLane, which does the
    /// placing.
    /// </summary>
    private LevelManager StartLevel(params LevelManager.Location[] locations)
    {
        LevelManager manager = null!;
        _host.StartScene("Level", scene =>
        {
            manager = scene.CreateObject("LevelManager").AddComponent<LevelManager>();
            manager.LocationData = locations;
            var floor = scene.CreateObject("Floor");
            // A box 10 high centred at -5 puts the floor's surface at y = 0.
            floor.Transform.Position = new Vector3(0f, -5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(100f, 10f, 100f);
        });
        _host.Step();
        return manager;
    }

    [Theory]
    [InlineData(null, new[] { 0f, 0f, 0f, 0f, 0f })]
    [InlineData(new float[0], new[] { 0f, 0f, 0f, 0f, 0f })]
    [InlineData(new[] { 2f, 5f }, new[] { 2f, 5f, 2f, 5f, 2f })]
    public void Locations_repeat_in_every_lane_shifted_by_the_cyclic_lane_offset(float[]? offsets, float[] expectedShift)
    {
        var calls = new List<string>();
        // The lambda hands over one shared list, so the gimmicks of different lanes write into a
        // single sequence.
        var gimmick = ObjectTemplate.Build("Gimmick", o => o.AddComponent<RecordingGimmick>().Calls = calls);
        var scenery = ObjectTemplate.Build("Bush", _ => { });
        var manager = StartLevel(new LevelManager.Location(new Vector2(12f, 0.5f), gimmick), new LevelManager.Location(new Vector2(3f, 0f), scenery));
        manager.LocationOffset = offsets;

        manager.SetRaceLane(Lanes);

        // Two locations in five lanes.
        Assert.Equal(10, manager.Transform.ChildCount);
        for (int lane = 0; lane < Lanes.Length; lane++)
        {
            // Children lie lane by lane in the order of the locations: the gimmick at lane · 2 and
            // the bush right after it. With offsets 2 and 5, lane 3 takes the second one, so its
            // gimmick stands at 5 + 12 = 17 and its bush at 5 + 3 = 8.
            var placed = manager.Transform.GetChild(lane * 2);
            Assert.Equal(new Vector3(expectedShift[lane] + 12f, 0.5f, Lanes[lane].Z), placed.Position);
            Assert.Equal(Quaternion.Identity, placed.Rotation);
            Assert.Equal(new Vector3(expectedShift[lane] + 3f, 0f, Lanes[lane].Z), manager.Transform.GetChild(lane * 2 + 1).Position);
            Assert.Same(placed.SceneObject.GetComponent<LevelGimmick>(), manager.Gimmicks[lane]);
        }
        // Five, not ten: the bushes have no LevelGimmick and stay out of this list.
        Assert.Equal(5, manager.Gimmicks.Count);
    }

    [Fact]
    public void Signals_reach_the_gimmicks_in_placement_order_and_skip_destroyed_ones()
    {
        var calls = new List<string>();
        var manager = StartLevel(new LevelManager.Location(Vector2.Zero, ObjectTemplate.Build("G", o => o.AddComponent<RecordingGimmick>().Calls = calls)));
        manager.SetRaceLane(Lanes[..3]);
        // The copies come from one template, so they need names of their own to be told apart in
        // the record.
        for (int i = 0; i < 3; i++) manager.Gimmicks[i].SceneObject.Name = "G" + i;
        manager.Gimmicks[1].SceneObject.Destroy();
        _host.Step();

        manager.StartOnYourMarks();
        manager.StartSet();
        manager.StartRace();

        // Each signal reaches the remaining gimmicks before the next one begins, and the destroyed
        // G1 leaves no gap in the order.
        Assert.Equal(["G0:marks", "G2:marks", "G0:set", "G2:set", "G0:race", "G2:race"], calls);
    }

    [Fact]
    public void The_car_waits_hidden_beside_its_lane_then_drives_across_with_its_course_speed_capped()
    {
        var garage = ObjectTemplate.Build("Garage", o => o.AddComponent<LevelGimmickCars>().CarsTemplate = [GimmickTemplates.Car("Car", Props.Paint("Red", 200, 40, 40))]);
        var manager = StartLevel(new LevelManager.Location(new Vector2(6f, 0f), garage));
        manager.SetRaceLane(Lanes[..1]);
        _host.Step();
        var cars = (LevelGimmickCars)manager.Gimmicks[0];
        var car = cars.CarObject!;
        // Present from the start but inactive, so it can be neither seen nor hit before the race
        // begins.
        Assert.False(car.ActiveSelf);
        Assert.InRange(car.Transform.LocalPosition.X, 0f, 20f);
        Assert.Equal(new Vector3(0.65f), car.Transform.LocalScale);

        manager.StartRace();
        _host.Step();
        Assert.True(car.ActiveInHierarchy);
        var body = car.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        // Well over the limit of 20 along the course; a single step must bring it down. The
        // tolerance of 0.001 allows for rounding.
        body.Velocity = new Vector3(30f, 0f, 0f);
        _host.Step();
        Assert.True(MathF.Abs(body.Velocity.X) <= 20f + 1e-3f, $"x speed {body.Velocity.X}");

        _host.RunSeconds(3f);
        // The cap applies to x only, since the speed across the lanes has to rise above 20.
        Assert.True(body.Velocity.Z > 20f, $"z speed {body.Velocity.Z}");
        var wheel = car.Transform.Find("Wheel FL")!;
        // Wheels at opposite corners turn alike, and the check below makes sure they turn at all.
        Assert.Equal(wheel.LocalRotation, car.Transform.Find("Wheel RR")!.LocalRotation);
        Assert.NotEqual(Quaternion.Identity, wheel.LocalRotation);
    }

    /// <summary>A runner stand-in: a dynamic box on the player layer.</summary>
    private static RigidBody Dropped(Vector3 at, Vector3 velocity, bool gravity = true)
    {
        var obj = new SceneObject("Runner") { Layer = CommonDefines.OBJ_LAYER_PLAYER };
        obj.Transform.Position = at;
        var body = obj.AddComponent<RigidBody>();
        body.UseGravity = gravity;
        body.Velocity = velocity;
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        return body;
    }

    /// <summary>
    /// Searches the whole active scene for objects named exactly Coin, wherever they hang. An
    /// inactive node ends the search of its branch, so a coin that was switched off is no longer
    /// counted.
    /// </summary>
    private List<SceneObject> SpilledCoins()
    {
        var found = new List<SceneObject>();
        foreach (var root in _host.Runtime.Scenes.ActiveScene.Roots) Collect(root.Transform);
        return found;

        void Collect(Transform node)
        {
            if (!node.SceneObject.ActiveInHierarchy) return;
            if (node.SceneObject.Name == "Coin") found.Add(node.SceneObject);
            for (int i = 0; i < node.ChildCount; i++) Collect(node.GetChild(i));
        }
    }

    private int CoinCount() => SpilledCoins().Count;

    /// <summary>A chest in the middle lane, opened by a runner dropped onto its lid; its coins start to spill.</summary>
    private LevelManager OpenChestInMiddleLane()
    {
        var manager = StartLevel(new LevelManager.Location(Vector2.Zero, GimmickTemplates.Chest(GimmickTemplates.Coin())));
        // The range holds one lane, the middle one at z = 0, so the chest stands at the origin.
        manager.SetRaceLane(Lanes[2..3]);
        _host.Step();
        var chest = (LevelGimmickChest)manager.Gimmicks[0];
        // The box is 0.3 high, so its underside starts at 0.95 and it falls straight down onto the
        // lid.
        Dropped(new Vector3(0f, 1.1f, 0f), Vector3.Zero);
        Assert.True(_host.RunUntil(() => chest.IsOpened, 120));
        return manager;
    }

    [Fact]
    public void A_runner_landing_on_the_lid_opens_the_chest_is_thrown_up_and_five_coins_spill()
    {
        var manager = StartLevel(new LevelManager.Location(Vector2.Zero, GimmickTemplates.Chest(GimmickTemplates.Coin())));
        manager.SetRaceLane(Lanes[2..3]);
        _host.Step();
        var chest = (LevelGimmickChest)manager.Gimmicks[0];
        var runner = Dropped(new Vector3(0f, 1.1f, 0f), Vector3.Zero);

        float highest = 0f;
        // The peak is sampled inside the condition, once per check, because gravity lowers the
        // upward speed again after the throw.
        Assert.True(_host.RunUntil(() => { highest = MathF.Max(highest, runner.Velocity.Y); return chest.IsOpened; }, 120));
        // One more step lets a push given at the moment of opening show in the velocity.
        _host.Step();
        highest = MathF.Max(highest, runner.Velocity.Y);
        Assert.True(highest > 5f, $"thrown at {highest} m/s");
        // Either answer will do, as the controller may still be blending into the open state.
        Assert.True(chest.GetComponent<AnimationController>()!.IsInState(ChestAnimation.StateOpen) || chest.GetComponent<AnimationController>()!.IsInTransition);
        // One coin right after opening and five 0.9 seconds later: they come out in turn, not all
        // at once.
        Assert.Equal(1, CoinCount());
        _host.RunSeconds(0.9f);
        Assert.Equal(5, CoinCount());
    }

    [Fact]
    public void Spilled_coins_come_to_rest_and_sleep_within_seconds()
    {
        OpenChestInMiddleLane();

        // Counted from the opening, so the time includes the spilling of the coins as well as
        // their coming to rest.
        _host.RunSeconds(7f);
        var coins = SpilledCoins().Select(o => o.GetComponent<RigidBody>()!).ToList();
        Assert.Equal(5, coins.Count);
        Assert.All(coins, coin => Assert.True(coin.IsSleeping, $"a coin still moves at {coin.Velocity.Length():0.00} m/s"));
    }

    [Fact]
    public void Coins_lying_on_a_track_taken_away_for_the_podium_go_with_it_instead_of_falling()
    {
        var manager = OpenChestInMiddleLane();
        _host.RunSeconds(3f);
        var coins = SpilledCoins();
        Assert.Equal(5, coins.Count);

        // The floor hidden alone: the coins wake and fall, still there a few steps later.
        _host.Runtime.Scenes.ActiveScene.Roots.First(o => o.Name == "Floor").SetActive(false);
        _host.Step(3);
        // Makes sure the coins have not already vanished through falling, so the zero below can be
        // put down to ClearCourse.
        Assert.Equal(5, CoinCount());
        Assert.All(coins, coin => Assert.False(coin.GetComponent<RigidBody>()!.IsSleeping));

        manager.ClearCourse();
        _host.Step();
        Assert.Equal(0, CoinCount());
    }

    [Fact]
    public void A_runner_bumping_the_side_leaves_the_chest_shut()
    {
        var manager = StartLevel(new LevelManager.Location(Vector2.Zero, GimmickTemplates.Chest(GimmickTemplates.Coin())));
        manager.SetRaceLane(Lanes[2..3]);
        _host.Step();
        var chest = (LevelGimmickChest)manager.Gimmicks[0];
        // Moves along +x at 4 m/s just above the floor. With nothing in the way and no friction it
        // would reach 2.8 within the second, so staying left of -0.5 means the chest stopped it.
        var runner = Dropped(new Vector3(-1.2f, 0.2f, 0f), new Vector3(4f, 0f, 0f));

        _host.RunSeconds(1f);
        Assert.True(runner.Transform.Position.X < -0.5f, "the runner went through the chest");
        Assert.False(chest.IsOpened);
        Assert.Equal(0, CoinCount());
    }

    [Fact]
    public void A_bird_hit_by_a_runner_drops_and_knocks_the_runner_back()
    {
        _host.StartScene("Sky", _ => { });
        _host.Step();
        var birdObject = GimmickTemplates.Bird("Bird", Props.Paint("B", 100, 100, 200), Props.Paint("W", 80, 80, 160))
            .Instantiate(new Vector3(0f, 2f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f));
        // Gravity is off so that the runner waits at the bird's height until they meet.
        var runner = Dropped(new Vector3(-1.5f, 2f, 0f), Vector3.Zero, gravity: false);
        _host.Step();
        var bird = birdObject.GetComponent<RigidBody>()!;
        Assert.True(bird.Velocity.X < -4.9f, $"bird flies at {bird.Velocity}");

        // The bird starts without gravity, so its being switched on marks the hit. At about 5 m/s
        // the 1.5 between them takes some 0.3 seconds, well inside 60 steps.
        Assert.True(_host.RunUntil(() => bird.UseGravity, 60), "the bird never met the runner");
        _host.Step();
        Assert.True(runner.Velocity.X < -1f, $"runner pushed to {runner.Velocity}");
        // Bounced up, then down under gravity.
        _host.RunSeconds(2f);
        // This scene has no floor, so once gravity acts the bird must end below its starting
        // height of 2.
        Assert.True(birdObject.Transform.Position.Y < 1.5f, "the bird kept flying");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_bird_knocks_a_runner_once_however_many_of_its_colliders_it_meets(int colliders)
    {
        _host.StartScene("Sky", _ => { });
        _host.Step();
        var birdObject = GimmickTemplates.Bird("Bird", Props.Paint("B", 100, 100, 200), Props.Paint("W", 80, 80, 160))
            .Instantiate(new Vector3(0f, 2f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f));
        birdObject.Transform.LocalScale = new Vector3(3f);
        // Limbs that overlap where the bird strikes, as a tumbling runner's do.
        var runner = Dropped(new Vector3(-1.5f, 2f, 0f), Vector3.Zero, gravity: false);
        runner.Mass = 3f;
        // Starts at 1 because the body box is already the first collider; with 4 it adds three
        // limbs.
        for (int i = 1; i < colliders; i++) runner.SceneObject.CreateChild("Limb " + i).AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        var bird = birdObject.GetComponent<RigidBody>()!;

        Assert.True(_host.RunUntil(() => bird.UseGravity, 60), "the bird never met the runner");
        _host.Step();
        // One bounce of 5 N·s on the 1 kg bird, one knock of 5 N·s (and the blow itself) on the 3 kg runner.
        Assert.InRange(bird.Velocity.Y, 3f, 6f);
        // One knock gives 5 / 3, about 1.7 m/s, and the blow adds to it. Four would give about 6.7
        // and fall outside the range.
        Assert.InRange(runner.Velocity.X, -4f, -1f);
    }

    public void Dispose() => _host.Dispose();
}
