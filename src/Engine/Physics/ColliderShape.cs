using System.Numerics;
using Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// The engine's piece of one collider inside a simulated body, carrying the collider and the pose it was
/// last given relative to the body, so that only real moves reach the simulation.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape inner, Vector3 builtScale)
        : base(inner, JVector.Zero, JMatrix.Identity)
    {
        Collider = collider;
        Volume = VolumeOf(inner);
        BuiltScale = builtScale;
    }

    /// <summary>Builds the shape of <paramref name="collider"/> at its node's current world scale.</summary>
    public static ColliderShape Create(Collider collider)
    {
        var scale = WorldScale(collider.Transform);
        return new ColliderShape(collider, collider.CreateShape(scale), scale);
    }

    public static Vector3 WorldScale(Transform node) => Vector3.Abs(node.LossyScale);

    /// <summary>The node's world scale no longer matches the built size (a scale written after the build).</summary>
    public static bool ScaleChanged(Vector3 built, Transform node) =>
        Vector3.DistanceSquared(built, WorldScale(node)) > 1e-8f * MathF.Max(1f, built.LengthSquared());

    /// <summary>World scale the volume was built for.</summary>
    public Vector3 BuiltScale { get; }

    public Collider Collider { get; }

    /// <summary>Volume of the built shape; the compound's centre of mass weighs colliders by it.</summary>
    public float Volume { get; }

    /// <summary>Pose relative to the body's transform (before the centre-of-mass offset).</summary>
    public Vector3 RelativePosition;

    public Quaternion RelativeRotation = Quaternion.Identity;

    /// <summary>Sum of the transform versions between the collider's node and its body; unchanged means unmoved.</summary>
    public long Stamp = long.MinValue;

    /// <summary>A static box lying square with the world axes: its top face is level (see <see cref="DirectContacts"/>).</summary>
    public bool IsLevelStaticBox;

    /// <summary>The built volume's world position and orientation, from its body's pose.</summary>
    public void WorldPose(out JVector position, out JQuaternion orientation)
    {
        ref var data = ref RigidBody.Data;
        orientation = data.Orientation * _rotation;
        position = JVector.Transform(Translation, data.Orientation) + data.Position;
    }

    /// <summary>
    /// Room, on every side, a shape refreshed by <see cref="Refresh"/> gets in the broad phase. At 10 cm an animated limb
    /// left it again within a few steps, and each refresh walks the tree twice (2-3 µs); more room only adds pairs the
    /// broad phase hands over and the exact box test refuses, and the contacts found stay the same.
    /// </summary>
    public const float TreeMargin = 0.3f;

    private bool _inflated;
    private bool _widened;

    /// <summary>The room its world gives shapes that Jitter2's step puts back into the tree; none for a shape not yet in a body.</summary>
    public TreeRoom? Room;
    private bool _holdBox;
    private JQuaternion _rotation = JQuaternion.Identity;

    /// <summary>
    /// Sets the pose in the body: <paramref name="rotation"/> is kept, so the bounding box needs no turning of the
    /// matrix back into a quaternion, and is worked out once where each of Jitter2's two setters would do it.
    /// </summary>
    public void SetPose(Vector3 translation, Quaternion rotation)
    {
        _rotation = rotation;
        _holdBox = true;
        Translation = translation;
        _holdBox = false;
        Transformation = JMatrix.CreateFromQuaternion(rotation);
    }

    /// <summary>
    /// Puts the shape back into the broad phase at once, where it now is, with <see cref="TreeMargin"/> of room: a
    /// plain refresh fits its box exactly there, so an animated limb would need another one the very next step.
    /// </summary>
    public void Refresh(DynamicTree tree)
    {
        _inflated = true;
        tree.Update(this);
        _inflated = false;
        UpdateWorldBoundingBox(); // the exact box again, for the narrow phase
    }

    /// <summary>The shape left its box in the broad phase: it may meet what the tree has not paired it with.</summary>
    public bool OutgrewTreeBox(DynamicTree tree) => Outgrew(tree, WorldBoundingBox);

    private bool Outgrew(DynamicTree tree, in JBoundingBox box)
    {
        var nodes = tree.Nodes;
        int node = ((IDynamicTreeProxy)this).NodePtr;
        return (uint)node >= (uint)nodes.Length || !nodes[node].ExpandedBox.Contains(box);
    }

    /// <summary>The exact box again after a step that put the shape back into the tree with room (see <see cref="TreeRoom"/>).</summary>
    public void Narrow()
    {
        _widened = false;
        UpdateWorldBoundingBox();
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (_holdBox)
        {
            box = WorldBoundingBox;
            return;
        }
        OriginalShape.CalculateBoundingBox(orientation * _rotation, JVector.Transform(Translation, orientation) + position, out box);
        if (Room is { InStep: true } room && !_widened && RigidBody?.World is { } world && Outgrew(world.DynamicTree, box))
        {
            // Jitter2's refit at the end of the step: it puts the shape back with this box.
            _widened = true;
            room.Widened(this);
        }
        else if (!_inflated)
        {
            return;
        }
        box.Min -= new JVector(TreeMargin);
        box.Max += new JVector(TreeMargin);
    }

    /// <summary>Relative pose of the collider's volume in its body's frame, walking the nodes up to the body.</summary>
    public static void RelativePose(Collider collider, Transform body, out Vector3 position, out Quaternion rotation)
    {
        var node = collider.Transform;
        position = collider.Center * node.LocalScale;
        rotation = collider.AxisRotation;
        for (var t = node; t is not null && t != body; t = t.Parent)
        {
            if (t != node) position *= t.LocalScale;
            position = Vector3.Transform(position, t.LocalRotation) + t.LocalPosition;
            rotation = t.LocalRotation * rotation;
        }
        if (node != body) position *= body.LossyScale;
        else position = collider.Center * body.LossyScale;
    }

    /// <summary>Sum of transform versions from <paramref name="node"/> up to (not including) <paramref name="stop"/>.</summary>
    public static long ChainStamp(Transform node, Transform? stop)
    {
        long sum = 0;
        for (var t = node; t is not null && t != stop; t = t.Parent) sum += t.Version;
        return sum;
    }

    private static float VolumeOf(RigidBodyShape shape)
    {
        shape.CalculateMassInertia(out _, out _, out float mass);
        return float.IsFinite(mass) && mass > 0f ? mass : 1e-6f;
    }
}
