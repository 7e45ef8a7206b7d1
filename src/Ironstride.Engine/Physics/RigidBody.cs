using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ironstride.Engine.Physics;

/// <summary>
/// Makes its object move under physics. The colliders on the object and its children (up to the next rigid
/// body) form its shape. After every physics step the body's pose is written to the transform; moving the
/// transform by code teleports a dynamic body, and drives a kinematic one, which then pushes dynamic bodies
/// in its way. Values set while the body is not in a world are kept and applied when it joins.
/// Angular velocities are in radians per second.
/// </summary>
public sealed class RigidBody : Behaviour
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidBodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Bodies that share a group other than 0 never collide with each other (the parts of a ragdoll).</summary>
    public int CollisionGroup;

    /// <summary>Draw the body blended between its last two step poses, for smooth motion when frames and steps differ.</summary>
    public bool Interpolate;

    internal PhysicsWorld? World;
    internal JBody? Body;
    internal ColliderList Colliders = new();
    internal int Slot = -1;

    // Velocity changes owed to the next step (forces, impulses); torques as world angular impulses.
    internal Vector3 PendingLinear;
    internal Vector3 PendingAngularImpulse;
    internal Vector3 PendingAngular;

    internal bool HasMoveTarget;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation = Quaternion.Identity;

    // The pose last written to (or read from) the transform; a difference at the next step is a move by code.
    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation = Quaternion.Identity;
    internal int WrittenVersion = -1;
    internal Vector3 PreviousPosition, CurrentPosition;
    internal Quaternion PreviousRotation = Quaternion.Identity, CurrentRotation = Quaternion.Identity;
    internal Vector3 GoodPosition;
    internal Quaternion GoodRotation = Quaternion.Identity;

    /// <summary>Mass in kilograms; values that are not above zero are refused.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Refuse("mass", value.ToString());
                return;
            }
            _mass = value;
            World?.ApplyMass(this);
        }
    }

    /// <summary>Linear velocity in metres per second.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity : _velocity;
        set
        {
            if (!IsFinite(value))
            {
                Refuse("velocity", value.ToString());
                return;
            }
            _velocity = value;
            if (Body != null && !_isKinematic) Body.Velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second, about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity : _angularVelocity;
        set
        {
            if (!IsFinite(value))
            {
                Refuse("angular velocity", value.ToString());
                return;
            }
            _angularVelocity = value;
            if (Body != null && !_isKinematic) Body.AngularVelocity = value;
        }
    }

    /// <summary>Linear drag per second: each step keeps (1 − drag × step) of the velocity.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Refuse("drag", value.ToString());
                return;
            }
            _drag = value;
            World?.ApplySettings(this);
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Refuse("angular drag", value.ToString());
                return;
            }
            _angularDrag = value;
            World?.ApplySettings(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>A kinematic body ignores forces and gravity and follows its transform and <see cref="MovePosition"/>.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            World?.ApplySettings(this);
        }
    }

    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>Keeps the body from turning about any axis (it still moves).</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidBodyConstraints.FreezeRotation) == RigidBodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidBodyConstraints.FreezeRotation : _constraints & ~RigidBodyConstraints.FreezeRotation;
    }

    /// <summary>The body's simulated position (for an interpolated body, ahead of the drawn transform).</summary>
    public Vector3 Position => Body != null ? Body.Position : Transform.Position;

    public Quaternion Rotation => Body != null ? Body.Orientation : Transform.Rotation;

    /// <summary>Whether the body is simulated (false while it sleeps at rest).</summary>
    public bool IsAwake => Body?.IsActive ?? false;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force))
        {
            Refuse("force", force.ToString());
            return;
        }
        if (_isKinematic) return;
        float dt = GameClock.FixedDeltaTime;
        PendingLinear += mode switch
        {
            ForceMode.Force => force * (dt / _mass),
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
    }

    /// <summary>A force at a world point: it also turns the body about its centre.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || !IsFinite(position))
        {
            Refuse("force", force.ToString());
            return;
        }
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Position, force), mode);
    }

    /// <summary>A torque about world axes; acceleration and velocity change modes ignore the inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque))
        {
            Refuse("torque", torque.ToString());
            return;
        }
        if (_isKinematic) return;
        float dt = GameClock.FixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Force: PendingAngularImpulse += torque * dt; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            case ForceMode.Acceleration: PendingAngular += torque * dt; break;
            default: PendingAngular += torque; break;
        }
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> at the next step: a kinematic body travels there during
    /// the step (pushing what is in its way), a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position))
        {
            Refuse("position", position.ToString());
            return;
        }
        if (!HasMoveTarget) MoveTargetRotation = Rotation;
        HasMoveTarget = true;
        MoveTargetPosition = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X) || !float.IsFinite(rotation.Y) || !float.IsFinite(rotation.Z) || !float.IsFinite(rotation.W) || rotation.LengthSquared() < 1e-12f)
        {
            Refuse("rotation", rotation.ToString());
            return;
        }
        if (!HasMoveTarget) MoveTargetPosition = Position;
        HasMoveTarget = true;
        MoveTargetRotation = Quaternion.Normalize(rotation);
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    public void Sleep() => Body?.SetActivationState(false);

    protected internal override void OnActivated() => Scene?.GetSystem<PhysicsWorld>().Register(this);

    protected internal override void OnDeactivated() => World?.Unregister(this);

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void ClearPending()
    {
        PendingLinear = PendingAngular = PendingAngularImpulse = Vector3.Zero;
    }

    private void Refuse(string what, string value)
    {
        if (Host == null) return;
        Scene!.GetSystem<PhysicsWorld>().WarnOnce(Object, "RigidBody." + what, $"RigidBody on '{Object.Name}': {what} {value} refused");
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        World = null;
        Body = null;
        Colliders = new ColliderList();
        Slot = -1;
        ClearPending();
        HasMoveTarget = false;
    }
}
