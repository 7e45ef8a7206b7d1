using System.Numerics;

namespace Ironstride.Engine.Physics;

/// <summary>A solid contact that began this step, seen from the receiving object.</summary>
public sealed class Contact
{
    public Collider Collider { get; init; } = null!;
    public Collider OtherCollider { get; init; } = null!;
    public SceneObject Other => OtherCollider.Object;
    public Vector3 Point { get; init; }
    public Vector3 Normal { get; init; }
    /// <summary>Velocity of the other body relative to this one at the first contact.</summary>
    public Vector3 RelativeVelocity { get; init; }
}
