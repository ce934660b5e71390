namespace Engine.Core;

/// <summary>
/// Maps originals to their copies while a hierarchy is cloned. References to things outside the
/// copied hierarchy map to themselves.
/// </summary>
public sealed class CloneContext
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _map[original] = copy;

    /// <summary>The copy of <paramref name="original"/> when it lies inside the copied hierarchy, else itself.</summary>
    public T? Remap<T>(T? original) where T : class =>
        original is not null && _map.TryGetValue(original, out var copy) ? (T)copy : original;

    public void Remap<T>(ref T? field) where T : class => field = Remap(field);

    /// <summary>A new list whose elements are remapped.</summary>
    public List<T> RemapList<T>(List<T>? list) where T : class
    {
        var result = new List<T>(list?.Count ?? 0);
        if (list is null) return result;
        for (int i = 0; i < list.Count; i++) result.Add(Remap(list[i])!);
        return result;
    }

    /// <summary>A new array whose elements are remapped.</summary>
    public T[] RemapArray<T>(T[]? array) where T : class
    {
        if (array is null) return Array.Empty<T>();
        var result = new T[array.Length];
        for (int i = 0; i < array.Length; i++) result[i] = Remap(array[i])!;
        return result;
    }
}
