using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Ironstride.Engine.Physics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ironstride.Engine.Particles;

/// <summary>
/// Tests particle paths against the physics world's solid colliders. <see cref="Begin"/> gathers the
/// colliders around all of one emitter's particles once, and each path is then tested against them (boxes
/// exactly, in their own axes; other shapes by the shape's own ray test, without the particle radius).
/// A few colliders are all tried by every path; when many share the emitter's box (a stream of bullets down
/// a street of the city) they are sorted into a grid of cells over that box, and a path tries only those of
/// the cells it crosses, plus the few that span much of the box. A path meets the nearest collider it
/// strikes; of two struck at the very same distance, the one gathered first. Allocation-free once its
/// buffers have grown.
/// </summary>
internal sealed class ParticleCollisionQuery
{
    /// <summary>Above this many colliders around an emitter, they are sorted into the grid.</summary>
    private const int SharedLimit = 24;

    /// <summary>Shortest edge of a grid cell in metres: a bullet crosses about one a frame.</summary>
    private const float CellTarget = 3f;

    /// <summary>Cells of the grid, at most: the grid is laid anew for each emitter each frame.</summary>
    private const int MaxCells = 1024;

    /// <summary>A collider over more cells than this is tried by every path rather than listed in each cell.</summary>
    private const int WideCells = 48;

    private struct Candidate
    {
        // A collider's shape as the world holds it: placed in its body's frame, or bare at the body's origin.
        public RigidBodyShape Shape;
        public Collider Owner;
        public bool IsBox;
        public Vector3 Centre;
        public Quaternion Rotation, Inverse;
        public Vector3 Half;

        // Balls and capsules: the axis from Centre ± Axis, and a reach a little past the radius. A path
        // farther than that from the axis cannot meet the shape, and skips the shape's own ray test.
        public Vector3 Axis;
        public float Reach;

        // Balls and capsules: a core a little inside the radius (0 for other shapes). A path that starts
        // nearer the axis than that starts inside the shape, which its ray test never counts as a strike
        // (a bullet leaving its shooter's own capsule), so it skips that test too.
        public float Core;
    }

    /// <summary>A candidate's world box (the fourth lane 0), kept apart from the rest: most tries end at it.</summary>
    private struct Bounds
    {
        public Vector128<float> Min, Max;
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
    private Bounds[] _bounds = new Bounds[16];
    private int _sharedCount;
    private PhysicsWorld? _physics;
    private int _mask;

    // The grid over the emitter's box, used when more than SharedLimit colliders share it. A cell holds
    // candidates only when its stamp is this build's: then they are the list from _cellHead[k] along
    // _entryNext, each entry naming an index into _shared. Only the cells a candidate covers are touched,
    // so a build costs what the colliders cover, not the whole grid.
    private bool _gridded;
    private int _nx, _ny, _nz;
    private Vector3 _gridMin, _cellScale;
    private int[] _cellStamp = new int[1];
    private int[] _cellHead = new int[1];
    private int _gridStamp;
    private int[] _cellItems = new int[16];
    private int[] _entryNext = new int[16];
    private int[] _wide = new int[16];
    private int _wideCount;
    private int[] _seenAt = new int[16];
    private int _pass;

    /// <summary>The world to test against for the next emitters; null: nothing is ever struck.</summary>
    public void Use(PhysicsWorld? physics) => _physics = physics;

    /// <summary>Gathers the colliders on <paramref name="mask"/> around the box; false when there are none.</summary>
    public bool Begin(Vector3 min, Vector3 max, int mask)
    {
        _sharedCount = 0;
        _gridded = false;
        _mask = mask;
        if (_physics == null || !PhysicsWorld.IsFinite(min) || !PhysicsWorld.IsFinite(max)) return false;
        _sharedCount = Gather(min, max);
        if (_sharedCount > SharedLimit) BuildGrid(min, max);
        return _sharedCount > 0;
    }

    /// <summary>The first collider the path from <paramref name="from"/> to <paramref name="to"/> of a ball of <paramref name="radius"/> meets.</summary>
    public bool Test(Vector3 from, Vector3 to, float radius, out Hit hit)
    {
        hit = default;
        if (from == to) return false;
        var r = new Vector3(radius);
        var segMin = Vector3.Min(from, to) - r;
        var segMax = Vector3.Max(from, to) + r;
        float best = float.MaxValue;
        int bestIndex = int.MaxValue;
        var bounds = _bounds;
        var lo = segMin.AsVector128();
        var hi = segMax.AsVector128();
        if (!_gridded)
        {
            for (int i = 0; i < _sharedCount; i++)
                if (Touches(in bounds[i], lo, hi)) Try(i, from, to, radius, ref best, ref bestIndex, ref hit);
            return best <= 1f;
        }

        // Each candidate once per path, however many of the path's cells list it.
        if (++_pass == int.MaxValue)
        {
            Array.Clear(_seenAt);
            _pass = 1;
        }
        var wide = _wide;
        for (int w = 0; w < _wideCount; w++)
        {
            int i = wide[w];
            if (Touches(in bounds[i], lo, hi)) Try(i, from, to, radius, ref best, ref bestIndex, ref hit);
        }
        CellRange(segMin, segMax, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
        var stamps = _cellStamp;
        var heads = _cellHead;
        var items = _cellItems;
        var next = _entryNext;
        var seen = _seenAt;
        int stamp = _gridStamp, pass = _pass, nx = _nx, ny = _ny;
        for (int z = z0; z <= z1; z++)
            for (int y = y0; y <= y1; y++)
            {
                int row = (z * ny + y) * nx;
                for (int cell = row + x0; cell <= row + x1; cell++)
                {
                    if (stamps[cell] != stamp) continue;
                    for (int k = heads[cell]; k >= 0; k = next[k])
                    {
                        int i = items[k];
                        if (seen[i] == pass) continue;
                        seen[i] = pass;
                        if (Touches(in bounds[i], lo, hi)) Try(i, from, to, radius, ref best, ref bestIndex, ref hit);
                    }
                }
            }
        return best <= 1f;
    }

    /// <summary>Whether the path's box from <paramref name="segMin"/> to <paramref name="segMax"/> meets a candidate's box: the cheap test every try starts with (a NaN lane rules nothing out).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Touches(in Bounds b, Vector128<float> segMin, Vector128<float> segMax) =>
        !(Vector128.LessThanAny(segMax, b.Min) || Vector128.GreaterThanAny(segMin, b.Max));

    /// <summary>Tries candidate <paramref name="index"/>, whose box the path's meets; keeps it when it is struck nearer (or as near and gathered earlier) than the best so far.</summary>
    private void Try(int index, Vector3 from, Vector3 to, float radius, ref float best, ref int bestIndex, ref Hit hit)
    {
        ref var c = ref _shared[index];
        float t;
        Vector3 normal;
        if (!c.IsBox && float.IsFinite(c.Reach))
        {
            var a = c.Centre - c.Axis;
            var b = c.Centre + c.Axis;
            if (SegmentDistanceSquared(from, to, a, b) > c.Reach * c.Reach) return;
            if (PointSegmentDistanceSquared(from, a, b) < c.Core * c.Core) return;
        }
        if (c.IsBox ? !BoxTest(ref c, from, to, radius, out t, out normal) : !ShapeTest(ref c, from, to, out t, out normal)) return;
        if (t > best || (t == best && index > bestIndex)) return;
        best = t;
        bestIndex = index;
        var centre = from + (to - from) * t;
        hit.Collider = c.Owner;
        hit.Normal = normal;
        hit.Centre = centre;
        hit.Point = c.IsBox ? centre - normal * radius : centre;
    }

    /// <summary>Sorts the gathered candidates into cells over the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    private void BuildGrid(Vector3 min, Vector3 max)
    {
        var size = max - min;
        float edge = CellTarget;
        float volume = MathF.Max(size.X, edge) * MathF.Max(size.Y, edge) * MathF.Max(size.Z, edge);
        if (volume > MaxCells * edge * edge * edge) edge = MathF.Cbrt(volume / MaxCells);
        _nx = Cells(size.X, edge);
        _ny = Cells(size.Y, edge);
        _nz = Cells(size.Z, edge);
        _gridMin = min;
        _cellScale = new Vector3(_nx / MathF.Max(size.X, 1e-6f), _ny / MathF.Max(size.Y, 1e-6f), _nz / MathF.Max(size.Z, 1e-6f));
        int cells = _nx * _ny * _nz;
        if (_cellStamp.Length < cells)
        {
            _cellStamp = new int[cells];
            _cellHead = new int[cells];
            _gridStamp = 0;
        }
        if (++_gridStamp == int.MaxValue)
        {
            Array.Clear(_cellStamp);
            _gridStamp = 1;
        }
        if (_seenAt.Length < _sharedCount) _seenAt = new int[_shared.Length];
        _wideCount = 0;

        int entries = 0;
        for (int i = 0; i < _sharedCount; i++)
        {
            ref var b = ref _bounds[i];
            CellRange(b.Min.AsVector3(), b.Max.AsVector3(), out int x0, out int y0, out int z0, out int x1, out int y1, out int z1);
            int covered = (x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
            if (covered > WideCells)
            {
                if (_wideCount == _wide.Length) Array.Resize(ref _wide, _wideCount * 2);
                _wide[_wideCount++] = i;
                continue;
            }
            if (_cellItems.Length < entries + covered)
            {
                int grown = Math.Max(entries + covered, _cellItems.Length * 2);
                Array.Resize(ref _cellItems, grown);
                Array.Resize(ref _entryNext, grown);
            }
            for (int z = z0; z <= z1; z++)
                for (int y = y0; y <= y1; y++)
                    for (int x = x0; x <= x1; x++)
                    {
                        int cell = (z * _ny + y) * _nx + x;
                        if (_cellStamp[cell] != _gridStamp)
                        {
                            _cellStamp[cell] = _gridStamp;
                            _cellHead[cell] = -1;
                        }
                        _cellItems[entries] = i;
                        _entryNext[entries] = _cellHead[cell];
                        _cellHead[cell] = entries++;
                    }
        }
        _gridded = true;
    }

    private static int Cells(float extent, float edge) => Math.Clamp((int)(extent / edge), 1, MaxCells);

    /// <summary>The cells a box overlaps, clamped to the grid.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void CellRange(Vector3 min, Vector3 max, out int x0, out int y0, out int z0, out int x1, out int y1, out int z1)
    {
        var a = (min - _gridMin) * _cellScale;
        var b = (max - _gridMin) * _cellScale;
        x0 = Clamp(a.X, _nx);
        y0 = Clamp(a.Y, _ny);
        z0 = Clamp(a.Z, _nz);
        x1 = Clamp(b.X, _nx);
        y1 = Clamp(b.Y, _ny);
        z1 = Clamp(b.Z, _nz);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Clamp(float cell, int count) => !(cell > 0f) ? 0 : cell >= count - 1 ? count - 1 : (int)cell;

    private int Gather(Vector3 min, Vector3 max)
    {
        _proxies.Clear();
        var sink = new Sink { Items = _proxies };
        var box = new JBoundingBox(min, max);
        _physics!.JitterWorld.DynamicTree.Query(ref sink, box);
        int n = 0;
        for (int i = 0; i < _proxies.Count; i++)
        {
            // A collider right at its body's origin is held bare (no placement), and is struck like any other.
            if (_proxies[i] is not RigidBodyShape s || s is not IColliderShape owned) continue;
            var owner = owned.Owner;
            if (owner.IsTrigger || ((_mask >> owner.Object.Layer) & 1) == 0) continue;
            var placed = s as ColliderShape;
            var inner = placed != null ? placed.OriginalShape : s;
            if (n == _shared.Length)
            {
                Array.Resize(ref _shared, n * 2);
                Array.Resize(ref _bounds, n * 2);
            }
            var world = s.WorldBoundingBox;
            _bounds[n] = new Bounds { Min = ((Vector3)world.Min).AsVector128(), Max = ((Vector3)world.Max).AsVector128() };
            ref var c = ref _shared[n++];
            c.Shape = s;
            c.Owner = owner;
            c.IsBox = inner is BoxShape;
            c.Reach = float.PositiveInfinity;
            c.Core = 0f;
            if (!c.IsBox && inner is not (CapsuleShape or SphereShape)) continue;
            var body = s.RigidBody;
            Quaternion orientation = body.Orientation;
            Quaternion local = placed != null ? JQuaternion.CreateFromMatrix(placed.Transformation) : Quaternion.Identity;
            c.Rotation = Quaternion.Normalize(orientation * local);
            c.Inverse = Quaternion.Conjugate(c.Rotation);
            c.Centre = (Vector3)body.Position + (placed != null ? Vector3.Transform((Vector3)placed.Translation, orientation) : Vector3.Zero);
            switch (inner)
            {
                case BoxShape boxShape:
                    c.Half = (Vector3)boxShape.Size * 0.5f;
                    break;
                case CapsuleShape capsule:
                    c.Axis = Vector3.Transform(new Vector3(0f, capsule.Length * 0.5f, 0f), c.Rotation);
                    c.Reach = capsule.Radius * 1.01f + 1e-3f;
                    c.Core = CoreOf(capsule.Radius);
                    break;
                case SphereShape sphere:
                    c.Axis = Vector3.Zero;
                    c.Reach = sphere.Radius * 1.01f + 1e-3f;
                    c.Core = CoreOf(sphere.Radius);
                    break;
            }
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

    /// <summary>Well inside a ball or capsule of <paramref name="radius"/>: clear of where the shape's ray test and this one's arithmetic could disagree.</summary>
    private static float CoreOf(float radius) => MathF.Max(0f, radius * 0.99f - 1e-3f);

    /// <summary>Squared distance from <paramref name="p"/> to the segment q0–q1.</summary>
    private static float PointSegmentDistanceSquared(Vector3 p, Vector3 q0, Vector3 q1)
    {
        var d = q1 - q0;
        float e = Vector3.Dot(d, d);
        float t = e > 1e-12f ? Math.Clamp(Vector3.Dot(p - q0, d) / e, 0f, 1f) : 0f;
        return Vector3.DistanceSquared(p, q0 + d * t);
    }

    /// <summary>Squared distance between the segments p0–p1 and q0–q1 (closest points clamped to both).</summary>
    private static float SegmentDistanceSquared(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1)
    {
        var d1 = p1 - p0;
        var d2 = q1 - q0;
        var r = p0 - q0;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) return r.LengthSquared();
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2), denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return Vector3.DistanceSquared(p0 + d1 * s, q0 + d2 * t);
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
