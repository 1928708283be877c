using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace Engine;

/// <summary>
/// Jitter keeps its broad-phase pairs in an open-addressed table of at least 16384 slots and
/// walks every slot on every step. A duel has about a hundred pairs, so most of that walk is
/// empty slots: the table of a new world is swapped for a small one, which Jitter grows by
/// itself (back to its usual size) if pairs ever fill half of it. Jitter does not expose the
/// table, hence the reflection; when a Jitter update renames it, worlds keep the big table.
/// </summary>
internal static class PairTable
{
    internal const int SmallSlots = 1024;

    static readonly FieldInfo? pairsField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);

    /// <summary>Swaps the (empty) pair table of a new world for a small one; false when not possible.</summary>
    internal static bool Shrink(World world)
    {
        if (pairsField?.GetValue(world.DynamicTree) is not { } set) return false;
        if (set.GetType().GetField("Slots") is not { } slotsField) return false;
        if (slotsField.GetValue(set) is not Array slots || slots.Length <= SmallSlots) return false;
        // Only an empty table may be swapped: its pair count must stay true.
        if (world.DynamicTree.HashSetInfo.Count != 0) return false;
        slotsField.SetValue(set, Array.CreateInstance(slots.GetType().GetElementType()!, SmallSlots));
        return true;
    }
}
