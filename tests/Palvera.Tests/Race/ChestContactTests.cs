/*
 * Sweeps a released runner through close to a thousand poses around one shut chest and keeps the
 * highest speed that a single simulation step leaves on its body. The constructor builds a
 * headless scene with ground and chests, sets the five lanes and releases the runner; the test
 * then places it afresh for each arm angle, x and height. A contact counter on the runner's own
 * object makes sure the sweep really touched the chest, since a sweep through empty space would
 * otherwise pass.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Runtime;
using Palvera.Content;

namespace Palvera.Tests.Race;

/// <summary>
/// The player's runner, held to its lane, against the chest level's shut chest in the same lane: a hand that
/// pokes into the chest across the lane must not be thrown out at the speed of a bullet.
/// </summary>
public sealed class ChestContactTests : IDisposable
{
    private const float Lane = -3.2f;
    private const float ChestX = 32f;
    /// <summary>
    /// About 4.4 m/s in length, so the 15 m/s limit below leaves room for a push of some three
    /// times the incoming speed.
    /// </summary>
    private static readonly Vector3 RecordedVelocity = new(4.25f, -0.97f, 0f);

    private readonly HeadlessHost _host = new(new HostOptions { LogToStandardError = false, Seed = 3 });
    private readonly Runner _runner;
    private readonly RigidBody _body;

    public ChestContactTests()
    {
        RealRunners runners = null!;
        _host.StartScene("ChestCase", scene =>
        {
            RaceTrack.BuildGround(scene);
            LevelScenes.BuildChest(scene);
            runners = new RealRunners(scene);
        });
        _host.Step();
        LevelManager.Instance!.SetRaceLane([new(0f, 0f, -3.2f), new(0f, 0f, -1.6f), new(0f, 0f, 0f), new(0f, 0f, 1.6f), new(0f, 0f, 3.2f)]);
        _runner = runners.Create(0, 0, new Vector3(ChestX - 3f, 0f, Lane));
        _host.Step();
        RealRunners.Release(_runner, stillPose: true);
        _body = _runner.GetComponent<RigidBody>()!;
        _host.Step();
    }

    [Fact]
    public void A_hand_pressed_into_the_shut_chest_across_the_lane_gets_an_ordinary_push()
    {
        // Single throws unless exactly one chest lies within 0.01 of this spot, so a changed level
        // layout stops the test here.
        var chest = LevelManager.Instance!.Gimmicks.OfType<LevelGimmickChest>().Single(g => MathF.Abs(g.Transform.Position.X - ChestX) < 0.01f && MathF.Abs(g.Transform.Position.Z - Lane) < 0.01f);
        chest.Enabled = false; // the sweep touches the lid too; the recorded chest was still shut
        float worst = 0f;
        string worstCase = "";
        var toucher = _runner.SceneObject.AddComponent<ChestToucher>();
        foreach (float arms in new[] { 10f, 15f, 20f, 25f, 30f, 40f })
        {
            RealRunners.RaiseArms(_runner, arms);
            // From 30.8 to about 32.4, which starts short of the chest's centre and ends just
            // beyond it.
            for (float x = ChestX - 1.2f; x <= ChestX + 0.4f; x += 0.05f)
            {
                foreach (float y in new[] { -0.6f, -0.5f, -0.4f, -0.3f, -0.2f })
                {
                    _runner.Transform.SetPositionAndRotation(new Vector3(x, y, Lane), Quaternion.Identity);
                    // Pose and both velocities are set again before each step, so a push from one
                    // pose cannot build up into the next.
                    _body.Velocity = RecordedVelocity;
                    _body.AngularVelocity = Vector3.Zero;
                    _host.Step();
                    float speed = _body.Velocity.Length();
                    if (speed > worst)
                    {
                        worst = speed;
                        worstCase = $"arms {arms} at ({x:0.00}, {y:0.00}): v {_body.Velocity}";
                    }
                }
            }
        }
        Assert.False(chest.IsOpened);
        Assert.True(toucher.Contacts > 100, $"the hands met the chest only {toucher.Contacts} times");
        Assert.True(worst < 15f, $"thrown at {worst:0.0} m/s ({worstCase})");
        Assert.Equal(0, _host.Runtime.Log.WarningCount);
    }

    public void Dispose() => _host.Dispose();

    private sealed class ChestToucher : Component, IContactHandler
    {
        public int Contacts;

        public void OnContactBegin(Contact contact) => Count(contact);

        public void OnContactStay(Contact contact) => Count(contact);

        public void OnContactEnd(Contact contact) { }

        private void Count(Contact contact)
        {
            // Looks up through the parents, so a touch on a collider below the chest's own object
            // counts too. A lasting touch counts again with each stay callback.
            if (contact.OtherObject.GetComponentInParent<LevelGimmickChest>() is not null) Contacts++;
        }
    }
}
