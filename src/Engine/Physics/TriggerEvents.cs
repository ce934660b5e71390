using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Platform;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Finds the colliders inside each trigger after a step, by a tree query and an exact overlap test, and
/// reports each collider once per entry. Works for sleeping and kinematic bodies alike, since nothing
/// depends on the solver seeing the pair. Entries are delivered in the order of the colliders' creation.
/// </summary>
internal sealed class TriggerEvents
{
    // Sized for a race's triggers and what crosses them, so that its first frames grow none of them.
    private readonly Dictionary<long, int> _inside = new(128);
    private readonly List<IDynamicTreeProxy> _hits = new(128);
    private static readonly Comparison<(Collider Trigger, Collider Other)> ByCreation =
        static (a, b) => a.Trigger.id != b.Trigger.id ? a.Trigger.id.CompareTo(b.Trigger.id) : a.Other.id.CompareTo(b.Other.id);

    private readonly List<(Collider Trigger, Collider Other)> _entered = new(64);
    private readonly List<long> _left = new(64);
    private readonly List<ITriggerHandler> _handlers = new(16);
    // Made with the events rather than at the first entry, which comes in a race's frame.
    private readonly Action<ITriggerHandler, Collider> _enter = static (h, o) => h.OnTriggerEnter(o);
    private int _step;

    public void Collect(List<TriggerVolume> triggers, DynamicTree tree, CollisionRules rules)
    {
        _step++;
        _entered.Clear();
        for (int t = 0; t < triggers.Count; t++)
        {
            var volume = triggers[t];
            var trigger = volume.Collider;
            if (!trigger.IsActiveAndEnabled) continue;
            volume.WorldPose(out var position, out var rotation);
            JVector jp = position;
            JQuaternion jq = rotation;
            var shape = volume.Shape;
            shape.CalculateBoundingBox(jq, jp, out var box);
            _hits.Clear();
            tree.Query(_hits, box);
            for (int i = 0; i < _hits.Count; i++)
            {
                if (_hits[i] is not ColliderShape hit) continue;
                var other = hit.Collider;
                if (trigger.attachedBody is null ? other.attachedBody is null : other.attachedBody == trigger.attachedBody) continue;
                if (!rules.ShouldCollide(trigger, other)) continue;
                var body = hit.RigidBody;
                var otherOrientation = body.Orientation;
                var otherPosition = body.Position;
                if (!NarrowPhase.Overlap(shape, hit, jq, otherOrientation, jp, otherPosition)) continue;
                long key = CollisionRules.PairKey(trigger.id, other.id);
                if (!_inside.ContainsKey(key)) _entered.Add((trigger, other));
                _inside[key] = _step;
            }
        }
        _left.Clear();
        foreach (var (key, seen) in _inside) if (seen != _step) _left.Add(key);
        for (int i = 0; i < _left.Count; i++) _inside.Remove(_left[i]);
        CollectionsMarshal.AsSpan(_entered).Sort(ByCreation);
    }

    public void Dispatch(FailureGuard failures)
    {
        for (int i = 0; i < _entered.Count; i++)
        {
            var (trigger, other) = _entered[i];
            Deliver(trigger, other, failures);
            Deliver(other, trigger, failures);
        }
        _entered.Clear();
    }

    private void Deliver(Collider self, Collider other, FailureGuard failures)
    {
        if (!self.IsAlive) return;
        var owner = self.OwnerObject;
        if (!owner.ActiveInHierarchy) return;
        _handlers.Clear();
        owner.GetComponents(_handlers);
        for (int h = 0; h < _handlers.Count; h++)
        {
            var handler = _handlers[h];
            if (handler is Component { IsActiveAndEnabled: false }) continue;
            failures.Run(handler, other, _enter, "Trigger callback");
        }
    }

    public void Clear()
    {
        _inside.Clear();
        _entered.Clear();
    }
}
