using System.Numerics;

namespace Ironstride.Engine.Physics;

/// <summary>Where a ray or a swept sphere struck a collider.</summary>
public struct RaycastHit
{
    public Vector3 Point;

    /// <summary>Surface normal at <see cref="Point"/>, facing back along the query; zero when the query started inside the collider.</summary>
    public Vector3 Normal;

    /// <summary>Distance from the query's origin along its direction.</summary>
    public float Distance;

    public Collider Collider;

    public readonly SceneObject Object => Collider.Object;

    public readonly Transform Transform => Collider.Object.Transform;

    /// <summary>The rigid body the collider belongs to; null for static colliders.</summary>
    public readonly RigidBody? RigidBody => Collider.AttachedRigidBody;
}
