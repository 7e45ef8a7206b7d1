using System.Numerics;

namespace Ironstride.Engine.Physics;

/// <summary>
/// A solid contact that began this step, seen from the receiving object. A value: a hook may keep it (in a
/// list, for later) and it stays as it was, and the step makes no garbage for the crowds' many contacts.
/// </summary>
public readonly struct Contact
{
    /// <summary>The receiving side's collider.</summary>
    public Collider Collider { get; init; }

    public Collider OtherCollider { get; init; }

    public SceneObject Other => OtherCollider.Object;

    /// <summary>The other side's rigid body; null when it is static.</summary>
    public RigidBody? OtherRigidBody => OtherCollider.AttachedRigidBody;

    /// <summary>The first contact point, in world space.</summary>
    public Vector3 Point { get; init; }

    /// <summary>Every contact point of the pair at first contact (one to four), in world space.</summary>
    public ContactPoints Points { get; init; }

    /// <summary>Contact normal, pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; init; }

    /// <summary>Velocity of the other body relative to this one at the first contact (other minus own).</summary>
    public Vector3 RelativeVelocity { get; init; }
}
