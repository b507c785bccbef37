using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Dunkora.Engine.Physics;

// Jitter's defaults that cost a court of a few dozen shapes time in every step and change nothing in its results.
//
// The pair table. Jitter's broad phase keeps the pairs of shapes whose boxes overlap in an open-addressing hash table
// that starts at 16,384 slots, and every step walks every slot of it to find the pairs to test. A court holds a few
// dozen such pairs, so nearly all of that walk is over empty slots; it was the largest single cost of a step. The
// table of a new world is therefore made small. Jitter's own rule still holds: the table doubles (to its usual size)
// as soon as it is half full, and it is walked in the same way, so only the time of the walk changes.
//
// The tree. By default the broad phase also takes one leaf out of its tree each step and puts it back where the
// tree gets cheaper. In a world this small the tree stays good from the insertions alone (moving shapes are put
// back in balanced), and the tree's shape only changes the order in which pairs are met, never which ones.
//
// Contact manifolds. For a pair of touching shapes Jitter adds up to three more contact points round the one it
// found, from the shapes' features, so that a box rests on its face. A sphere touches at one point, so while every
// dynamic body is made of spheres the extra work finds nothing; it is done only while some dynamic body has a
// shape of another kind.
public sealed partial class PhysicsWorld
{
    /// <summary>Slots of the pair table of a new world: room for 512 pairs before Jitter grows it.</summary>
    internal const int InitialPairSlots = 1024;

    private static readonly FieldInfo? PairTableField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly FieldInfo? PairSlotsField =
        PairTableField?.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public);

    private bool _manifoldsDirty = true;

    /// <summary>Slots of the broad phase's pair table now.</summary>
    internal int PairTableSlots => _world.DynamicTree.HashSetInfo.TotalSize;

    /// <summary>Whether Jitter builds contact manifolds in the next step (some dynamic body has a shape that is not a sphere).</summary>
    internal bool BuildsContactManifolds
    {
        get
        {
            UpdateManifolds();
            return _world.EnableAuxiliaryContactPoints;
        }
    }

    private static void Tune(World world)
    {
        UseSmallPairTable(world.DynamicTree);
        world.DynamicTree.EnableAutomaticOptimization = false;
    }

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

    /// <summary>A shape was attached or detached, or a body changed its kind of motion.</summary>
    private void ManifoldsChanged() => _manifoldsDirty = true;

    private void UpdateManifolds()
    {
        if (!_manifoldsDirty) return;
        _manifoldsDirty = false;
        var needed = false;
        foreach (var body in _bodies)
        {
            if (body.Body is null || !body.IsDynamic) continue;
            foreach (var c in body.Colliders)
                if (c.Shape is { } shape && Unwrap(shape, out _) is not SphereShape) needed = true;
        }
        _world.EnableAuxiliaryContactPoints = needed;
    }
}
