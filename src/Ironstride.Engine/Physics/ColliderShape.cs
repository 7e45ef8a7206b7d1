using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ironstride.Engine.Physics;

/// <summary>The world's shape for one collider: its geometry placed in its body's frame, carrying its owner for filters and queries.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape inner, in JVector translation, in JMatrix rotation)
        : base(inner, translation, rotation)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
