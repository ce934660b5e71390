using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// The compound: one shape per collider, its centre of mass, and colliders moved by animation.
internal sealed partial class BodyLink
{
    // Collider moves smaller than these are not worth dropping cached contacts for.
    private const float MoveEpsilon = 1e-3f;
    private const float TurnEpsilonCos = 0.99999f; // cos of about 0.5 degree, on half angles
    private const float ComEpsilon = 5e-3f;

    private Vector3 _com;
    private Vector3 _builtScale = Vector3.One;
    private int _descendantVersion;
    private ulong[] _movedIds = [];
    private bool _seenDescendants;
#pragma warning disable IDE1006 // t_ marks the thread-static slot
    // Shapes a rebuild keeps, for the length of one call: one list per thread, since a list per body grew in each
    // race's first rebuild of its freshly made bodies.
    [ThreadStatic] private static List<ColliderShape>? t_kept;
#pragma warning restore IDE1006

    /// <summary>True when the set of colliders (and their built shapes) differs from <paramref name="colliders"/>.</summary>
    public bool NeedsRebuild(List<Collider> colliders)
    {
        if (colliders.Count != _shapes.Count) return true;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (colliders[i] != _shapes[i].Collider || colliders[i].geometryDirty) return true;
        }
        return false;
    }

    /// <summary>
    /// Replaces the compound with shapes of <paramref name="colliders"/>: a collider that stays, its size unchanged,
    /// keeps its shape (a chest whose lid is switched off builds nothing), the others get fresh ones.
    /// </summary>
    public void Rebuild(List<Collider> colliders, Dictionary<ulong, ColliderShape> byId)
    {
        var kept = t_kept ??= new List<ColliderShape>(32);
        kept.Clear();
        for (int i = 0; i < _shapes.Count; i++)
        {
            var old = _shapes[i];
            var c = old.Collider;
            if (colliders.Contains(c) && !c.geometryDirty && !ColliderShape.ScaleChanged(old.BuiltScale, c.Transform)) kept.Add(old);
            else byId.Remove(old.ShapeId);
        }
        if (_shapes.Count > 0) SpareBodies.ClearShapes(Body);
        _shapes.Clear();

        var bodyTransform = Component.Transform;
        _seenDescendants = false;
        float friction = 0f, restitution = 0f;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var shape = TakeKept(kept, c) ?? ColliderShape.Create(c);
            shape.Room = _treeRoom;
            ColliderShape.RelativePose(c, bodyTransform, out shape.RelativePosition, out shape.RelativeRotation);
            shape.Stamp = ColliderShape.ChainStamp(c.Transform, bodyTransform);
            _shapes.Add(shape);
            byId[shape.ShapeId] = shape;
            friction = MathF.Max(friction, c.Friction);
            restitution = MathF.Max(restitution, c.Bounciness);
        }
        kept.Clear();
        if (_movedIds.Length < _shapes.Count) _movedIds = new ulong[_shapes.Count];
        Body.Friction = colliders.Count > 0 ? friction : 0.6f;
        Body.Restitution = restitution;

        _builtScale = ColliderShape.WorldScale(bodyTransform);
        var oldCom = _com;
        _com = CenterOfMass();
        for (int i = 0; i < _shapes.Count; i++)
        {
            ApplyShapePose(_shapes[i]);
            Body.AddShape(_shapes[i], MassInertiaUpdateMode.Preserve);
        }
        if (_placed) Body.Position = Body.Position + (JVector)Vector3.Transform(_com - oldCom, _lastRotation);
        UpdateMass();
        Body.SetActivationState(true);
    }

    private static ColliderShape? TakeKept(List<ColliderShape> kept, Collider collider)
    {
        for (int i = 0; i < kept.Count; i++)
        {
            if (kept[i].Collider != collider) continue;
            var shape = kept[i];
            kept.RemoveAt(i);
            return shape;
        }
        return null;
    }

    private void UpdateAnimatedColliders(Core.Transform bodyTransform)
    {
        // Nothing below the body was written since the last look: no collider can have moved relative to it.
        int version = bodyTransform.DescendantVersion;
        if (_seenDescendants && version == _descendantVersion) return;
        _seenDescendants = true;
        _descendantVersion = version;
        int movedCount = 0;
        for (int i = 0; i < _shapes.Count; i++)
        {
            var shape = _shapes[i];
            var node = shape.Collider.Transform;
            long stamp = ColliderShape.ChainStamp(node, bodyTransform);
            if (stamp == shape.Stamp) continue;
            shape.Stamp = stamp;
            if (ColliderShape.ScaleChanged(shape.BuiltScale, node)) shape.Collider.MarkRebuild();
            ColliderShape.RelativePose(shape.Collider, bodyTransform, out var p, out var q);
            if (!PhysicsGuard.IsFinite(p) || !PhysicsGuard.IsFinite(q))
            {
                // A bone driven to NaN would throw inside the simulation step; the collider keeps its last pose.
                ReportNonFinite("a collider's transform");
                continue;
            }
            float moved = Vector3.DistanceSquared(p, shape.RelativePosition);
            float turned = MathF.Abs(Quaternion.Dot(q, shape.RelativeRotation));
            if (moved < MoveEpsilon * MoveEpsilon && turned > TurnEpsilonCos) continue;
            shape.RelativePosition = p;
            shape.RelativeRotation = q;
            ApplyShapePose(shape);
            _movedIds[movedCount++] = shape.ShapeId;
            // A limb that left its tree box would meet what it reached one step late; one inside it cannot
            // reach anything new, since the tree pairs shapes by those boxes.
            if (shape.OutgrewTreeBox(_world.DynamicTree)) shape.Refresh(_world.DynamicTree);
        }
        if (movedCount == 0) return;
        DropContactsOf(_movedIds.AsSpan(0, movedCount));

        // An animated body must see its new pose: awake and, when dynamic, with the centre of mass and inertia
        // that match it. A kinematic body moves by its target whatever its mass: it gets them when it turns dynamic.
        if (Body.MotionType == MotionType.Dynamic) RefitMass();
        Body.SetActivationState(true);
    }

    /// <summary>Puts the simulated origin back on the compound's centre of mass and rebuilds the inertia.</summary>
    private void RefitMass()
    {
        var com = CenterOfMass();
        if (Vector3.DistanceSquared(com, _com) > ComEpsilon * ComEpsilon)
        {
            // Move the simulated origin onto the new centre of mass and the shapes back by as much: the
            // world geometry stays put, so only the origin is written, not a teleport of every shape.
            ref var data = ref Body.Data;
            data.Position += (JVector)Vector3.Transform(com - _com, (Quaternion)data.Orientation);
            _com = com;
            for (int i = 0; i < _shapes.Count; i++) ApplyShapePose(_shapes[i]);
            Body.ClearContactCache();
        }
        UpdateMass();
    }

    /// <summary>Drops the cached contacts of the moved shapes, in one walk over the body's contacts.</summary>
    private void DropContactsOf(ReadOnlySpan<ulong> ids)
    {
        foreach (var arbiter in Body.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            if (ids.Contains(data.Key.Key1) || ids.Contains(data.Key.Key2)) data.UsageMask = 0;
        }
    }

    private void ApplyShapePose(ColliderShape shape) => shape.SetPose(shape.RelativePosition - _com, shape.RelativeRotation);

    private Vector3 CenterOfMass()
    {
        float total = 0f;
        var sum = Vector3.Zero;
        for (int i = 0; i < _shapes.Count; i++)
        {
            sum += _shapes[i].RelativePosition * _shapes[i].Volume;
            total += _shapes[i].Volume;
        }
        return total > 0f ? sum / total : Vector3.Zero;
    }

    private void UpdateMass()
    {
        float mass = Component.Mass;
        if (_shapes.Count > 0)
        {
            Body.SetMassInertia(mass);
            return;
        }
        // A body without colliders still needs an inertia: that of a solid ball half a metre across.
        var inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.4f * mass * 0.0625f);
        Body.SetMassInertia(inertia, mass, false);
    }
}
