using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scenes;

namespace Palvera.TestSupport.Physics;

/// <summary>Body settings of a tumbling figure; the defaults are the ones recorded as giving a sensible race.</summary>
public sealed record TumblerSettings
{
    public float Mass { get; init; } = 3f;

    /// <summary>Angular impulse about -z per touching collider, given every physics step (N·m·s).</summary>
    public float Impulse { get; init; } = 20f;

    public float MaxAngularVelocity { get; init; } = RigidBody.DefaultMaxAngularVelocity;

    /// <summary>Friction of the figure and of the ground.</summary>
    public float Friction { get; init; } = 0.8f;

    public float Drag { get; init; }

    public float AngularDrag { get; init; } = 0.05f;
}

public enum TumblerPose { Closed, Star, Tuck }

/// <summary>
/// A crude jointless figure: one rigid body whose shape is 15 colliders on its bones (pelvis and chest boxes,
/// a head sphere, two capsules and an end sphere per limb). Bones turn about z, so poses stay in the race plane.
/// </summary>
public static class Tumbler
{
    public const float StandingHeight = 0.95f;

    private static readonly string[] Limbs = { "LeftArm", "RightArm", "LeftLeg", "RightLeg" };

    public static SceneObject Build(Scene scene, string name, Vector3 position, TumblerSettings settings)
    {
        var root = scene.CreateObject(name);
        root.Layer = 8;
        root.Transform.Position = position;
        var body = root.AddComponent<RigidBody>();
        body.Mass = settings.Mass;
        body.MaxAngularVelocity = settings.MaxAngularVelocity;
        body.Drag = settings.Drag;
        body.AngularDrag = settings.AngularDrag;
        body.Constraints = BodyConstraints.FreezePositionZ | BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationY;
        root.AddComponent<TumblerDriver>().ImpulsePerContact = settings.Impulse;

        var chara = root.CreateChild("CharaRoot");
        Box(chara, "Pelvis", new Vector3(0f, -0.15f, 0f), new Vector3(0.28f, 0.2f, 0.2f), settings);
        Box(chara, "Chest", new Vector3(0f, 0.1f, 0f), new Vector3(0.3f, 0.3f, 0.2f), settings);
        Sphere(chara, "Head", new Vector3(0f, 0.4f, 0f), 0.12f, settings);
        Limb(chara, "LeftArm", new Vector3(0f, 0.22f, 0.17f), 0.28f, 0.05f, 0.25f, 0.045f, 0.055f, settings);
        Limb(chara, "RightArm", new Vector3(0f, 0.22f, -0.17f), 0.28f, 0.05f, 0.25f, 0.045f, 0.055f, settings);
        Limb(chara, "LeftLeg", new Vector3(0f, -0.25f, 0.09f), 0.33f, 0.07f, 0.3f, 0.06f, 0.07f, settings);
        Limb(chara, "RightLeg", new Vector3(0f, -0.25f, -0.09f), 0.33f, 0.07f, 0.3f, 0.06f, 0.07f, settings);
        return root;
    }

    /// <summary>Sets the bone rotations of a pose (angles about z, upper bone then lower bone).</summary>
    public static void SetPose(SceneObject figure, TumblerPose pose)
    {
        var chara = figure.Transform.Find("CharaRoot")!;
        for (int i = 0; i < Limbs.Length; i++)
        {
            var (upper, lower) = Angles(pose, i);
            Bend(chara, i, upper, lower);
        }
    }

    private static void Bend(Transform chara, int limb, float upperDegrees, float lowerDegrees)
    {
        var joint = chara.Find(Limbs[limb])!;
        joint.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, upperDegrees * MathF.PI / 180f);
        joint.Find("Lower")!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, lowerDegrees * MathF.PI / 180f);
    }

    /// <summary>A running swing: <paramref name="s"/> from -1 to 1 sweeps arms and legs through the closed pose.</summary>
    public static void SetSwing(SceneObject figure, float s)
    {
        var chara = figure.Transform.Find("CharaRoot")!;
        for (int i = 0; i < Limbs.Length; i++)
        {
            bool arm = i < 2;
            float side = i % 2 == 0 ? 1f : -1f;
            float upper = (arm ? 80f : 45f) * s * side;
            float lower = arm ? 40f + 30f * s : -30f - 30f * s * side;
            Bend(chara, i, upper, lower);
        }
    }

    private static (float Upper, float Lower) Angles(TumblerPose pose, int limb)
    {
        bool arm = limb < 2;
        float side = limb % 2 == 0 ? 1f : -1f;
        return pose switch
        {
            TumblerPose.Star => arm ? (135f * side, 0f) : (40f * side, 0f),
            TumblerPose.Tuck => arm ? (-60f, 120f) : (100f, -130f),
            _ => (0f, 0f),
        };
    }

    private static void Limb(SceneObject parent, string name, Vector3 joint, float upperLength, float upperRadius,
        float lowerLength, float lowerRadius, float endRadius, TumblerSettings settings)
    {
        var upper = parent.CreateChild(name);
        upper.Transform.LocalPosition = joint;
        Capsule(upper, upperLength, upperRadius, settings);
        var lower = upper.CreateChild("Lower");
        lower.Transform.LocalPosition = new Vector3(0f, -upperLength, 0f);
        Capsule(lower, lowerLength, lowerRadius, settings);
        Sphere(lower, "End", new Vector3(0f, -lowerLength, 0f), endRadius, settings);
    }

    private static void Capsule(SceneObject bone, float length, float radius, TumblerSettings settings)
    {
        bone.Layer = 8;
        var c = bone.AddComponent<CapsuleCollider>();
        c.Center = new Vector3(0f, -length / 2f, 0f);
        c.Height = length + 2f * radius;
        c.Radius = radius;
        c.Friction = settings.Friction;
    }

    private static void Box(SceneObject parent, string name, Vector3 at, Vector3 size, TumblerSettings settings)
    {
        var bone = parent.CreateChild(name);
        bone.Layer = 8;
        bone.Transform.LocalPosition = at;
        var c = bone.AddComponent<BoxCollider>();
        c.Size = size;
        c.Friction = settings.Friction;
    }

    private static void Sphere(SceneObject parent, string name, Vector3 at, float radius, TumblerSettings settings)
    {
        var bone = parent.CreateChild(name);
        bone.Layer = 8;
        bone.Transform.LocalPosition = at;
        var c = bone.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.Friction = settings.Friction;
    }

    /// <summary>
    /// A long static box whose top face is at y = 0, from x = -50 to 350. It is thick on purpose: a limb
    /// swung a metre into a thin slab in one step is pushed out of its nearer, bottom face, through the floor.
    /// </summary>
    public static BoxCollider Ground(Scene scene, float friction)
    {
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(150f, -5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(400f, 10f, 40f);
        box.Friction = friction;
        return box;
    }
}

/// <summary>
/// Drives a figure the way a race runner does: every physics step an angular impulse about -z, of
/// <see cref="ImpulsePerContact"/> per own collider that touched something in the previous step (or
/// <see cref="ImpulseAirborne"/> when none did), then its rotation locked to the z angle and its z to the lane,
/// written to the transform.
/// </summary>
public sealed class TumblerDriver : Component, IContactHandler
{
    private readonly List<Collider> _touching = new(16);
    private RigidBody? _body;
    private float _lane;

    public float ImpulsePerContact { get; set; } = 20f;

    public float ImpulseAirborne { get; set; } = 5f;

    protected override void OnStart()
    {
        _body = GetComponent<RigidBody>();
        _lane = Transform.Position.Z;
    }

    protected override void OnPhysicsStep()
    {
        if (_body is null) return;
        float impulse = _touching.Count == 0 ? ImpulseAirborne : ImpulsePerContact * _touching.Count;
        _touching.Clear();
        _body.AddTorque(new Vector3(0f, 0f, -impulse), ForceMode.Impulse);
        Transform.Rotation = Euler.FromDegrees(0f, 0f, Transform.EulerAngles.Z);
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, _lane);
    }

    public void OnContactBegin(Contact contact) => Note(contact);

    public void OnContactStay(Contact contact) => Note(contact);

    private void Note(Contact contact)
    {
        if (!_touching.Contains(contact.ThisCollider)) _touching.Add(contact.ThisCollider);
    }
}

/// <summary>Switches its figure between poses at random every second, from the game's seeded generator.</summary>
public sealed class PoseCycler : Component
{
    private float _timer;

    protected override void OnUpdate()
    {
        _timer += Time.DeltaTime;
        if (_timer < 1f) return;
        _timer -= 1f;
        var random = LiveRuntime.Platform.Random;
        Tumbler.SetPose(SceneObject, (TumblerPose)random.Range(0, 3));
    }
}
