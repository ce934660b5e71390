using Jitter2;
using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>Which colliders may touch: a 32 × 32 layer matrix (by each collider's own object layer) and ignored pairs of colliders and of bodies.</summary>
internal sealed class CollisionRules : IBroadPhaseFilter
{
    private readonly uint[] _layerMasks = new uint[32];
    private readonly IgnoredPairs _ignored = new();
    private readonly IgnoredPairs _ignoredBodies = new();

    public CollisionRules() => Array.Fill(_layerMasks, uint.MaxValue);

    public void SetLayerCollision(int a, int b, bool collide)
    {
        if (collide)
        {
            _layerMasks[a] |= 1u << b;
            _layerMasks[b] |= 1u << a;
        }
        else
        {
            _layerMasks[a] &= ~(1u << b);
            _layerMasks[b] &= ~(1u << a);
        }
    }

    public bool LayersCollide(int a, int b) => (_layerMasks[a] & (1u << b)) != 0;

    /// <summary>Room for <paramref name="pairs"/> ignored pairs of colliders and as many of bodies, so that ignoring them in a race grows nothing.</summary>
    public void ReserveIgnored(int pairs)
    {
        _ignored.Reserve(pairs);
        _ignoredBodies.Reserve(pairs);
    }

    public void SetIgnored(Collider a, Collider b, bool ignore) => _ignored.Set(a.id, b.id, ignore);

    public void SetIgnored(RigidBody a, RigidBody b, bool ignore) => _ignoredBodies.Set(a.id, b.id, ignore);

    /// <summary>Drops the ignored pairs of a collider that is gone, so the set holds only live pairs and stops growing.</summary>
    public void Forget(Collider collider) => _ignored.Forget(collider.id);

    public void Forget(RigidBody body) => _ignoredBodies.Forget(body.id);

    public int IgnoredPairCount => _ignored.Count;

    public int IgnoredBodyPairCount => _ignoredBodies.Count;

    public bool IsIgnored(Collider a, Collider b) => _ignored.Contains(a.id, b.id);

    public bool IsIgnored(RigidBody a, RigidBody b) => _ignoredBodies.Contains(a.id, b.id);

    /// <summary>Both take part in the simulation (a parked body's colliders do not) and no rule keeps them apart.</summary>
    public bool ShouldCollide(Collider a, Collider b) =>
        a.world is not null && b.world is not null && LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer) && !IsIgnored(a, b)
        && !(_ignoredBodies.Count > 0 && a.attachedBody is { } bodyA && b.attachedBody is { } bodyB && IsIgnored(bodyA, bodyB));

    /// <summary>
    /// Which shapes the broad phase keeps as potential pairs: never two of one body, and never one of a parked body
    /// (an inactive pooled object, whose colliders are out of the world). Pooled bodies wait where they were built or
    /// left, often all in one spot; paired, they filled the pair table with hundreds of entries that every step
    /// walked and refused again until the table's slow pruning dropped them. A parked body is placed anew when it
    /// returns, which pairs its shapes afresh.
    /// </summary>
    public static bool MayPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return World.DefaultDynamicTreeFilter(proxyA, proxyB);
        return a.RigidBody != b.RigidBody && a.Collider.world is not null && b.Collider.world is not null;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is not ColliderShape a || proxyB is not ColliderShape b || ShouldCollide(a.Collider, b.Collider);

    public static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
