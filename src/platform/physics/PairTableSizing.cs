using System.Reflection;
using Jitter2.Collision;

namespace StuntRunner.Platform.Physics;

/// <summary>
/// The library keeps the broad phase's candidate pairs in an open-addressed table that never starts below
/// 16384 slots, and its narrow phase walks every slot in every step: about 20 µs a step for the handful of
/// pairs a level has, most of a frame's cost. Handing a fresh world a small table makes that walk cost what
/// the scene holds. The table still grows by doubling once half full, straight back to the library's own
/// size, so a crowded scene behaves exactly as before. If the library's insides ever change shape this
/// does nothing and the world keeps its default table.
/// </summary>
internal static class PairTableSizing
{
    /// <summary>Slots a fresh world starts with: room for 128 pairs before the first growth.</summary>
    internal const int StartSlots = 256;

    private static readonly FieldInfo? PairsField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly FieldInfo? SlotsField =
        PairsField?.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public);

    /// <summary>Swaps the empty pair table of <paramref name="tree"/> for a small one; false when it could not.</summary>
    internal static bool StartSmall(DynamicTree tree)
    {
        if (PairsField == null || SlotsField == null || SlotsField.FieldType.GetElementType() is not Type pairType)
        {
            return false;
        }

        // Only an empty table may be swapped: its pairs are found by their place in the array.
        (int total, int count) = tree.HashSetInfo;
        if (count != 0 || total <= StartSlots || PairsField.GetValue(tree) is not object pairs)
        {
            return false;
        }

        SlotsField.SetValue(pairs, Array.CreateInstance(pairType, StartSlots));
        return true;
    }
}
