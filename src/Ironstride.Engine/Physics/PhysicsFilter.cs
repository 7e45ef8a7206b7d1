using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ironstride.Engine.Physics;

/// <summary>
/// Keeps trigger shapes out of the solver: their overlaps are found by the trigger pass instead. Runs on
/// the world's worker threads when stepping in parallel, so it only reads.
/// </summary>
internal sealed class PhysicsFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) => IsSolid(a) && IsSolid(b);

    public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
        IsSolid(a) && IsSolid(b);

    private static bool IsSolid(object proxy) => proxy is not IColliderShape { Owner.IsTrigger: true };
}
