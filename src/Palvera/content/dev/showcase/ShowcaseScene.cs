/*
 * Sets up two separate stages in one scene and a camera for each. Build adds light, track, runner,
 * confetti and coin for the main camera, then BuildPanel places a posed figure far off to the
 * side, on a layer that the main camera leaves out and the panel camera alone draws. The viewports
 * meet at PanelHeight, which the captions and the benchmark scene also use. After that,
 * RunningPose and Turntable provide the movement from their per-frame updates.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;

namespace Palvera.Content;

/// <summary>
/// The rendering showcase: a runner on a track lit by the sun, and below it a panel where a second
/// camera shows a turning figure, with captions in English and Japanese.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    /// <summary>Layer drawn only by the panel camera.</summary>
    public const int PanelLayer = 9;

    /// <summary>Share of the screen height the lower panel takes.</summary>
    public const float PanelHeight = 0.36f;

    /// <summary>
    /// Lies 100 units along x from the runner at the origin, so the two stages do not overlap in
    /// space. Figure, disc and panel camera are all placed relative to it and move together.
    /// </summary>
    private static readonly Vector3 PanelStage = new(100f, 0f, 0f);

    public static void Build(Scene scene)
    {
        BuildLight(scene);
        BuildTrack(scene);

        var runner = PrimitiveFigure.Build(scene.CreateObject("Runner"),
            new FigureColors(new(0.96f, 0.78f, 0.64f), new(0.92f, 0.3f, 0.28f), new(0.18f, 0.24f, 0.45f), new(0.95f, 0.95f, 0.95f)), 0);
        runner.Transform.Rotation = Euler.FromDegrees(0f, 125f, 0f);
        // Added after PrimitiveFigure.Build because the component looks up the figure's pivots by
        // name when it is created.
        runner.AddComponent<RunningPose>();

        var confetti = scene.CreateObject("Confetti");
        confetti.Transform.Position = new Vector3(0.4f, 3.2f, 1.2f);
        var emitter = confetti.AddComponent<ParticleEmitter>();
        emitter.EmissionRate = 40f;
        emitter.ConeAngle = 70f;
        emitter.MinSpeed = 1f;
        emitter.MaxSpeed = 3f;
        emitter.Gravity = new Vector3(0f, -2.5f, 0f);
        emitter.MinLife = 2.5f;
        emitter.MaxLife = 3.5f;
        // Comes after the settings above so that the burst uses them. It puts 60 pieces in the air
        // at once, as many as the steady rate of 40 per second yields in 1.5 seconds.
        emitter.Emit(60);

        BuildCoin(scene, new Vector3(1.15f, 0.4f, -0.5f));

        var main = scene.CreateObject("Main Camera");
        main.Tag = SceneObject.MainCameraTag;
        main.Transform.Position = new Vector3(1.6f, 2.1f, -3.6f);
        main.Transform.Rotation = QuaternionUtil.LookRotation(new Vector3(0f, 1.05f, 0.2f) - main.Transform.Position, Vector3.UnitY);
        var camera = main.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Viewport = new Rect(0f, PanelHeight, 1f, 1f - PanelHeight);
        // Sets every bit except PanelLayer, so this camera draws all other layers. The panel
        // camera uses the exact complement.
        camera.CullingMask = ~(1u << PanelLayer);
        camera.ClearColor = new Color(0.42f, 0.66f, 0.92f);
        camera.ClearColorBottom = new Color(0.86f, 0.93f, 0.98f);

        BuildPanel(scene);
        scene.CreateObject("Captions").AddComponent<ShowcaseCaptions>();
    }

    private static void BuildLight(Scene scene)
    {
        Props.Sun(scene, new Vector3(0.55f, -1f, 0.45f), 0.85f, new Color(1f, 0.95f, 0.85f));
        // Shadow and fog settings belong to the runtime's RenderWorld system and not to an object
        // in this scene.
        var world = scene.Runtime.GetSystem<RenderWorld>();
        world.Shadows = ShadowQuality.Map;
        world.ShadowAreaSize = 14f;
        world.ShadowFocus = new Vector3(0f, 0f, 1f);
        world.FogDensity = 0.035f;
        world.FogColor = new Color(0.8f, 0.88f, 0.96f);
    }

    private static void BuildTrack(Scene scene)
    {
        // Grass lies 0.01 below the track so that the two planes do not flicker where they
        // overlap.
        Flat(scene, "Grass", Primitives.Plane(80f, 80f), new Color(0.45f, 0.72f, 0.38f), new Vector3(0f, -0.01f, 0f), 0);
        // The quarter turn lays the track's 60-unit side along z, the direction in which the lane
        // lines run.
        Flat(scene, "Track", Primitives.Plane(60f, 8f), new Color(0.8f, 0.4f, 0.3f), Vector3.Zero, 0)
            .Transform.Rotation = Euler.FromDegrees(0f, 90f, 0f);
        // Lines are 1.6 apart and shifted by half a lane, so i = -1 and i = 0 give x = -0.8 and
        // 0.8, with the runner midway between them. Each line is 0.01 thick and centred at 0.005,
        // so it rests on the track.
        for (int i = -2; i <= 2; i++)
        {
            Flat(scene, "Lane line", Primitives.Box(new Vector3(0.06f, 0.01f, 60f)), new Color(0.97f, 0.97f, 0.95f),
                new Vector3(i * 1.6f + 0.8f, 0.005f, 0f), 0);
        }
        var hurdleMesh = Primitives.Box(new Vector3(1.2f, 0.08f, 0.06f));
        var postMesh = Primitives.Cylinder(0.03f, 0.7f);
        var white = new Material("hurdle", new Color(0.98f, 0.98f, 0.98f)) { OutlineWidth = 2f };
        // Despite the variable's name, the post colour is a dark grey. Both materials and both
        // meshes are shared by all three hurdles, so editing one affects them all.
        var red = new Material("post", new Color(0.2f, 0.2f, 0.25f)) { OutlineWidth = 2f };
        for (int i = 0; i < 3; i++)
        {
            var hurdle = scene.CreateObject("Hurdle");
            hurdle.Transform.Position = new Vector3(-1.4f + i * 1.6f, 0f, 3.5f + i * 0.8f);
            Solid(hurdle, "Bar", hurdleMesh, white, new Vector3(0f, 0.7f, 0f));
            // A post is 0.7 high and centred at 0.35, so it stands on the ground and ends at the
            // middle of the bar.
            Solid(hurdle, "Post L", postMesh, red, new Vector3(-0.55f, 0.35f, 0f));
            Solid(hurdle, "Post R", postMesh, red, new Vector3(0.55f, 0.35f, 0f));
        }
        var ball = scene.CreateObject("Ball");
        ball.Transform.Position = new Vector3(-1.1f, 0.25f, 0.6f);
        Solid(ball, "Mesh", Primitives.Sphere(0.25f), new Material("ball", new Color(0.3f, 0.75f, 0.95f)) { OutlineWidth = 2.5f }, Vector3.Zero);
        ball.AddComponent<BlobShadow>().Radius = 0.3f;
    }

    private static void BuildCoin(Scene scene, Vector3 at)
    {
        var coin = scene.CreateObject("Coin");
        coin.Transform.Position = at;
        coin.AddComponent<Turntable>().DegreesPerSecond = 120f;
        var disc = coin.CreateChild("Disc");
        // Stands the cylinder on its edge. The tilt is on a child, so the coin object that turns,
        // and that the sparkles are attached to, stays upright.
        disc.Transform.LocalRotation = Euler.FromDegrees(90f, 0f, 0f);
        var r = disc.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Cylinder(0.22f, 0.05f, 24);
        r.SharedMaterial = new Material("coin", new Color(1f, 0.78f, 0.15f)) { OutlineWidth = 2f };
        // A coin about 1.4 times the race's, glinting a little faster for the camera.
        Sparkles.AddGold(coin, scale: 1.4f, rate: 10f);
    }

    private static void BuildPanel(Scene scene)
    {
        var figure = PrimitiveFigure.Build(scene.CreateObject("Mannequin"),
            new FigureColors(new(0.85f, 0.86f, 0.9f), new(0.3f, 0.62f, 0.95f), new(0.3f, 0.32f, 0.38f), new(0.2f, 0.2f, 0.22f)), PanelLayer);
        figure.Transform.Position = PanelStage;
        // The figure's front is +z and the camera stands on its -z side, so 180 degrees would face
        // the camera; 200 starts it 20 degrees past that.
        figure.Transform.Rotation = Euler.FromDegrees(0f, 200f, 0f);
        figure.AddComponent<Turntable>();
        // Poses come after Build, which creates the named pivots. The search starts at this
        // figure's root, so the runner's pivots of the same names are untouched.
        PrimitiveFigure.Pose(figure, "LeftShoulder", -20f, -35f);
        PrimitiveFigure.Pose(figure, "RightShoulder", 30f, 60f);
        PrimitiveFigure.Pose(figure, "RightElbow", -50f);
        PrimitiveFigure.Pose(figure, "LeftHip", -25f);
        PrimitiveFigure.Pose(figure, "LeftKnee", 40f);

        // The disc is 0.06 thick and centred 0.03 below the stage point, so its top is level with
        // the figure's origin.
        var disc = Flat(scene, "Stage", Primitives.Cylinder(0.9f, 0.06f, 32), new Color(0.96f, 0.9f, 0.75f), PanelStage + new Vector3(0f, -0.03f, 0f), PanelLayer);
        // Flat sets no outline, so it is added here. The null-forgiving marks hold because Flat
        // has just added both the renderer and its material, and that material is not shared with
        // other objects.
        disc.GetComponent<MeshRenderer>()!.SharedMaterial!.OutlineWidth = 2f;

        var panel = scene.CreateObject("Mannequin Camera");
        panel.Transform.Position = PanelStage + new Vector3(0f, 1.35f, -3.9f);
        panel.Transform.Rotation = QuaternionUtil.LookRotation(PanelStage + new Vector3(0f, 1.1f, 0f) - panel.Transform.Position, Vector3.UnitY);
        var camera = panel.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.Viewport = new Rect(0f, 0f, 1f, PanelHeight);
        camera.Depth = 1f;
        camera.CullingMask = 1u << PanelLayer;
        camera.ClearColor = new Color(1f, 0.97f, 0.9f);
        camera.ClearColorBottom = new Color(0.98f, 0.88f, 0.72f);
    }

    /// <summary>
    /// For ground-like surfaces: the object casts no shadow and owns a new material named after it.
    /// The object is returned so the caller can adjust it further.
    /// </summary>
    private static SceneObject Flat(Scene scene, string name, Mesh mesh, Color color, Vector3 at, int layer)
    {
        var o = scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material(name, color);
        r.CastShadows = false;
        return o;
    }

    /// <summary>
    /// Unlike Flat, places the part relative to a parent, takes a material that may be shared, and
    /// leaves shadow casting at its default.
    /// </summary>
    private static void Solid(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }
}

/// <summary>Swings the figure's limbs in a running cycle.</summary>
public sealed class RunningPose : Component
{
    /// <summary>
    /// The index of a name here is the number passed to Set in OnUpdate, and the names must match
    /// those PrimitiveFigure.Build gives its pivots. Reordering the list would move the wrong
    /// limbs.
    /// </summary>
    private static readonly string[] Pivots = ["LeftShoulder", "RightShoulder", "LeftElbow", "RightElbow", "LeftHip", "RightHip", "LeftKnee", "RightKnee"];
    private Transform?[] _pivots = new Transform?[Pivots.Length];
    private float _phase;

    /// <summary>
    /// Gives the clone an array of its own, so replacing an entry in one component does not change
    /// the other.
    /// </summary>
    protected override void OnCloned(CloneContext context) => _pivots = [.. _pivots];

    protected override void OnCreate()
    {
        // A pivot that is not found stays null and Set skips it, so an incomplete figure still
        // runs with the limbs it has.
        for (int i = 0; i < Pivots.Length; i++) _pivots[i] = Transform.FindDeep(Pivots[i]);
    }

    protected override void OnUpdate()
    {
        // The phase advances 5 radians per second, so a full stride takes 2π / 5, about 1.26
        // seconds, at any frame rate.
        _phase += Time.DeltaTime * 5f;
        float s = MathF.Sin(_phase);
        // Arms and legs swing in opposition. At s = 1 the left arm is at 45 and the left leg at
        // -40, with the right side reversed; the left knee is at 70 and the right at 35. Max keeps
        // each knee at its 35-degree bend during the other half of the cycle.
        Set(0, 45f * s, -8f);
        Set(1, -45f * s, 8f);
        Set(2, -70f, 0f);
        Set(3, -70f, 0f);
        Set(4, -40f * s, 0f);
        Set(5, 40f * s, 0f);
        Set(6, 35f + 35f * MathF.Max(0f, s), 0f);
        Set(7, 35f + 35f * MathF.Max(0f, -s), 0f);
    }

    private void Set(int pivot, float x, float z)
    {
        if (_pivots[pivot] is { } t) t.LocalRotation = Euler.FromDegrees(x, 0f, z);
    }
}

/// <summary>Turns its object slowly about the vertical axis.</summary>
public sealed class Turntable : Component
{
    public float DegreesPerSecond { get; set; } = 30f;

    /// <summary>
    /// The new step is multiplied on the left, so it turns about the parent's vertical axis and
    /// keeps any tilt the object already has. Scaling by DeltaTime makes the speed independent of
    /// frame rate: the default 30 degrees per second gives a full turn in 12 seconds.
    /// </summary>
    protected override void OnUpdate() =>
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime * MathF.PI / 180f) * Transform.LocalRotation;
}

