/*
 * Builds the track, the race camera, a mannequin and a race object, then leaves the running to
 * RunnerTestRace. Once started, that component applies PlayerPose to the mannequin, spawns the
 * runners, ties the first to the mannequin and releases them together. It times each by its x
 * reaching GoalX, the constant that also places the goal line, posts and banner.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Palvera.Content;

/// <summary>
/// A test scene: five runners released on a 50 m track and the race camera following the player's runner,
/// which copies a still mannequin standing out of sight; the computer runners jerk through their bursts.
/// </summary>
public static class RunnerTestScene
{
    public const string Name = "RunnerTest";

    public const float GoalX = 50f;

    public static void Build(Scene scene) => Build(scene, RunnerTestRace.DefaultPlayerPose());

    /// <summary>
    /// Returns the race so a caller can follow Released and FinishTimes. The pose is applied just
    /// once, before the runners are spawned, so a change made later has no effect.
    /// </summary>
    internal static RunnerTestRace Build(Scene scene, FigurePose playerPose)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = SceneObject.MainCameraTag;
        var lens = cameraObject.AddComponent<Camera>();
        lens.FieldOfView = 50f;
        lens.ClearColor = new Color(0.62f, 0.8f, 0.95f);
        lens.CullingMask = ~(1u << MannequinFigure.MannequinLayer);
        var camera = cameraObject.AddComponent<GameCamera>();
        camera.StartCameraPos = new Vector3(-4.5f, 3.4f, -9.5f);
        camera.StartCameraAng = new Vector3(16f, 24f, 0f);
        camera.GameCamPosOffset = new Vector3(0.4f, 6.5f, -11f);
        camera.GameCamAngOffset = new Vector3(28f, 0f, 0f);

        Props.Sun(scene, new Vector3(0.3f, -1f, 0.45f), 0.85f);

        BuildTrack(scene);

        var mannequin = MannequinFigure.CreateTemplate().Instantiate(new Vector3(0f, 0f, -40f), Quaternion.Identity);
        var raceObject = scene.CreateObject("Race");
        raceObject.AddComponent<Ids>();
        var race = raceObject.AddComponent<RunnerTestRace>();
        race.Mannequin = mannequin;
        race.PlayerPose = playerPose;
        // The race looks up the bank on its own object when it spawns runners, so the bank must go
        // on this one.
        RunnerContent.AddCharaBank(race.SceneObject);
        return race;
    }

    private static void BuildTrack(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        // With a height of 10 centred at y -5, the ground's top is at y 0, level with the track;
        // it reaches from x -20 to 80, well past the goal at 50.
        ground.Transform.Position = new Vector3(30f, -5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        // Thick on purpose: a limb swung deep into a thin slab in one step is pushed out underneath.
        box.Size = new Vector3(100f, 10f, 12f);
        box.Friction = 0.8f;

        var grass = scene.CreateObject("Grass");
        AddMesh(grass, Primitives.Plane(140f, 60f), new Color(0.4f, 0.62f, 0.36f), new Vector3(30f, -0.01f, 0f));
        var track = scene.CreateObject("Track");
        AddMesh(track, Primitives.Plane(100f, 8.4f), new Color(0.78f, 0.42f, 0.32f), new Vector3(30f, 0f, 0f));
        for (int i = 0; i < 6; i++)
        {
            // Lines at -4, -2.4 and on to 4 put each LaneZ value of the race, such as -3.2, midway
            // between two of them.
            float z = -4f + 1.6f * i;
            AddMesh(scene.CreateObject("LaneLine" + i), Primitives.Box(new Vector3(100f, 0.004f, 0.05f)), Color.White, new Vector3(30f, 0.002f, z));
        }
        AddMesh(scene.CreateObject("StartLine"), Primitives.Box(new Vector3(0.1f, 0.006f, 8f)), Color.White, new Vector3(-0.1f, 0.003f, 0f));
        AddMesh(scene.CreateObject("GoalLine"), Primitives.Box(new Vector3(0.3f, 0.008f, 8f)), Color.White, new Vector3(GoalX, 0.004f, 0f));
        for (int side = -1; side <= 1; side += 2)
        {
            AddMesh(scene.CreateObject("GoalPost"), Primitives.Box(new Vector3(0.15f, 2.6f, 0.15f)), new Color(0.95f, 0.85f, 0.2f), new Vector3(GoalX, 1.3f, side * 4.3f));
        }
        // The 8.7 width ends at z 4.35 on either side, just past the post centres at 4.3, and the
        // top at 2.7 rises just above the posts' 2.6.
        AddMesh(scene.CreateObject("GoalBanner"), Primitives.Box(new Vector3(0.1f, 0.5f, 8.7f)), new Color(0.9f, 0.2f, 0.25f), new Vector3(GoalX, 2.45f, 0f));
    }

    private static void AddMesh(SceneObject obj, Mesh mesh, Color color, Vector3 position)
    {
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(obj.Name, color);
        renderer.CastShadows = false;
    }
}
