using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ironstride.Engine.Physics;

/// <summary>
/// The physics of one scene, on a Jitter2 world: rigid bodies, colliders, triggers, contacts and queries.
/// Each physics step (after every behaviour's physics-step hook) it takes in moves made by code, steps the
/// world, writes body poses back to their transforms, then calls the trigger hooks (exits before entries)
/// and the contact hooks, each in collider order. The solver runs in deterministic mode on one thread by
/// default: the same scene and seed give the same poses.
/// Reach it with <c>scene.GetSystem&lt;PhysicsWorld&gt;()</c> or <c>component.Physics()</c>.
/// </summary>
public sealed partial class PhysicsWorld : SceneSystem
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _staticColliders = new();
    private readonly List<Collider> _movedStatics = new();
    private readonly Dictionary<ulong, Collider> _shapes = new();
    private readonly HashSet<(SceneObject, string)> _warned = new();
    private World _world = null!;
    private JBody _static = null!;
    private TriggerTracker _triggers = null!;
    private ContactRecorder _contacts = null!;
    private int _nextColliderId;

    /// <summary>Runs before the other scene systems, so animation and cameras see this step's poses.</summary>
    public override int Order => -100;

    /// <summary>Step the solver on the library's worker threads; results stay deterministic, the speed-up shows only in crowded scenes.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>A body that falls below this height is put back at its last good pose.</summary>
    public float WorldBottom { get; set; } = -1000f;

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z)) return;
            _world.Gravity = value;
        }
    }

    /// <summary>Solver substeps per 0.02 s step.</summary>
    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Clamp(value, 1, 16);
    }

    public int BodyCount => _bodies.Count;

    public int ColliderCount => _colliders.Count;

    /// <summary>The live colliders without a rigid body (the navigation bake reads them).</summary>
    public IReadOnlyList<Collider> StaticColliders => _staticColliders;

    internal World JitterWorld => _world;

    protected internal override void OnCreated()
    {
        _world = new World
        {
            SubstepCount = 4,
            SolveMode = SolveMode.Deterministic,
            Gravity = DefaultGravity,
        };
        var filter = new PhysicsFilter();
        _world.BroadPhaseFilter = filter;
        _world.NarrowPhaseFilter = filter;
        _static = _world.CreateRigidBody();
        _static.MotionType = MotionType.Static;
        _triggers = new TriggerTracker(this);
        _contacts = new ContactRecorder(this);
        InitQueries();
    }

    protected internal override void OnSceneUnloaded()
    {
        _bodies.Clear();
        _colliders.Clear();
        foreach (var c in _staticColliders) Unwatch(c);
        _staticColliders.Clear();
        _movedStatics.Clear();
        _shapes.Clear();
        _world.Dispose();
    }

    /// <summary>Logs a warning the first time a kind of problem shows on an object.</summary>
    public void WarnOnce(SceneObject obj, string kind, string text)
    {
        Host.Log.WarnOnce(_warned, (obj, kind), text);
    }

    internal bool TryGetCollider(ulong shapeId, out Collider collider) => _shapes.TryGetValue(shapeId, out collider!);

    internal IReadOnlyList<Collider> Colliders => _colliders;

    /// <summary>Counts changes of the static colliders (added, removed, moved, rebuilt, made or unmade a trigger).</summary>
    internal int StaticsVersion { get; private set; }

    internal void StaticsChanged() => StaticsVersion++;

    // ---------------------------------------------------------------- colliders

    internal void Register(Collider c)
    {
        if (c.World != null) return;
        c.World = this;
        c.Id = ++_nextColliderId;
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        Attach(c, OwnerOf(c));
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        Detach(c);
        _triggers.Removed(c);
        SwapRemove(_colliders, c.Slot, static (x, i) => x.Slot = i);
        c.Slot = -1;
        c.World = null;
    }

    /// <summary>Builds the shape again after a geometry change; an unusable size keeps the shape there was.</summary>
    internal void Rebuild(Collider c)
    {
        if (c.World != this) return;
        var shape = BuildShape(c, c.Body);
        if (shape == null) return;
        var rb = c.Body;
        RemoveShape(c);
        AddShape(c, shape);
        if (rb != null) ApplyMass(rb);
    }

    private void Attach(Collider c, RigidBody? rb)
    {
        c.Body = rb;
        if (rb != null) rb.Colliders.Items.Add(c);
        else
        {
            c.StaticSlot = _staticColliders.Count;
            _staticColliders.Add(c);
            // A copy of a collider waiting to be followed comes with its flag: it starts afresh here.
            c.MoveQueued = false;
            c.NextOnTransform = c.Transform.StaticColliders;
            c.Transform.StaticColliders = c;
        }
        var shape = BuildShape(c, rb);
        if (shape != null) AddShape(c, shape);
        if (rb != null) ApplyMass(rb);
    }

    private void Detach(Collider c)
    {
        RemoveShape(c);
        var rb = c.Body;
        if (rb != null)
        {
            rb.Colliders.Items.Remove(c);
            ApplyMass(rb);
        }
        else if (c.StaticSlot >= 0)
        {
            SwapRemove(_staticColliders, c.StaticSlot, static (x, i) => x.StaticSlot = i);
            c.StaticSlot = -1;
            Unwatch(c);
        }
        c.Body = null;
    }

    private void AddShape(Collider c, RigidBodyShape shape)
    {
        (c.Body?.Body ?? _static).AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        if (c.Body == null) StaticsVersion++;
        _shapes[shape.ShapeId] = c;
    }

    private void RemoveShape(Collider c)
    {
        var shape = c.Shape;
        if (shape == null) return;
        shape.RigidBody.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        _shapes.Remove(shape.ShapeId);
        c.Shape = null;
        if (c.Body == null) StaticsVersion++;
    }

    /// <summary>
    /// The collider's shape placed in the frame of <paramref name="rb"/>'s body, or in world space when static.
    /// A shape right at its body's origin goes in bare, which keeps contact tests as cheap as for plain shapes.
    /// </summary>
    private RigidBodyShape? BuildShape(Collider c, RigidBody? rb)
    {
        var t = c.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (!IsFinite(position) || !IsFinite(rotation))
        {
            WarnOnce(c.Object, "pose", $"{c.GetType().Name} on '{c.Object.Name}': pose {position} is not a number, left out of the world");
            return null;
        }
        var probe = c.BuildShape(t.LossyScale, false, out var axisRotation, out var problem);
        if (probe == null)
        {
            WarnOnce(c.Object, "size", problem ?? $"{c.GetType().Name} on '{c.Object.Name}': size refused");
            return null;
        }
        c.BuiltPosition = position;
        c.BuiltRotation = rotation;
        var centre = position + Vector3.Transform(c.Center * t.LossyScale, rotation);
        var shapeRotation = rotation * axisRotation;
        if (rb?.Body != null)
        {
            var inv = Quaternion.Inverse(rb.Body.Orientation);
            centre = Vector3.Transform(centre - (Vector3)rb.Body.Position, inv);
            shapeRotation = Quaternion.Normalize(inv * shapeRotation);
            if (centre.LengthSquared() < 1e-12f && MathF.Abs(shapeRotation.W) > 1f - 1e-7f)
                return c.BuildShape(t.LossyScale, true, out _, out _);
        }
        return new ColliderShape(c, probe, centre, JMatrix.CreateFromQuaternion(shapeRotation));
    }

    /// <summary>The transform of static collider <paramref name="c"/> may have moved: it is looked at before the next step.</summary>
    internal void StaticMayHaveMoved(Collider c)
    {
        if (c.MoveQueued || c.StaticSlot < 0) return;
        c.MoveQueued = true;
        _movedStatics.Add(c);
    }

    private static void Unwatch(Collider c)
    {
        var t = c.Transform;
        if (t.StaticColliders == c) t.StaticColliders = c.NextOnTransform;
        else
            for (var s = t.StaticColliders; s != null; s = s.NextOnTransform)
                if (s.NextOnTransform == c)
                {
                    s.NextOnTransform = c.NextOnTransform;
                    break;
                }
        c.NextOnTransform = null;
        c.MoveQueued = false;
    }

    /// <summary>Follows a static collider moved by code.</summary>
    private void MoveStatic(Collider c)
    {
        // Static shapes always sit on the static body with a placement of their own.
        var shape = (ColliderShape)c.Shape!;
        var t = c.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (!IsFinite(position) || !IsFinite(rotation)) return;
        c.BuiltPosition = position;
        c.BuiltRotation = rotation;
        c.BuildShape(t.LossyScale, false, out var axisRotation, out _);
        shape.Transformation = JMatrix.CreateFromQuaternion(rotation * axisRotation);
        shape.Translation = position + Vector3.Transform(c.Center * t.LossyScale, rotation);
        _world.DynamicTree.Update(shape);
        StaticsVersion++;
    }

    /// <summary>The nearest rigid body in the world on the collider's object or a parent.</summary>
    private RigidBody? OwnerOf(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody { World: not null } rb && rb.World == this) return rb;
        }
        return null;
    }

    // ---------------------------------------------------------------- rigid bodies

    internal void Register(RigidBody rb)
    {
        if (rb.World != null) return;
        var t = rb.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (!IsFinite(position) || !IsFinite(rotation))
        {
            WarnOnce(rb.Object, "pose", $"RigidBody on '{rb.Object.Name}': pose {position} is not a number, left out of the world");
            return;
        }
        rb.World = this;
        rb.Slot = _bodies.Count;
        _bodies.Add(rb);
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        body.Position = position;
        body.Orientation = rotation;
        rb.Body = body;
        ApplySettings(rb);
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.StoredVelocity;
            body.AngularVelocity = rb.StoredAngularVelocity;
        }
        body.BeginCollide += _contacts.OnBeginCollide;
        rb.WrittenPosition = rb.PreviousPosition = rb.CurrentPosition = rb.GoodPosition = position;
        rb.WrittenRotation = rb.PreviousRotation = rb.CurrentRotation = rb.GoodRotation = rotation;

        // Colliders that joined before this body (earlier components, children) move onto it.
        foreach (var c in rb.Object.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (c.World != this || c.Body == rb || OwnerOf(c) != rb) continue;
            Detach(c);
            Attach(c, rb);
        }
        ApplyMass(rb);
    }

    internal void Unregister(RigidBody rb)
    {
        if (rb.World != this) return;
        var body = rb.Body!;
        var colliders = rb.Colliders.Items.ToArray();
        foreach (var c in colliders) Detach(c);
        body.BeginCollide -= _contacts.OnBeginCollide;
        _world.Remove(body);
        rb.Body = null;
        rb.World = null;
        SwapRemove(_bodies, rb.Slot, static (x, i) => x.Slot = i);
        rb.Slot = -1;
        // Colliders that stay live fall to the next body up, or become static.
        foreach (var c in colliders)
        {
            if (c.IsLive && c.Object.IsRunning) Attach(c, OwnerOf(c));
            else Unregister(c);
        }
    }

    internal void ApplySettings(RigidBody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (!rb.IsKinematic) body.AffectedByGravity = rb.UseGravity;
        float dt = GameClock.FixedDeltaTime;
        body.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
        var allowed = MotionAxes.All;
        var frozen = rb.Constraints;
        if ((frozen & RigidBodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((frozen & RigidBodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((frozen & RigidBodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((frozen & RigidBodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((frozen & RigidBodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((frozen & RigidBodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        body.AllowedMotion = allowed;
        body.SetActivationState(true);
    }

    /// <summary>Sets the body's mass and an inertia from its solid shapes (triggers do not weigh).</summary>
    internal void ApplyMass(RigidBody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        var inertia = JSymmetricMatrix.Zero;
        float total = 0f;
        foreach (var c in rb.Colliders.Items)
        {
            if (c.Shape == null || c.IsTrigger) continue;
            c.Shape.CalculateMassInertia(out var shapeInertia, out _, out var shapeMass);
            inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
            total += shapeMass;
        }
        float mass = rb.Mass;
        if (total > 1e-9f && inertia.Determinant() > 1e-18f) inertia = JSymmetricMatrix.Multiply(inertia, mass / total);
        else inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * mass);
        body.SetMassInertia(inertia, mass, false);
    }

    // ---------------------------------------------------------------- helpers

    private static void SwapRemove<T>(List<T> list, int slot, Action<T, int> setSlot)
    {
        if (slot < 0 || slot >= list.Count) return;
        int last = list.Count - 1;
        if (slot != last)
        {
            list[slot] = list[last];
            setSlot(list[slot], slot);
        }
        list.RemoveAt(last);
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
