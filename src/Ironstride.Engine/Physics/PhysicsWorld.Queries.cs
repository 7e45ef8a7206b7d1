using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Ironstride.Engine.Physics;

/// <summary>
/// Queries. None of them hits a trigger; the layer mask has one bit per object layer and defaults to every
/// layer but <see cref="PhysicsLayers.IgnoreRaycast"/>. A query with a zero or not-a-number direction, a
/// length that is not above zero or a bad radius finds nothing. Queries allocate nothing except the ones
/// that return arrays.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Stands in for an unlimited length; far beyond any scene.</summary>
    private const float Unlimited = 1e7f;

    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> Items;

        public void Add(in IDynamicTreeProxy item) => Items.Add(item);
    }

    private static readonly Comparison<RaycastHit> ByDistance = static (a, b) =>
    {
        int c = a.Distance.CompareTo(b.Distance);
        return c != 0 ? c : a.Collider.Id.CompareTo(b.Collider.Id);
    };

    private static readonly Comparison<Collider> ById = static (a, b) => a.Id.CompareTo(b.Id);

    private readonly List<RaycastHit> _hits = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Collider> _overlaps = new();
    private DynamicTree.RayCastFilterPre _acceptRay = null!;
    private DynamicTree.RayCastFilterPre _collectRay = null!;
    private DynamicTree.RayCastFilterPost _notInsideRay = null!;
    private DynamicTree.SweepCastFilterPre _acceptSweep = null!;
    private DynamicTree.SweepCastFilterPost _notStartingInside = null!;
    private int _mask;
    private JVector _rayOrigin, _rayDirection;
    private float _rayLength;

    private void InitQueries()
    {
        // Cached once: a capturing delegate per query would allocate on every ray.
        _acceptRay = proxy => proxy is IColliderShape s && Accepts(s.Owner);
        _acceptSweep = proxy => proxy is IColliderShape s && Accepts(s.Owner);
        _notStartingInside = result => result.Lambda > 0f;
        _notInsideRay = result => result.Lambda > 0f;
        _collectRay = CollectRayHit;
    }

    private bool Accepts(Collider c) => !c.IsTrigger && ((_mask >> c.Object.Layer) & 1) != 0;

    // ---------------------------------------------------------------- rays

    /// <summary>Whether a ray from <paramref name="origin"/> hits anything within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastLayers) =>
        Raycast(origin, direction, maxDistance, out _, layerMask);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastLayers) =>
        Raycast(origin, direction, maxDistance, out hit, layerMask);

    /// <summary>
    /// The nearest hit of a ray within <paramref name="maxDistance"/>. A collider the ray starts inside is not
    /// hit: a probe cast from within its own body (a robot's ground check, a gun inside its owner) sees past it.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = PhysicsLayers.DefaultRaycastLayers)
    {
        hit = default;
        if (!PrepareRay(origin, direction, maxDistance, out var dir, out float length)) return false;
        _mask = layerMask;
        if (!_world.DynamicTree.RayCast(origin, dir, length, _acceptRay, _notInsideRay, out var proxy, out var normal, out float lambda)) return false;
        hit = new RaycastHit
        {
            Point = origin + dir * lambda,
            Normal = normal,
            Distance = lambda,
            Collider = ((IColliderShape)proxy!).Owner,
        };
        return true;
    }

    /// <summary>Whether anything lies on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, int layerMask = PhysicsLayers.DefaultRaycastLayers) => Linecast(start, end, out _, layerMask);

    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = PhysicsLayers.DefaultRaycastLayers)
    {
        var d = end - start;
        float length = d.Length();
        hit = default;
        if (!(length > 0f)) return false;
        return Raycast(start, d / length, length, out hit, layerMask);
    }

    /// <summary>Every hit of a ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastLayers)
    {
        CollectRay(origin, direction, maxDistance, layerMask);
        return _hits.ToArray();
    }

    /// <summary>Like <see cref="RaycastAll"/>, into <paramref name="results"/>; returns how many were written (the nearest ones).</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastLayers)
    {
        CollectRay(origin, direction, maxDistance, layerMask);
        int n = Math.Min(results.Length, _hits.Count);
        for (int i = 0; i < n; i++) results[i] = _hits[i];
        return n;
    }

    private void CollectRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        _hits.Clear();
        if (!PrepareRay(origin, direction, maxDistance, out var dir, out float length)) return;
        _mask = layerMask;
        _rayOrigin = origin;
        _rayDirection = dir;
        _rayLength = length;
        // The filter tests every candidate itself and turns them all down, so the tree visits them all.
        _world.DynamicTree.RayCast(origin, dir, length, _collectRay, null, out _, out _, out _);
        _hits.Sort(ByDistance);
    }

    private bool CollectRayHit(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s || !Accepts(s.Owner)) return false;
        if (((Jitter2.Collision.Shapes.RigidBodyShape)proxy).RayCast(_rayOrigin, _rayDirection, out var normal, out float lambda) && lambda > 0f && lambda < _rayLength)
        {
            _hits.Add(new RaycastHit
            {
                Point = _rayOrigin + _rayDirection * lambda,
                Normal = normal,
                Distance = lambda,
                Collider = s.Owner,
            });
        }
        return false;
    }

    private static bool PrepareRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir, out float length)
    {
        dir = default;
        length = 0f;
        if (!IsFinite(origin) || !IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        float l = direction.Length();
        if (l < 1e-12f) return false;
        dir = direction / l;
        length = MathF.Min(maxDistance, Unlimited);
        return true;
    }

    // ---------------------------------------------------------------- spheres

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/>; the nearest collider it
    /// touches, skipping the ones it overlaps at the start. The hit point is on the collider struck.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastLayers)
    {
        hit = default;
        if (!IsPositive(radius) || !PrepareRay(origin, direction, maxDistance, out var dir, out float length)) return false;
        _mask = layerMask;
        JVector position = origin;
        JVector sweep = dir;
        if (!_world.DynamicTree.SweepCastSphere(radius, position, sweep, length, _acceptSweep, _notStartingInside,
                out var proxy, out _, out var pointB, out var normal, out float lambda)) return false;
        Vector3 n = -(Vector3)normal;
        float nl = n.Length();
        hit = new RaycastHit
        {
            Point = pointB,
            Normal = nl > 1e-12f ? n / nl : Vector3.Zero,
            Distance = lambda,
            Collider = ((IColliderShape)proxy!).Owner,
        };
        return true;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastLayers) =>
        SphereCast(origin, radius, direction, out _, maxDistance, layerMask);

    /// <summary>The colliders that overlap a sphere, in the order they joined the world.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = PhysicsLayers.DefaultRaycastLayers)
    {
        CollectOverlaps(center, radius, layerMask);
        return _overlaps.ToArray();
    }

    /// <summary>Like <see cref="OverlapSphere"/>, into <paramref name="results"/>; returns how many were written.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = PhysicsLayers.DefaultRaycastLayers)
    {
        CollectOverlaps(center, radius, layerMask);
        int n = Math.Min(results.Length, _overlaps.Count);
        for (int i = 0; i < n; i++) results[i] = _overlaps[i];
        return n;
    }

    public bool CheckSphere(Vector3 center, float radius, int layerMask = PhysicsLayers.DefaultRaycastLayers)
    {
        CollectOverlaps(center, radius, layerMask);
        return _overlaps.Count > 0;
    }

    private void CollectOverlaps(Vector3 center, float radius, int layerMask)
    {
        _overlaps.Clear();
        if (!IsPositive(radius) || !IsFinite(center)) return;
        _mask = layerMask;
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        _candidates.Clear();
        var sink = new ProxySink { Items = _candidates };
        _world.DynamicTree.Query(ref sink, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        JVector c = center;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not IColliderShape owned || !Accepts(owned.Owner)) continue;
            var s = (Jitter2.Collision.Shapes.RigidBodyShape)_candidates[i];
            var body = s.RigidBody;
            var orientation = body.Orientation;
            var position = body.Position;
            if (NarrowPhase.Overlap(sphere, s, identity, orientation, c, position)) _overlaps.Add(owned.Owner);
        }
        _overlaps.Sort(ById);
    }

    private static bool IsPositive(float f) => float.IsFinite(f) && f > 0f;
}
