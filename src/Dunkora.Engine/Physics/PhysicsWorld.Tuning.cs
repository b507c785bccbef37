using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Dunkora.Engine.Physics;

// Jitter's defaults that cost a court of a few dozen shapes time in every step and change nothing in its results.
//
// The pair table. Jitter's broad phase keeps the pairs of shapes whose boxes overlap in an open-addressing hash table
// of at least 16,384 slots, and every step walks every slot of it to find the pairs to test. A court holds a few
// dozen such pairs, so nearly all of that walk is over empty slots; it was the largest single cost of a step. The
// table of a world is therefore kept small, resized by Jitter's own code: Jitter still doubles it (to its usual size)
// as soon as it is half full, and once a crowd has gone and for five seconds the pairs would have filled less than an
// eighth of the small table, it is made small again (not sooner: a crowd that comes and goes would have the table
// made again and again).
// The table is walked in the same way whatever its size, so only the time of the walk changes.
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

    /// <summary>Steps with few pairs after which a grown pair table is made small again.</summary>
    internal const int PairTableShrinkSteps = 250;

    private static readonly FieldInfo? PairTableField =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);

    private static readonly MethodInfo? PairTableResize =
        PairTableField?.FieldType.GetMethod("Resize", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(int)]);

    private Action<int>? _resizePairTable;
    private int _fewPairSteps;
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

    private void Tune()
    {
        // With a version of Jitter whose table is laid out otherwise the table is left as it is.
        if (PairTableResize is not null && PairTableField!.GetValue(_world.DynamicTree) is { } table)
            _resizePairTable = PairTableResize.CreateDelegate<Action<int>>(table);
        KeepPairTableSmall();
        _world.DynamicTree.EnableAutomaticOptimization = false;
    }

    /// <summary>
    /// Makes the pair table <see cref="InitialPairSlots"/> slots at once while it is empty, and after
    /// <see cref="PairTableShrinkSteps"/> steps in a row with pairs for less than an eighth of that.
    /// </summary>
    private void KeepPairTableSmall()
    {
        var (slots, pairs) = _world.DynamicTree.HashSetInfo;
        if (slots <= InitialPairSlots || pairs >= InitialPairSlots / 8)
        {
            _fewPairSteps = 0;
            return;
        }
        if (pairs > 0 && ++_fewPairSteps < PairTableShrinkSteps) return;
        _fewPairSteps = 0;
        _resizePairTable?.Invoke(InitialPairSlots);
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
