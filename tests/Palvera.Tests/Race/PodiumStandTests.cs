using System.Numerics;
using Engine.Hosting;
using Engine.Runtime;
using Palvera.Content;

namespace Palvera.Tests.Race;

/// <summary>The first three on the real stadium's stands, 1.1 m apart, for the length of the podium shot.</summary>
public sealed class PodiumStandTests
{
    private const float ShotSeconds = 6f;

    // Every computer character, two at a time beside the player's runner, which takes each place in turn.
    public static TheoryData<int, int, int> Podiums => new()
    {
        { 0, 1, 2 }, { 1, 3, 4 }, { 2, 5, 6 }, { 0, 7, 8 }, { 1, 9, 10 }, { 2, 11, 12 },
    };

    [Theory]
    [MemberData(nameof(Podiums))]
    public void Runners_drop_onto_their_stands_and_stay_there_beside_their_neighbours(int playerPlace, int charaA, int charaB) =>
        StandOnThePodium(playerPlace, charaA, charaB, kickUp: false);

    [Fact]
    public void A_podium_runner_kicked_upward_by_its_contacts_only_hops()
    {
        // In whole races the solver now and then made a jump of a metre or more out of a cheering limb meeting the stand.
        StandOnThePodium(0, 5, 6, kickUp: true);
    }

    private static void StandOnThePodium(int playerPlace, int charaA, int charaB, bool kickUp)
    {
        using var host = new HeadlessHost(new HostOptions { LogToStandardError = false, Seed = charaA });
        RealRunners rig = null!;
        Stadium stadium = null!;
        host.StartScene("PodiumCase", scene =>
        {
            stadium = RaceStadium.BuildStadium(scene);
            rig = new RealRunners(scene);
        });
        host.Step(); // the bank takes its colliders from the model case in its first frame
        var runners = new Runner[3];
        int[] types = playerPlace switch { 0 => [0, charaA, charaB], 1 => [charaA, 0, charaB], _ => [charaA, charaB, 0] };
        for (int place = 0; place < 3; place++)
        {
            runners[place] = rig.Create(types[place], types[place] == 0 ? 0 : place + 1, new Vector3(place * 2f, 0.5f, 0f));
        }
        host.Step();
        foreach (var runner in runners) RealRunners.Release(runner, stillPose: runner.PlayerId == 0);
        // The player's own pose, facing the camera like the unturned mannequin with its arms spread wide, reaches
        // over the neighbours' stands.
        var player = runners[playerPlace];
        player.Transform.Find(CharaBank.CharaRootName)!.LocalRotation = Quaternion.Identity;
        RealRunners.RaiseArms(player, 95f);
        host.Step();

        for (int place = 0; place < 3; place++)
        {
            var stand = stadium.GetPodiumStand(place)!;
            runners[place].SetOnPodiumStand(place, stand.Position, stand.Rotation);
        }
        var worst = new float[3];
        for (int frame = 0; frame < ShotSeconds * 60f; frame++)
        {
            if (kickUp && frame % 60 == 30)
            {
                foreach (var runner in runners) runner.GetComponent<Engine.Physics.RigidBody>()!.Velocity = new Vector3(0f, 5f, 0f);
            }
            host.Step();
            for (int place = 0; place < 3; place++)
            {
                var stand = stadium.GetPodiumStand(place)!.Position;
                var p = runners[place].Transform.Position;
                worst[place] = MathF.Max(worst[place], MathF.Max(MathF.Abs(p.Y - stand.Y), new Vector2(p.X - stand.X, p.Z - stand.Z).Length()));
            }
        }
        for (int place = 0; place < 3; place++)
        {
            Assert.True(worst[place] <= 0.3f, $"place {place + 1} (character {types[place]}) strayed {worst[place]:0.00} m from its stand top");
        }
        Assert.Equal(0, host.Runtime.Log.WarningCount);
    }
}
