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

    private readonly PhysicsWorld _owner;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<Event> _events = new();
    private List<Pair> _current = new();
    private List<Pair> _previous = new();
    private bool _delivering;

    public TriggerTracker(PhysicsWorld owner) => _owner = owner;

    public void Update(World world, IReadOnlyList<Collider> colliders)
    {
        _current.Clear();
        var sink = new ProxySink { Items = _candidates };
        for (int i = 0; i < colliders.Count; i++)
        {
            var trigger = colliders[i];
            if (!trigger.IsTrigger || trigger.Shape == null) continue;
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
