using Jitter2;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Ironstride.Engine.Physics;

/// <summary>
/// Finds which colliders overlap which triggers after each step and turns the changes into enter and exit
/// hooks. Overlaps are tested on the shapes themselves, so triggers see static, kinematic and sleeping
/// colliders alike; only pairs where neither side has a rigid body are skipped. Pairs are kept sorted by
/// collider id, which gives the hooks a stable order.
///
/// Triggers on bodies ask the world's tree what they touch. Static triggers (most of a level's: waypoints,
/// zones) can only ever meet colliders on bodies, so they are kept in a grid of their own, made again only
/// when the static colliders change, and each collider on a body asks that grid instead: a step costs what
/// moves, not what stands.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly struct Pair
    {
        public Pair(Collider a, Collider b)
        {
            if (a.Id > b.Id) (a, b) = (b, a);
            A = a;
            B = b;
            Key = ((long)a.Id << 32) | (uint)b.Id;
        }

        public readonly long Key;
        public readonly Collider A, B;
    }

    private readonly struct Event
    {
        public Event(Pair pair, bool entered)
        {
            Pair = pair;
            Entered = entered;
        }

        public readonly Pair Pair;
        public readonly bool Entered;
    }

    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        public List<IDynamicTreeProxy> Items;

        public void Add(in IDynamicTreeProxy item) => Items.Add(item);
    }

    private static readonly Comparison<Pair> ByKey = static (x, y) => x.Key.CompareTo(y.Key);
    private static readonly Action<Behaviour, Collider> Entered = static (b, c) => b.OnTriggerEntered(c);
    private static readonly Action<Behaviour, Collider> Left = static (b, c) => b.OnTriggerLeft(c);

    /// <summary>Side of a cell of the static triggers' grid, metres, across the ground (X and Z).</summary>
    private const float CellSize = 16f;
    /// <summary>A static trigger over more cells than this is tested against every collider instead.</summary>
    private const int WideCells = 64;

    private readonly PhysicsWorld _owner;
    private int _staticsVersion = -1;
    private readonly List<Collider> _staticTriggers = new();
    private JBoundingBox[] _staticBoxes = new JBoundingBox[16];
    private int[] _staticSeen = new int[16];
    private int _seenStamp;
    private readonly List<int> _wide = new();
    private readonly Dictionary<long, int> _cellHead = new();
    private int[] _entryTrigger = new int[16];
    private int[] _entryNext = new int[16];
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Event> _events = new();
    private List<Pair> _current = new();
    private List<Pair> _previous = new();
    private bool _delivering;

    public TriggerTracker(PhysicsWorld owner) => _owner = owner;

    public void Update(World world, IReadOnlyList<Collider> colliders, IReadOnlyList<Collider> statics, int staticsVersion)
    {
        _current.Clear();
        if (staticsVersion != _staticsVersion)
        {
            _staticsVersion = staticsVersion;
            BuildStaticGrid(statics);
        }
        var sink = new ProxySink { Items = _candidates };
        for (int i = 0; i < colliders.Count; i++)
        {
            var trigger = colliders[i];
            if (trigger.Shape == null || trigger.Body == null) continue;
            if (_staticTriggers.Count > 0) MeetStaticTriggers(trigger);
            if (!trigger.IsTrigger) continue;
            var shape = trigger.Shape;
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var position = body.Position;
            shape.CalculateBoundingBox(orientation, position, out JBoundingBox box);
            _candidates.Clear();
            world.DynamicTree.Query(ref sink, box);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not IColliderShape otherShape || otherShape == shape) continue;
                var other = (Jitter2.Collision.Shapes.RigidBodyShape)otherShape;
                var otherBody = other.RigidBody;
                // Same body: a trigger on a body never sees that body's own colliders; statics all share one body.
                if (otherBody == body) continue;
                // Two triggers find each other twice; the one with the lower id keeps the pair.
                if (otherShape.Owner.IsTrigger && otherShape.Owner.Id < trigger.Id) continue;
                // Static triggers find the colliders on bodies themselves (MeetStaticTriggers).
                if (otherShape.Owner.IsTrigger && otherShape.Owner.Body == null) continue;
                var otherOrientation = otherBody.Orientation;
                var otherPosition = otherBody.Position;
                if (!NarrowPhase.Overlap(shape, other, orientation, otherOrientation, position, otherPosition)) continue;
                _current.Add(new Pair(trigger, otherShape.Owner));
            }
        }
        _current.Sort(ByKey);
        Diff();
        (_previous, _current) = (_current, _previous);
    }

    /// <summary>Files every static trigger under the grid cells its box covers.</summary>
    private void BuildStaticGrid(IReadOnlyList<Collider> statics)
    {
        _staticTriggers.Clear();
        _wide.Clear();
        _cellHead.Clear();
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            if (c.IsTrigger && c.Shape != null) _staticTriggers.Add(c);
        }
        int n = _staticTriggers.Count;
        if (_staticBoxes.Length < n)
        {
            _staticBoxes = new JBoundingBox[n * 2];
            _staticSeen = new int[n * 2];
            _seenStamp = 0;
        }
        int entries = 0;
        for (int t = 0; t < n; t++)
        {
            var shape = _staticTriggers[t].Shape!;
            var body = shape.RigidBody;
            shape.CalculateBoundingBox(body.Orientation, body.Position, out _staticBoxes[t]);
            CellRange(_staticBoxes[t], out int x0, out int z0, out int x1, out int z1);
            long covered = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
            if (covered > WideCells)
            {
                _wide.Add(t);
                continue;
            }
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    if (entries == _entryTrigger.Length)
                    {
                        Array.Resize(ref _entryTrigger, entries * 2);
                        Array.Resize(ref _entryNext, entries * 2);
                    }
                    long key = CellKey(x, z);
                    _entryTrigger[entries] = t;
                    _entryNext[entries] = _cellHead.TryGetValue(key, out int head) ? head : -1;
                    _cellHead[key] = entries++;
                }
        }
    }

    /// <summary>Adds the pairs of <paramref name="collider"/> (on a body) with the static triggers it overlaps.</summary>
    private void MeetStaticTriggers(Collider collider)
    {
        var shape = collider.Shape!;
        var body = shape.RigidBody;
        var orientation = body.Orientation;
        var position = body.Position;
        shape.CalculateBoundingBox(orientation, position, out JBoundingBox box);
        if (++_seenStamp == int.MaxValue)
        {
            Array.Clear(_staticSeen);
            _seenStamp = 1;
        }
        for (int w = 0; w < _wide.Count; w++) TryStatic(_wide[w], collider, box, orientation, position);
        CellRange(box, out int x0, out int z0, out int x1, out int z1);
        // A collider over a great many cells (a huge body) looks at every trigger once instead.
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > _staticTriggers.Count)
        {
            for (int t = 0; t < _staticTriggers.Count; t++) TryStatic(t, collider, box, orientation, position);
            return;
        }
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                if (!_cellHead.TryGetValue(CellKey(x, z), out int e)) continue;
                for (; e >= 0; e = _entryNext[e]) TryStatic(_entryTrigger[e], collider, box, orientation, position);
            }
    }

    private void TryStatic(int t, Collider collider, in JBoundingBox box, in JQuaternion orientation, in JVector position)
    {
        if (_staticSeen[t] == _seenStamp) return;
        _staticSeen[t] = _seenStamp;
        if (JBoundingBox.Disjoint(box, _staticBoxes[t])) return;
        var trigger = _staticTriggers[t];
        var triggerShape = trigger.Shape!;
        var triggerBody = triggerShape.RigidBody;
        if (!NarrowPhase.Overlap(triggerShape, collider.Shape!, triggerBody.Orientation, orientation, triggerBody.Position, position)) return;
        _current.Add(new Pair(trigger, collider));
    }

    private static void CellRange(in JBoundingBox box, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Cell(box.Min.X);
        z0 = Cell(box.Min.Z);
        x1 = Cell(box.Max.X);
        z1 = Cell(box.Max.Z);
    }

    private static int Cell(float v) => float.IsFinite(v) ? (int)Math.Clamp(MathF.Floor(v / CellSize), -1e6f, 1e6f) : 0;

    private static long CellKey(int x, int z) => ((long)x << 32) | (uint)z;

    /// <summary>A collider left the world: every trigger pair it was in ends with an exit.</summary>
    public void Removed(Collider c)
    {
        for (int i = _previous.Count - 1; i >= 0; i--)
        {
            var p = _previous[i];
            if (p.A != c && p.B != c) continue;
            _events.Add(new Event(p, false));
            _previous.RemoveAt(i);
        }
    }

    public void Deliver(GameHost host)
    {
        if (_delivering || _events.Count == 0) return;
        _delivering = true;
        try
        {
            // Hooks may remove colliders, which queues more exits: those run in this same pass.
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                var hook = e.Entered ? Entered : Left;
                string name = e.Entered ? nameof(Behaviour.OnTriggerEntered) : nameof(Behaviour.OnTriggerLeft);
                Send(host, e.Pair.A, e.Pair.B, hook, name);
                Send(host, e.Pair.B, e.Pair.A, hook, name);
            }
        }
        finally
        {
            _events.Clear();
            _delivering = false;
        }
    }

    /// <summary>Calls the hook on the collider's object and, when the collider sits on a child, on its rigid body's object.</summary>
    private static void Send(GameHost host, Collider self, Collider other, Action<Behaviour, Collider> hook, string name)
    {
        var obj = self.Object;
        if (obj == null) return;
        host.Dispatch(obj, other, hook, name);
        var bodyObject = self.AttachedRigidBody?.Object;
        if (bodyObject != null && bodyObject != obj) host.Dispatch(bodyObject, other, hook, name);
    }

    /// <summary>Both lists are sorted by key: one merge pass finds exits (first) and entries.</summary>
    private void Diff()
    {
        int p = 0, c = 0;
        int firstEntry = _events.Count;
        while (p < _previous.Count || c < _current.Count)
        {
            if (c >= _current.Count || (p < _previous.Count && _previous[p].Key < _current[c].Key))
            {
                _events.Insert(firstEntry++, new Event(_previous[p++], false));
            }
            else if (p >= _previous.Count || _current[c].Key < _previous[p].Key)
            {
                _events.Add(new Event(_current[c++], true));
            }
            else
            {
                p++;
                c++;
            }
        }
    }
}
