using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using ProjectName;

namespace Palvera.Content;

/// <summary>The object templates of the level gimmicks: birds, cars, the treasure chest and its coins.</summary>
public static class GimmickTemplates
{
    public const float ChestWidth = 1.1f;
    public const float ChestDepth = 0.7f;
    public const float ChestBaseHeight = 0.45f;
    public const float ChestLidHeight = 0.2f;

    /// <summary>
    /// Spin drag that stands in for rolling resistance on the ball colliders of coins and knocked-down birds: a ball
    /// on the flat track would roll on for the whole race and never settle or sleep.
    /// </summary>
    public const float BallRollingDrag = 6f;

    /// <summary>A bird facing its local +z, carried by a weightless body.</summary>
    public static ObjectTemplate Bird(string name, Material feathers, Material wings) => ObjectTemplate.Build(name, root =>
    {
        var body = root.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Mass = 1f;
        body.AngularDrag = BallRollingDrag;
        root.AddComponent<SphereCollider>().Radius = 0.07f;
        root.AddComponent<Bird>();
        root.AddComponent<BirdCalls>();
        root.AddComponent<OffCourseRemover>();
        // The flock scales its birds up threefold; the model is drawn small to stay sparrow-sized next to a runner.
        var model = root.CreateChild("Model");
        model.Transform.LocalScale = new Vector3(0.55f);
        var beak = Props.Paint("Beak", 250, 160, 40);
        var eye = Props.Paint("Eye", 20, 20, 30, 0f);
        Props.Part(model, "Body", Primitives.Sphere(0.1f), feathers, Vector3.Zero).Transform.LocalScale = new Vector3(0.85f, 0.8f, 1.25f);
        Props.Part(model, "Head", Primitives.Sphere(0.065f), feathers, new Vector3(0f, 0.06f, 0.1f));
        Props.Part(model, "Beak", Primitives.Box(new Vector3(0.03f, 0.025f, 0.06f)), beak, new Vector3(0f, 0.055f, 0.18f));
        Props.Part(model, "Eye L", Primitives.Sphere(0.012f), eye, new Vector3(-0.04f, 0.08f, 0.145f));
        Props.Part(model, "Eye R", Primitives.Sphere(0.012f), eye, new Vector3(0.04f, 0.08f, 0.145f));
        var wingMesh = Primitives.Box(new Vector3(0.2f, 0.015f, 0.09f));
        Props.Part(model, "Wing L", wingMesh, wings, new Vector3(-0.15f, 0.03f, 0f), Props.Roll(-22f)).AddComponent<WingFlap>().Side = -1f;
        Props.Part(model, "Wing R", wingMesh, wings, new Vector3(0.15f, 0.03f, 0f), Props.Roll(22f)).AddComponent<WingFlap>().Side = 1f;
        Props.Part(model, "Tail", Primitives.Box(new Vector3(0.08f, 0.015f, 0.08f)), wings, new Vector3(0f, 0.02f, -0.13f), Props.Pitch(-15f));
    });

    /// <summary>A small car whose nose points along its local +x, on the car layer.</summary>
    public static ObjectTemplate Car(string name, Material paint) => ObjectTemplate.Build(name, root =>
    {
        root.Layer = CommonDefines.OBJ_LAYER_CAR;
        var body = root.AddComponent<RigidBody>();
        body.Mass = 1f;
        body.Constraints = BodyConstraints.FreezeRotation;
        var hull = root.AddComponent<BoxCollider>();
        hull.Size = new Vector3(2.2f, 0.9f, 1.15f);
        hull.Center = new Vector3(0f, 0.65f, 0f);
        hull.Friction = 0f;
        root.AddComponent<Car>();
        root.AddComponent<OffCourseRemover>();
        var engine = root.AddComponent<SoundEmitter>();
        engine.Volume = 0.15f;
        engine.ReferenceDistance = 8f;
        root.AddComponent<CarSounds>();
        var glass = Props.Paint("Glass", 150, 210, 240);
        var tyre = Props.Paint("Tyre", 40, 40, 48);
        var light = new Material("Headlight", Color.FromBytes(255, 245, 190)) { Unlit = true };
        foreach (var (wheel, x, z) in new[] { ("Wheel FL", 0.72f, -0.5f), ("Wheel FR", 0.72f, 0.5f), ("Wheel RL", -0.72f, -0.5f), ("Wheel RR", -0.72f, 0.5f) })
        {
            var node = root.CreateChild(wheel);
            node.Layer = root.Layer;
            node.Transform.LocalPosition = new Vector3(x, 0.28f, z);
            Props.Part(node, "Tyre", Primitives.Sphere(0.28f), tyre, Vector3.Zero).Transform.LocalScale = new Vector3(1f, 1f, 0.55f);
        }
        Props.Part(root, "Chassis", Primitives.Box(new Vector3(2.3f, 0.5f, 1.1f)), paint, new Vector3(0f, 0.55f, 0f));
        Props.Part(root, "Cabin", Primitives.Box(new Vector3(1.2f, 0.45f, 0.95f)), paint, new Vector3(-0.15f, 1.02f, 0f));
        Props.Part(root, "Windscreen", Primitives.Box(new Vector3(0.05f, 0.34f, 0.8f)), glass, new Vector3(0.46f, 1.02f, 0f));
        Props.Part(root, "Side Windows", Primitives.Box(new Vector3(0.9f, 0.3f, 0.97f)), glass, new Vector3(-0.18f, 1.04f, 0f));
        Props.Part(root, "Headlight L", Primitives.Box(new Vector3(0.04f, 0.12f, 0.22f)), light, new Vector3(1.15f, 0.62f, -0.35f));
        Props.Part(root, "Headlight R", Primitives.Box(new Vector3(0.04f, 0.12f, 0.22f)), light, new Vector3(1.15f, 0.62f, 0.35f));
    });

    /// <summary>
    /// A treasure chest. Its first child is the bottom (box and collider); the lid, hinged at the back edge,
    /// is the node the chest animation opens. A kinematic body gathers both colliders, so the chest hears the
    /// contacts of either, stays where it is put and lifts what lies on the lid as it opens.
    /// </summary>
    public static ObjectTemplate Chest(ObjectTemplate coin) => ObjectTemplate.Build("Chest", root =>
    {
        root.AddComponent<RigidBody>().IsKinematic = true;
        var wood = Props.Paint("Chest Wood", 170, 98, 48);
        var trim = Props.Paint("Chest Trim", 250, 200, 60);

        var bottom = Props.Part(root, "Bottom", Props.Raised(Primitives.Box(new Vector3(ChestWidth, ChestBaseHeight, ChestDepth)), ChestBaseHeight * 0.5f), wood, Vector3.Zero);
        var bottomCollider = bottom.AddComponent<BoxCollider>();
        bottomCollider.Size = new Vector3(ChestWidth, ChestBaseHeight, ChestDepth);
        bottomCollider.Center = new Vector3(0f, ChestBaseHeight * 0.5f, 0f);
        Props.Part(bottom, "Band", Primitives.Box(new Vector3(ChestWidth + 0.02f, 0.07f, ChestDepth + 0.02f)), trim, new Vector3(0f, ChestBaseHeight - 0.06f, 0f));
        Props.Part(bottom, "Lock", Primitives.Box(new Vector3(0.14f, 0.16f, 0.05f)), trim, new Vector3(0f, ChestBaseHeight - 0.06f, ChestDepth * 0.5f + 0.02f));

        var lid = root.CreateChild(ChestAnimation.LidBone);
        lid.Transform.LocalPosition = new Vector3(0f, ChestBaseHeight, -ChestDepth * 0.5f);
        var lidCenter = new Vector3(0f, ChestLidHeight * 0.5f, ChestDepth * 0.5f);
        Props.Part(lid, "Lid Box", Primitives.Box(new Vector3(ChestWidth, ChestLidHeight, ChestDepth)), wood, lidCenter);
        Props.Part(lid, "Lid Band", Primitives.Box(new Vector3(0.12f, ChestLidHeight + 0.02f, ChestDepth + 0.02f)), trim, lidCenter);
        var lidCollider = lid.AddComponent<BoxCollider>();
        lidCollider.Size = new Vector3(ChestWidth, ChestLidHeight, ChestDepth);
        lidCollider.Center = lidCenter;

        root.AddComponent<AnimationController>().Graph = ChestAnimation.Graph;
        var gimmick = root.AddComponent<LevelGimmickChest>();
        gimmick.ChestTopCollider = lidCollider;
        gimmick.CoinTemplate = coin;
        root.AddComponent<ChestSounds>();
    });

    /// <summary>A spinning gold coin with a body, glinting as it flies.</summary>
    public static ObjectTemplate Coin() => ObjectTemplate.Build("Coin", root =>
    {
        var body = root.AddComponent<RigidBody>();
        body.Mass = 1f;
        body.AngularDrag = BallRollingDrag;
        var collider = root.AddComponent<SphereCollider>();
        collider.Radius = 0.14f;
        collider.Bounciness = 0.4f;
        root.AddComponent<OffCourseRemover>();
        root.AddComponent<CoinClinks>();
        Props.Part(root, "Disc", Primitives.Cylinder(0.16f, 0.04f, 20), Props.Paint("Coin Gold", 255, 200, 40), Vector3.Zero, Props.Pitch(90f));
        Sparkles.AddGold(root);
    });
}
