namespace Engine.Physics;

/// <summary>A set of unordered pairs of ids (colliders' or bodies') that pass through each other.</summary>
internal sealed class IgnoredPairs
{
    private readonly HashSet<long> _pairs = new();
    private readonly List<long> _forgotten = new();

    public int Count => _pairs.Count;

    /// <summary>Room for <paramref name="pairs"/> pairs at once, so that ignoring them in a race grows nothing.</summary>
    public void Reserve(int pairs)
    {
        _pairs.EnsureCapacity(pairs);
        _forgotten.Capacity = Math.Max(_forgotten.Capacity, pairs);
    }

    public void Set(int a, int b, bool ignore)
    {
        if (ignore) _pairs.Add(CollisionRules.PairKey(a, b));
        else _pairs.Remove(CollisionRules.PairKey(a, b));
    }

    public bool Contains(int a, int b) => _pairs.Count > 0 && _pairs.Contains(CollisionRules.PairKey(a, b));

    /// <summary>Drops the pairs of an id that is gone, so the set holds only live pairs and stops growing.</summary>
    public void Forget(int id)
    {
        if (_pairs.Count == 0) return;
        _forgotten.Clear();
        foreach (long key in _pairs)
        {
            if ((int)(key >> 32) == id || (int)key == id) _forgotten.Add(key);
        }
        for (int i = 0; i < _forgotten.Count; i++) _pairs.Remove(_forgotten[i]);
    }
}
