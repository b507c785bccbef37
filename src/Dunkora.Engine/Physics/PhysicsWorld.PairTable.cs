using System.Reflection;
using Jitter2.Collision;

namespace Dunkora.Engine.Physics;

// The size of Jitter's table of candidate pairs.
//
// Jitter's broad phase keeps the pairs of shapes whose boxes overlap in an open-addressing hash table that starts
// at 16,384 slots, and every step walks every slot of it to find the pairs to test. A court holds a few dozen such
// pairs, so nearly all of that walk is over empty slots, and it was the largest single cost of a step. The table of
// a new world is therefore made small. Jitter's own rule still holds: the table doubles (to its usual size) as soon
// as it is half full, and it is walked in the same way, so only the time of the walk changes, never which pairs
// are found or the results of the step.
public sealed partial class PhysicsWorld
{
    /// <summary>Slots of the pair table of a new world: room for 512 pairs before Jitter grows it.</summary>
    internal const int InitialPairSlots = 1024;

    /// <summary>Slots of the broad phase's pair table now.</summary>
    internal int PairTableSlots => _world.DynamicTree.HashSetInfo.TotalSize;

    private static readonly FieldInfo? PairTableField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly FieldInfo? PairSlotsField =
        PairTableField?.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public);

    /// <summary>
    /// Gives the still empty broad phase of a new world a pair table of <see cref="InitialPairSlots"/> slots. With a
    /// version of Jitter whose table is laid out otherwise the table is left as it is.
    /// </summary>
    private static void UseSmallPairTable(DynamicTree tree)
    {
        if (PairSlotsField is not { FieldType: { IsArray: true } slotsType } || tree.HashSetInfo.Count != 0) return;
        if (tree.HashSetInfo.TotalSize <= InitialPairSlots) return;
        var table = PairTableField!.GetValue(tree);
        if (table is null) return;
        PairSlotsField.SetValue(table, Array.CreateInstance(slotsType.GetElementType()!, InitialPairSlots));
    }
}
