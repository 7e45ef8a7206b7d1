/*
 * Turns the physics library's begin-collide events into contact hook calls on behaviours.
 * PhysicsWorld subscribes the recording delegate to each registered body, clears the list before
 * stepping, lets the step fill it, and asks for delivery once poses are written back and trigger
 * hooks have run. The record list carries the data between those phases, so hooks run outside the
 * solver and may change the scene. Delivery sorts, drops repeated body pairs and sends mirrored
 * views of what is left.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace Ironstride.Engine.Physics;

/// <summary>
/// Gathers the solid contacts that begin during a step and delivers them after it. The library raises a
/// begin event per shape pair as soon as the pair is found, before the solver has touched the bodies, so
/// the velocities read then are the ones at the first contact. One contact is delivered per pair of
/// bodies and step, in collider order, to both sides.
/// </summary>
internal sealed class ContactRecorder
{
    private struct Record
    {
        public Collider First, Second;
        /// <summary>
        /// Same value whichever body comes first, so it can serve as the key for dropping repeats.
        /// </summary>
        public ulong BodyPair;
        /// <summary>
        /// The lower collider id fills the high 32 bits: ids 7 and 3 give (3 &lt;&lt; 32) | 7,
        /// which sorts before the pair 3 and 9.
        /// </summary>
        public long Order;
        public Vector3 FirstVelocity, SecondVelocity;
        // Pushes the second collider's body away from the first's.
        public Vector3 Normal;
        public Vector3 P0, P1, P2, P3;
        public int PointCount;
    }

    private static readonly Comparison<Record> ByOrder = static (x, y) =>
    {
        int c = x.Order.CompareTo(y.Order);
        return c != 0 ? c : x.BodyPair.CompareTo(y.BodyPair);
    };

    private static readonly Action<Behaviour, Contact> Hook = static (b, c) => b.OnContact(c);

    private readonly PhysicsWorld _owner;
    private readonly List<Record> _records = new();
    private readonly HashSet<ulong> _bodyPairs = new();

    public ContactRecorder(PhysicsWorld owner)
    {
        _owner = owner;
        OnBeginCollide = Record1;
    }

    /// <summary>Subscribed to every non-static body's begin event.</summary>
    public Action<Arbiter> OnBeginCollide { get; }

    /// <summary>
    /// Matters when the previous delivery did not run to its end, since a completed one empties the
    /// list itself.
    /// </summary>
    public void BeginStep() => _records.Clear();

    private void Record1(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        // A shape with no registered collider has nobody to report to, so the pair is dropped.
        if (!_owner.TryGetCollider(data.Key.Key1, out var a) || !_owner.TryGetCollider(data.Key.Key2, out var b)) return;
        // The key order need not match the body order. Velocities, points and normal below are
        // read relative to Body1, so the first collider must be the one on it.
        if (a.Shape?.RigidBody != arbiter.Body1) (a, b) = (b, a);
        if (a.IsTrigger || b.IsTrigger) return;
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        var r = new Record
        {
            First = a,
            Second = b,
            FirstVelocity = body1.Velocity,
            SecondVelocity = body2.Velocity,
            Order = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id,
            BodyPair = body1.RigidBodyId < body2.RigidBodyId ? (body1.RigidBodyId << 32) | (uint)body2.RigidBodyId : (body2.RigidBodyId << 32) | (uint)body1.RigidBodyId,
        };
        // Contact positions are stored as offsets from the first body's position; adding it gives
        // world points.
        Vector3 origin = body1.Position;
        uint mask = data.UsageMask;
        bool haveNormal = false;
        if ((mask & ContactData.MaskContact0) != 0) AddPoint(ref r, origin + data.Contact0.RelativePosition1, data.Contact0.Normal, ref haveNormal);
        if ((mask & ContactData.MaskContact1) != 0) AddPoint(ref r, origin + data.Contact1.RelativePosition1, data.Contact1.Normal, ref haveNormal);
        if ((mask & ContactData.MaskContact2) != 0) AddPoint(ref r, origin + data.Contact2.RelativePosition1, data.Contact2.Normal, ref haveNormal);
        if ((mask & ContactData.MaskContact3) != 0) AddPoint(ref r, origin + data.Contact3.RelativePosition1, data.Contact3.Normal, ref haveNormal);
        // With no slot in use, the midpoint of the two body positions stands as the single point
        // and the normal stays zero. Bodies at x = 0 and x = 2 report x = 1.
        if (r.PointCount == 0)
        {
            r.P0 = ((Vector3)body1.Position + (Vector3)body2.Position) * 0.5f;
            r.PointCount = 1;
        }
        _records.Add(r);
    }

    /// <summary>
    /// The first point's normal speaks for the whole contact; later normals are ignored.
    /// </summary>
    private static void AddPoint(ref Record r, Vector3 point, Vector3 normal, ref bool haveNormal)
    {
        if (!haveNormal)
        {
            r.Normal = normal;
            haveNormal = true;
        }
        switch (r.PointCount++)
        {
            case 0: r.P0 = point; break;
            case 1: r.P1 = point; break;
            case 2: r.P2 = point; break;
            default: r.P3 = point; break;
        }
    }

    public void Deliver(GameHost host)
    {
        if (_records.Count == 0) return;
        // Sorting must precede the body-pair check: if two bodies touch through colliders 3-7 and
        // 4-7, the 3-7 record is the one kept.
        _records.Sort(ByOrder);
        _bodyPairs.Clear();
        // Hooks may add or remove bodies; the records of this step are already complete.
        int n = _records.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _records[i];
            if (!_bodyPairs.Add(r.BodyPair)) continue;
            // Most contacts (crowds brushing walls) have no listener: make nothing for them.
            if (!Listens(r.First) && !Listens(r.Second)) continue;
            var points = new ContactPoints(r.PointCount, r.P0, r.P1, r.P2, r.P3);
            // Each side gets the other's velocity minus its own, and a normal pointing towards
            // itself. If the second body falls at 3 onto a resting first, the first sees -3 on Y
            // and the second +3.
            var forFirst = new Contact
            {
                Collider = r.First,
                OtherCollider = r.Second,
                Point = r.P0,
                Points = points,
                Normal = -r.Normal,
                RelativeVelocity = r.SecondVelocity - r.FirstVelocity,
            };
            var forSecond = new Contact
            {
                Collider = r.Second,
                OtherCollider = r.First,
                Point = r.P0,
                Points = points,
                Normal = r.Normal,
                RelativeVelocity = r.FirstVelocity - r.SecondVelocity,
            };
            Send(host, forFirst);
            Send(host, forSecond);
        }
        _records.Clear();
    }

    /// <summary>
    /// Checks the same two objects that Send dispatches to; keep them in step, or a listener could
    /// be skipped.
    /// </summary>
    private static bool Listens(Collider c)
    {
        var obj = c.Object;
        if (obj == null) return false;
        if (Listens(obj)) return true;
        var bodyObject = c.AttachedRigidBody?.Object;
        return bodyObject != null && bodyObject != obj && Listens(bodyObject);
    }

    private static bool Listens(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour { IsLive: true } b && b.Hooks.Contact) return true;
        return false;
    }

    private static void Send(GameHost host, in Contact contact)
    {
        var obj = contact.Collider.Object;
        if (obj == null) return;
        host.Dispatch(obj, contact, Hook, nameof(Behaviour.OnContact));
        var bodyObject = contact.Collider.AttachedRigidBody?.Object;
        // A collider on its body's own object would otherwise get the hook twice.
        if (bodyObject != null && bodyObject != obj) host.Dispatch(bodyObject, contact, Hook, nameof(Behaviour.OnContact));
    }
}
