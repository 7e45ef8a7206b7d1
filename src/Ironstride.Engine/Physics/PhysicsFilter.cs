using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ironstride.Engine.Physics;

/// <summary>
/// Keeps trigger shapes out of the solver: their overlaps are found by the trigger pass instead. Runs on
/// the world's worker threads when stepping in parallel, so it only reads. Bodies of one collision group
/// (a ragdoll's parts) pass through each other.
/// </summary>
internal sealed class PhysicsFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) => IsSolid(a) && IsSolid(b) && !SameGroup(a, b);

    private static bool SameGroup(object a, object b)
    {
        if (a is not IColliderShape ca || b is not IColliderShape cb) return false;
        int g = ca.Owner.AttachedRigidBody?.CollisionGroup ?? 0;
        return g != 0 && g == (cb.Owner.AttachedRigidBody?.CollisionGroup ?? 0);
    }

    public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
        IsSolid(a) && IsSolid(b);

    private static bool IsSolid(object proxy) => proxy is not IColliderShape { Owner.IsTrigger: true };
}
