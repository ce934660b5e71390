using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>Which colliders may touch: a 32 × 32 layer matrix (by each collider's own object layer) and ignored pairs.</summary>
internal sealed class CollisionRules : IBroadPhaseFilter
{
    private readonly uint[] _layerMasks = new uint[32];
    private readonly HashSet<long> _ignored = new();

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

    public void SetIgnored(Collider a, Collider b, bool ignore)
    {
        if (ignore) _ignored.Add(PairKey(a.id, b.id));
        else _ignored.Remove(PairKey(a.id, b.id));
    }

    public bool IsIgnored(Collider a, Collider b) => _ignored.Count > 0 && _ignored.Contains(PairKey(a.id, b.id));

    /// <summary>Both take part in the simulation (a parked body's colliders do not) and no rule keeps them apart.</summary>
    public bool ShouldCollide(Collider a, Collider b) =>
        a.world is not null && b.world is not null && LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer) && !IsIgnored(a, b);

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is not ColliderShape a || proxyB is not ColliderShape b || ShouldCollide(a.Collider, b.Collider);

    public static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
