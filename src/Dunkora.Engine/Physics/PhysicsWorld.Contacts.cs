using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Dunkora.Engine.Runtime;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Dunkora.Engine.Physics;

// Which pairs of elements touch, which began to touch this step, and the handlers they call.
public sealed partial class PhysicsWorld
{
    private readonly Dictionary<PairKey, PairState> _pairs = new();
    private readonly List<PairKey> _entered = new();
    private readonly List<PairKey> _forget = new();
    private readonly Dictionary<Type, bool> _handlesCollisions = new();

    private readonly record struct PairKey(int First, int Second, bool Trigger);

    private static readonly Comparison<PairKey> ComparePairs = (x, y) =>
        x.First != y.First ? x.First.CompareTo(y.First) : x.Second != y.Second ? x.Second.CompareTo(y.Second) : x.Trigger.CompareTo(y.Trigger);

    private struct PairState
    {
        public PhysicsBody First;
        public PhysicsBody Second;
        public long LastSeen;
        /// <summary>The Jitter step in which the pair began to touch, and the depth and shapes of the touch kept for it.</summary>
        public long EnteredPart;
        public float Depth;
        public ulong ShapeLow;
        public ulong ShapeHigh;
        public Vector3 Point;
        public Vector3 NormalTowardSecond;
        public Vector3 FirstVelocity;
        public Vector3 SecondVelocity;
    }

    /// <summary>Sees every overlapping pair of shapes Jitter finds; drops the contact response of pairs with a trigger.</summary>
    private sealed class ContactFilter(PhysicsWorld world) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
            world.OnShapesTouch(shapeA, shapeB, pointA, pointB, normal, penetration);
    }

    private bool OnShapesTouch(RigidBodyShape shapeA, RigidBodyShape shapeB, in JVector pointA, in JVector pointB, in JVector normal, float penetration)
    {
        if (!_byShape.TryGetValue(shapeA.ShapeId, out var ca) || !_byShape.TryGetValue(shapeB.ShapeId, out var cb)) return true;
        if (!ca.Touches(cb)) return false;
        var trigger = ca.IsTrigger || cb.IsTrigger;
        if (penetration < 0) return !trigger; // a predicted contact, not yet touching
        var a = (PhysicsBody)shapeA.RigidBody!.Tag!;
        var b = (PhysicsBody)shapeB.RigidBody!.Tag!;
        var aFirst = a.Id < b.Id;
        var key = new PairKey(aFirst ? a.Id : b.Id, aFirst ? b.Id : a.Id, trigger);
        ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out var exists);
        if (!exists) _entered.Add(key);
        // Jitter meets the shape pairs of a step in an order that changes from one process to the next (its pair set is
        // hashed with the process's random seed). When two elements begin to touch through several shape pairs at once
        // (a ball on two spheres of a rim), the touch reported is the deepest, ties going to the lower shape ids, so that
        // it does not depend on that order.
        var low = Math.Min(shapeA.ShapeId, shapeB.ShapeId);
        var high = Math.Max(shapeA.ShapeId, shapeB.ShapeId);
        if (!exists || (state.EnteredPart == _partIndex && Deeper(penetration, low, high, state)))
        {
            var n = JitterMath.ToNumerics(normal); // pushes B along it, A against it
            state.First = aFirst ? a : b;
            state.Second = aFirst ? b : a;
            state.Point = (JitterMath.ToNumerics(pointA) + JitterMath.ToNumerics(pointB)) * 0.5f;
            state.NormalTowardSecond = aFirst ? n : -n;
            state.FirstVelocity = JitterMath.ToNumerics(state.First.Body!.Velocity);
            state.SecondVelocity = JitterMath.ToNumerics(state.Second.Body!.Velocity);
            state.EnteredPart = _partIndex;
            state.Depth = penetration;
            state.ShapeLow = low;
            state.ShapeHigh = high;
        }
        state.LastSeen = _stepIndex;
        return !trigger;
    }

    private static bool Deeper(float depth, ulong low, ulong high, in PairState kept) =>
        depth != kept.Depth ? depth > kept.Depth : low != kept.ShapeLow ? low < kept.ShapeLow : high < kept.ShapeHigh;

    /// <summary>
    /// Drops pairs that stopped touching. Pairs of two resting bodies are kept: Jitter does not test them while they
    /// sleep, nor in the step in which a sleeping body wakes. No separation margin is needed: balls rolling on a floor,
    /// resting on a ring of spheres or spinning in place keep an overlap in every step of their contact.
    /// </summary>
    private void ExpirePairs()
    {
        foreach (var (key, _) in _pairs)
        {
            ref var state = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
            if (state.LastSeen == _stepIndex) continue;
            var first = state.First;
            var second = state.Second;
            if ((first.RestingAtStepStart && second.RestingAtStepStart) || (IsResting(first) && IsResting(second)))
            {
                state.LastSeen = _stepIndex;
                continue;
            }
            _pairs.Remove(key);
        }
    }

    private void ForgetPairs(PhysicsBody body)
    {
        _forget.Clear();
        foreach (var (key, _) in _pairs)
            if (key.First == body.Id || key.Second == body.Id) _forget.Add(key);
        foreach (var key in _forget) _pairs.Remove(key);
    }

    private void DispatchEntries()
    {
        if (_entered.Count == 0) return;
        try
        {
            // In the order of the bodies' creation, not in the order Jitter happened to meet the pairs.
            _entered.Sort(ComparePairs);
            // Handlers may move, deactivate, clone or destroy elements; each pair is looked up again before its call.
            for (var i = 0; i < _entered.Count; i++)
            {
                var key = _entered[i];
                if (!_pairs.TryGetValue(key, out var s) || s.First.Body is null || s.Second.Body is null) continue;
                var first = s.First.Element;
                var second = s.Second.Element;
                if (key.Trigger)
                {
                    CallTrigger(first, second);
                    CallTrigger(second, first);
                }
                else
                {
                    var relative = s.FirstVelocity - s.SecondVelocity;
                    if (HandlesCollisions(first)) CallCollision(first, new Collision(second, s.Point, -s.NormalTowardSecond, relative));
                    if (HandlesCollisions(second)) CallCollision(second, new Collision(first, s.Point, s.NormalTowardSecond, -relative));
                }
            }
        }
        finally
        {
            _entered.Clear();
        }
    }

    /// <summary>Whether some component of the element has a contact handler; the court's elements mostly have none, and need no event object.</summary>
    private bool HandlesCollisions(Element element)
    {
        var components = element.Components; // by index: enumerating the interface would allocate
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var type = c.GetType();
            if (!_handlesCollisions.TryGetValue(type, out var handles))
            {
                var method = type.GetMethod(nameof(Component.OnCollisionEnter), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(Collision)]);
                handles = method is not null && method.DeclaringType != typeof(Component);
                _handlesCollisions.Add(type, handles);
            }
            if (handles && c.IsActiveAndEnabled) return true;
        }
        return false;
    }

    private static void CallTrigger(Element receiver, Element other)
    {
        var components = receiver.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i].IsActiveAndEnabled) components[i].OnTriggerEnter(other);
    }

    private static void CallCollision(Element receiver, Collision collision)
    {
        var components = receiver.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i].IsActiveAndEnabled) components[i].OnCollisionEnter(collision);
    }

    /// <summary>
    /// Jitter takes the friction direction of a new contact from the relative velocity with its normal part removed.
    /// In a head-on hit that remainder is float rounding noise, and normalised it can point along the normal; the
    /// friction impulse then works against the normal one and eats up to a third of the rebound. Such tangents are
    /// made again here, after the contacts of the step are found and before they are solved: re-initialising a contact
    /// as a cached one with a normal one unit in the last place apart projects the old tangent off the normal, and a
    /// tangent parallel to the normal leaves nothing, so Jitter picks a proper orthonormal one.
    /// </summary>
    private unsafe void RepairHeadOnTangents()
    {
        var contacts = _world.RawData.ActiveContacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var data = ref contacts[i];
            var cd = (ContactData*)Unsafe.AsPointer(ref data);
            var used = data.UsageMask;
            if ((used & ContactData.MaskContact0) != 0) RepairTangent(cd, ref data.Contact0);
            if ((used & ContactData.MaskContact1) != 0) RepairTangent(cd, ref data.Contact1);
            if ((used & ContactData.MaskContact2) != 0) RepairTangent(cd, ref data.Contact2);
            if ((used & ContactData.MaskContact3) != 0) RepairTangent(cd, ref data.Contact3);
        }
    }

    private static unsafe void RepairTangent(ContactData* cd, ref ContactData.Contact contact)
    {
        if ((contact.Flag & ContactData.Contact.Flags.NewContact) == 0) return;
        var n = contact.Normal;
        if (MathF.Abs(JVector.Dot(n, contact.Tangent1)) < 1e-3f) return;
        var point1 = cd->Body1.Data.Position + contact.RelativePosition1;
        var point2 = cd->Body2.Data.Position + contact.RelativePosition2;
        var nudged = n;
        nudged.X = MathF.BitIncrement(n.X);
        contact.Initialize(cd, point1, point2, nudged, newContact: false);
    }
}
