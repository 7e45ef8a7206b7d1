using System.Numerics;
using Ironstride.Engine.Physics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ironstride.Engine.Particles;

/// <summary>
/// Tests particle paths against the physics world's solid colliders. One emitter's particles usually
/// share a few nearby colliders: <see cref="Begin"/> gathers the colliders around all of them once, and
/// each path is then tested against that short list (boxes exactly, in their own axes; other shapes by the
/// shape's own ray test, without the particle radius). When too many colliders share the emitter's box,
/// each path gathers its own. Allocation-free once its buffers have grown.
/// </summary>
internal sealed class ParticleCollisionQuery
{
    /// <summary>Above this many colliders around an emitter, each particle looks up its own.</summary>
    private const int SharedLimit = 24;

    private struct Candidate
    {
        public ColliderShape Shape;
        public bool IsBox;
        public Vector3 Centre;
        public Quaternion Rotation, Inverse;
        public Vector3 Half;
        public Vector3 Min, Max;
    }

    private struct Sink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> Items;

        public void Add(in IDynamicTreeProxy item) => Items.Add(item);
    }

    public struct Hit
    {
        public Collider Collider;

        /// <summary>Point on the struck surface.</summary>
        public Vector3 Point;

        /// <summary>Where the particle's centre is when it touches the surface.</summary>
        public Vector3 Centre;

        public Vector3 Normal;
    }

    private readonly List<IDynamicTreeProxy> _proxies = new();
    private Candidate[] _shared = new Candidate[16];
    private Candidate[] _own = new Candidate[16];
    private int _sharedCount;
    private PhysicsWorld? _physics;
    private int _mask;
    private bool _perPath;

    /// <summary>The world to test against for the next emitters; null: nothing is ever struck.</summary>
    public void Use(PhysicsWorld? physics) => _physics = physics;

    /// <summary>Gathers the colliders on <paramref name="mask"/> around the box; false when there are none.</summary>
    public bool Begin(Vector3 min, Vector3 max, int mask)
    {
        _sharedCount = 0;
        _perPath = false;
        _mask = mask;
        if (_physics == null || !PhysicsWorld.IsFinite(min) || !PhysicsWorld.IsFinite(max)) return false;
        _sharedCount = Gather(min, max, ref _shared);
        _perPath = _sharedCount > SharedLimit;
        return _sharedCount > 0;
    }

    /// <summary>The first collider the path from <paramref name="from"/> to <paramref name="to"/> of a ball of <paramref name="radius"/> meets.</summary>
    public bool Test(Vector3 from, Vector3 to, float radius, out Hit hit)
    {
        hit = default;
        if (from == to) return false;
        Candidate[] list;
        int count;
        if (_perPath)
        {
            var r = new Vector3(radius);
            count = Gather(Vector3.Min(from, to) - r, Vector3.Max(from, to) + r, ref _own);
            list = _own;
        }
        else
        {
            count = _sharedCount;
            list = _shared;
        }

        var segMin = Vector3.Min(from, to) - new Vector3(radius);
        var segMax = Vector3.Max(from, to) + new Vector3(radius);
        float best = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            ref var c = ref list[i];
            if (segMax.X < c.Min.X || segMin.X > c.Max.X || segMax.Y < c.Min.Y || segMin.Y > c.Max.Y || segMax.Z < c.Min.Z || segMin.Z > c.Max.Z) continue;
            float t;
            Vector3 normal;
            if (c.IsBox ? !BoxTest(ref c, from, to, radius, out t, out normal) : !ShapeTest(ref c, from, to, out t, out normal)) continue;
            if (t >= best) continue;
            best = t;
            var centre = from + (to - from) * t;
            hit.Collider = c.Shape.Owner;
            hit.Normal = normal;
            hit.Centre = centre;
            hit.Point = c.IsBox ? centre - normal * radius : centre;
        }
        return best <= 1f;
    }

    private int Gather(Vector3 min, Vector3 max, ref Candidate[] into)
    {
        _proxies.Clear();
        var sink = new Sink { Items = _proxies };
        var box = new JBoundingBox(min, max);
        _physics!.JitterWorld.DynamicTree.Query(ref sink, box);
        int n = 0;
        for (int i = 0; i < _proxies.Count; i++)
        {
            if (_proxies[i] is not ColliderShape s) continue;
            var owner = s.Owner;
            if (owner.IsTrigger || ((_mask >> owner.Object.Layer) & 1) == 0) continue;
            if (n == into.Length) Array.Resize(ref into, n * 2);
            ref var c = ref into[n++];
            c.Shape = s;
            var bounds = s.WorldBoundingBox;
            c.Min = bounds.Min;
            c.Max = bounds.Max;
            c.IsBox = s.OriginalShape is BoxShape;
            if (!c.IsBox) continue;
            var body = s.RigidBody;
            Quaternion orientation = body.Orientation;
            Quaternion local = JQuaternion.CreateFromMatrix(s.Transformation);
            c.Rotation = Quaternion.Normalize(orientation * local);
            c.Inverse = Quaternion.Conjugate(c.Rotation);
            c.Centre = (Vector3)body.Position + Vector3.Transform((Vector3)s.Translation, orientation);
            c.Half = (Vector3)((BoxShape)s.OriginalShape).Size * 0.5f;
        }
        return n;
    }

    /// <summary>Slab test in the box's own axes, the box grown by the radius; a path that starts inside misses.</summary>
    private static bool BoxTest(ref Candidate c, Vector3 from, Vector3 to, float radius, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var o = Vector3.Transform(from - c.Centre, c.Inverse);
        var d = Vector3.Transform(to - from, c.Inverse);
        var h = c.Half + new Vector3(radius);
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int axis = -1;
        float side = 0f;
        for (int a = 0; a < 3; a++)
        {
            float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z;
            float da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            float ha = a == 0 ? h.X : a == 1 ? h.Y : h.Z;
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -ha || oa > ha) return false;
                continue;
            }
            float inv = 1f / da;
            float t1 = (-ha - oa) * inv, t2 = (ha - oa) * inv;
            float s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }
            if (t1 > enter)
            {
                enter = t1;
                axis = a;
                side = s;
            }
            if (t2 < exit) exit = t2;
            if (enter > exit) return false;
        }
        if (axis < 0 || enter < 0f || enter > 1f) return false;
        t = enter;
        var n = axis == 0 ? new Vector3(side, 0f, 0f) : axis == 1 ? new Vector3(0f, side, 0f) : new Vector3(0f, 0f, side);
        normal = Vector3.Transform(n, c.Rotation);
        return true;
    }

    private static bool ShapeTest(ref Candidate c, Vector3 from, Vector3 to, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var d = to - from;
        float length = d.Length();
        if (length < 1e-9f) return false;
        JVector origin = from;
        JVector direction = d / length;
        if (!c.Shape.RayCast(origin, direction, out var n, out float lambda) || !(lambda > 0f) || lambda > length) return false;
        t = lambda / length;
        normal = (Vector3)n;
        float nl = normal.Length();
        normal = nl > 1e-9f ? normal / nl : -d / length;
        return true;
    }
}
