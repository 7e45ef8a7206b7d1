using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ironstride.Engine.Physics;

/// <summary>A world shape that knows the collider it stands for, for filters and queries.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

/// <summary>A collider's geometry placed in its body's frame (offset, turned, or on the shared static body).</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider owner, RigidBodyShape inner, in JVector translation, in JMatrix rotation)
        : base(inner, translation, rotation)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}

/// <summary>A box right at its body's origin: no placement to apply on every support query.</summary>
internal sealed class BareBox(Collider owner, float x, float y, float z) : BoxShape(x, y, z), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class BareSphere(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Owner { get; } = owner;
}

internal sealed class BareCapsule(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Owner { get; } = owner;
}
