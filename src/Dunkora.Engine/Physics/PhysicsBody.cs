using System.Numerics;
using Dunkora.Engine.Runtime;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Dunkora.Engine.Physics;

/// <summary>
/// The physics side of one element: its rigid body component (if any), its colliders, and the Jitter body that
/// exists while the element is active in the hierarchy.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(PhysicsWorld world, Element element, int id)
    {
        World = world;
        Element = element;
        Id = id;
    }

    public PhysicsWorld World { get; }

    public Element Element { get; }

    /// <summary>Creation order in the world; orders pairs and events deterministically.</summary>
    public int Id { get; }

    /// <summary>The element's first rigid body; null makes the body static.</summary>
    public RigidBody? Rigid { get; set; }

    public List<Collider> Colliders { get; } = new();

    /// <summary>The Jitter body, while the element is active in the hierarchy.</summary>
    public JRigidBody? Body { get; set; }

    /// <summary>
    /// The Jitter body of a rigid body whose element was deactivated: out of the simulation (no shapes, static), kept
    /// to be taken up again when the element comes back, so that an element switched off and on again (a ball kept for
    /// reuse) makes no new body.
    /// </summary>
    public JRigidBody? Parked { get; set; }

    /// <summary>The world scale the parked shapes were built for.</summary>
    public Vector3 ParkedScale { get; set; }

    /// <summary>The transform version last written into (or read from) the body.</summary>
    public int SyncedVersion { get; set; } = int.MinValue;

    /// <summary>The world scale the shapes were built for.</summary>
    public Vector3 SyncedScale { get; set; }

    /// <summary>The body was asleep (or static) when the current step began, so Jitter did not test its pairs.</summary>
    public bool RestingAtStepStart { get; set; }

    public bool IsDynamic => Rigid is { IsKinematic: false };

    public override string ToString() => Element.Path;
}
