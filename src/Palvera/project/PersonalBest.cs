using Corvane;
using Engine.Runtime;

namespace ProjectName;

/// <summary>
/// The player's best time on each level, kept in the save store beside the stage number, one entry per
/// level name ("BEST_" and the name, seconds).
/// </summary>
public static class PersonalBest
{
    public const string KEY_PREFIX = "BEST_";

    // Made once per level and game: a best is read and written in the race's own frames.
    private static readonly RuntimeLocal<Dictionary<string, string>> ms_keys = new();

    public static string Key(string levelName)
    {
        var keys = ms_keys.Value ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (!keys.TryGetValue(levelName, out var key)) keys[levelName] = key = KEY_PREFIX + levelName;
        return key;
    }

    /// <summary>Makes the level's key and the store's room for a first best while the race sets up: the result records it in a race frame.</summary>
    public static void PrepareAhead(LocalSaveData? store, string levelName)
    {
        string key = Key(levelName);
        if (store is not null && !store.HasKey(key)) store.ReserveEntries(1);
    }

    /// <summary>The stored best for the level; null when there is none or the entry is not a positive number.</summary>
    public static float? Get(LocalSaveData store, string levelName)
    {
        string key = Key(levelName);
        if (!store.HasKey(key)) return null;
        if (store.TryGetExactFloat(key, out float best) && float.IsFinite(best) && best > 0f) return best;
        Engine.Platform.Log.Warning($"PersonalBest: entry '{key}' holds '{store.GetString(key, "")}', not a time; it is treated as no best.");
        return null;
    }

    /// <summary>Forgets every level's best.</summary>
    public static void ClearAll(LocalSaveData store) => store.DeleteKeysStartingWith(KEY_PREFIX);

    /// <summary>Stores <paramref name="time"/> as the level's best when it beats the stored one; true when it did.</summary>
    public static bool Record(LocalSaveData store, string levelName, float time)
    {
        if (!(time > 0f) || !float.IsFinite(time)) return false;
        if (Get(store, levelName) is { } best && best <= time) return false;
        store.SetExactFloat(Key(levelName), time);
        return true;
    }
}
