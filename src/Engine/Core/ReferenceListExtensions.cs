namespace Engine.Core;

/// <summary>
/// Looks an object up in a list by reference. List.Contains and IndexOf make the element type's default comparer at
/// their first call for that type, which for a race's runners, colliders and bodies first comes in a race's frame.
/// </summary>
public static class ReferenceListExtensions
{
    /// <summary>Where <paramref name="item"/> itself stands in <paramref name="list"/>, or -1.</summary>
    public static int IndexOfSame<T>(this List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], item)) return i;
        return -1;
    }

    /// <summary>Whether <paramref name="list"/> holds <paramref name="item"/> itself.</summary>
    public static bool HoldsSame<T>(this List<T> list, T item) where T : class => list.IndexOfSame(item) >= 0;
}
