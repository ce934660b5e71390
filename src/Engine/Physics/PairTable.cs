using System.Reflection;
using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>
/// The broad phase's table of potential pairs, kept small. Jitter2 holds the pairs in an open-addressed table of at
/// least 16,384 slots and walks every slot each step to hand the overlapping ones over: 20-27 µs a step, a third of
/// a race step, for the few hundred pairs a race holds at most. Jitter2 makes that least size a constant, so an empty
/// table is swapped for a smaller one of the same kind. Jitter2 still doubles it when more than half of its slots
/// fill (straight to its own least size), so a larger scene only costs the time saved.
/// </summary>
internal static class PairTable
{
    /// <summary>Room for 1,024 pairs before Jitter2 grows it: about twice the most a race pairs (535 in 300 races).</summary>
    public const int Slots = 2048;

    /// <summary>
    /// Swaps <paramref name="tree"/>'s table for one of <see cref="Slots"/> slots if it is larger and holds no pair.
    /// Returns false only when Jitter2's table cannot be reached (its inner names changed); it is left as it was.
    /// </summary>
    public static bool TryShrink(DynamicTree tree)
    {
        if (tree.HashSetInfo.Count > 0 || tree.HashSetInfo.TotalSize <= Slots) return true;
        // Neither the table's type nor the tree's field is public, so only reflection reaches them (once a world).
        if (PairsField?.GetValue(tree) is not { } pairs || pairs.GetType().GetField("Slots") is not { } slotsField
            || slotsField.GetValue(pairs) is not Array slots)
        {
            return false;
        }
        slotsField.SetValue(pairs, Array.CreateInstanceFromArrayType(slots.GetType(), Slots));
        return tree.HashSetInfo.TotalSize == Slots;
    }

    private static readonly FieldInfo? PairsField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
}
