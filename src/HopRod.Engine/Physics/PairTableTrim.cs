using System.Reflection;
using Jitter2.Collision;

namespace HopRod.Engine.Physics;

/// <summary>
/// Keeps the physics engine's table of potentially colliding shape pairs small. The engine never lets
/// that open-addressing table go below 16,384 slots and walks every slot in each step, which for the
/// few pairs of our scenes costs more than the rest of the simulation together. The table is rehashed
/// into a power of two that holds the pairs at a quarter load (128 slots at least, so that the engine's
/// pruning still visits every slot once per 128 steps, as it does at the full size). The pairs, and so
/// the contacts made from them, are the same: only the slots they sit in change, and the engine's
/// deterministic mode orders its work independently of slot order (the slot of a pair already depends
/// on a per-process hash seed). When the table grows past the engine's threshold it is trimmed again
/// before the next step. Should a later physics engine version lay its table out differently, trimming
/// turns itself off and the simulation runs as before, only slower.
/// </summary>
internal static class PairTableTrim
{
    /// <summary>Smallest table kept: the engine prunes one slot in 128 per step.</summary>
    internal const int MinimumSlots = 128;

    private static readonly FieldInfo? PairsField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly MethodInfo? ResizeMethod = PairsField?.FieldType.GetMethod(
        "Resize", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [typeof(int)]);

    /// <summary>False when this physics engine version has no table we know how to trim.</summary>
    internal static bool Available => ResizeMethod is not null;

    /// <summary>The table size that holds <paramref name="pairs"/> at a quarter load or less.</summary>
    internal static int TargetSlots(int pairs)
    {
        var size = MinimumSlots;
        while (size < 4 * pairs) size *= 2;
        return size;
    }

    /// <summary>Rehashes the tree's pair table into its target size if it is larger; true if it did.</summary>
    internal static bool Trim(DynamicTree tree)
    {
        var (slots, pairs) = tree.HashSetInfo;
        var target = TargetSlots(pairs);
        if (slots <= target || ResizeMethod is null) return false;
        var table = PairsField!.GetValue(tree);
        if (table is null) return false;
        ResizeMethod.Invoke(table, [target]);
        return true;
    }
}
