using System.Numerics;
using Ironstride.Engine.Physics;

namespace Ironstride.Engine.Vehicles;

/// <summary>
/// Drives a dynamic <see cref="RigidBody"/> on ray-cast wheels, tuned for an arcade feel: springs hold the
/// body at its modelled ride height, tyres grip hard sideways within a friction limit, the engine pulls
/// briskly up to <see cref="TopSpeed"/>, brakes stop hard, and the handbrake lets the rear slide.
/// The body's origin is its centre of mass: put it low (the models stand with their origin on the ground).
///
/// Input, read every physics step while <see cref="UseInput"/> is set: the axis "Vertical" (throttle
/// forward, brake and then reverse backward), the axis "Horizontal" (steering) and the button "Jump"
/// (Space: handbrake). With <see cref="UseInput"/> off, code sets <see cref="Throttle"/>,
/// <see cref="Steering"/> and <see cref="Handbrake"/>. Disabling the component lets the body roll freely
/// on its colliders.
///
/// Readings: <see cref="Speed"/> in metres a second (the value civilians compare with), the signed
/// <see cref="ForwardSpeed"/>, <see cref="IsGrounded"/>, <see cref="IsDrifting"/>.
/// </summary>
public abstract partial class VehicleController : Behaviour
{
    public const string VerticalAxis = "Vertical";
    public const string HorizontalAxis = "Horizontal";
    public const string HandbrakeButton = "Jump";

    /// <summary>Read "Vertical", "Horizontal" and "Jump" each step; off: code sets the three inputs.</summary>
    public bool UseInput = true;

    /// <summary>−1 (brake, then reverse) .. 1 (full throttle).</summary>
    public float Throttle;

    /// <summary>−1 (full left) .. 1 (full right).</summary>
    public float Steering;

    public bool Handbrake;

    /// <summary>Metres a second the engine pulls to on the flat.</summary>
    public float TopSpeed = 40f;

    public float ReverseSpeed = 12f;

    /// <summary>Pull of the engine at low speed, m/s²; it fades out near the top speed.</summary>
    public float Acceleration = 11f;

    public float BrakeDeceleration = 16f;

    /// <summary>Slowing with no throttle (engine braking and rolling), m/s².</summary>
    public float CoastDeceleration = 1.6f;

    /// <summary>Slowing of the rear wheels while the handbrake is held, m/s².</summary>
    public float HandbrakeDeceleration = 5f;

    /// <summary>Steering lock at a standstill and at the top speed, degrees; in between it narrows with speed.</summary>
    public float MaxSteerAngle = 34f;
    public float HighSpeedSteerAngle = 8f;

    /// <summary>Full locks per second the wheels turn at.</summary>
    public float SteerSpeed = 3.5f;

    /// <summary>Tyre friction: the largest grip force is this times the wheel's load.</summary>
    public float Grip = 1.6f;

    /// <summary>Share of <see cref="Grip"/> left to the rear tyres while the handbrake slides them.</summary>
    public float DriftGrip = 0.32f;

    /// <summary>Seconds the rear tyres take to get their grip back after the handbrake.</summary>
    public float GripRecoveryTime = 0.7f;

    /// <summary>Share of the sideways slide each tyre takes out per step, before the friction limit.</summary>
    public float LateralStiffness = 0.8f;

    /// <summary>Turning help while sliding, degrees a second squared per unit of steering.</summary>
    public float DriftYawAssist = 140f;

    /// <summary>Metres of spring travel; the modelled wheel position is the middle of it.</summary>
    public float SuspensionTravel = 0.36f;

    /// <summary>Bounce frequency of the springs in hertz, and their damping (1: no overshoot).</summary>
    public float SuspensionFrequency = 1.9f;
    public float SuspensionDamping = 0.6f;

    /// <summary>Push down at the top speed as a share of the weight (grows with the speed squared).</summary>
    public float Downforce = 0.6f;

    /// <summary>Height of the tyre forces above the ground as a share of the centre of mass's height (1: at the centre of mass, no roll).</summary>
    public float AntiRoll = 0.85f;

    /// <summary>Turning back upright, degrees a second squared per degree of tilt past <see cref="UprightFreeTilt"/>.</summary>
    public float UprightStrength = 14f;
    public float UprightFreeTilt = 12f;

    /// <summary>Seconds lying on its side or roof at rest before the vehicle is set back on its wheels.</summary>
    public float FlipRecoveryTime = 1.5f;

    /// <summary>Radius of the wheels, metres.</summary>
    public float WheelRadius = 0.62f;

    /// <summary>Layers the wheels stand on.</summary>
    public int GroundMask = PhysicsLayers.DefaultRaycastLayers;

    /// <summary>Length of the body's velocity, metres a second.</summary>
    public float Speed { get; private set; }

    /// <summary>Speed along the vehicle's forward axis; negative when reversing.</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Turn of the front wheels this step, degrees (positive to the right).</summary>
    public float SteerAngle { get; private set; }

    public int GroundedWheels { get; private set; }

    public bool IsGrounded => GroundedWheels > 0;

    /// <summary>The rear slides sideways faster than 2.5 m/s.</summary>
    public bool IsDrifting { get; private set; }

    /// <summary>The rigid body driven; found on the object before the first step.</summary>
    public RigidBody? Body => _body;

    /// <summary>Puts the vehicle back on its wheels where it stands, facing its current heading, at rest.</summary>
    public void ResetUpright()
    {
        var rb = _body;
        if (rb == null) return;
        var f = Vector3.Transform(Vector3.UnitZ, rb.Rotation);
        float yaw = MathF.Atan2(f.X, f.Z) * EulerMath.Rad2Deg;
        Transform.Position = rb.Position + new Vector3(0f, 1.5f, 0f);
        Transform.Rotation = EulerMath.FromEuler(0f, float.IsFinite(yaw) ? yaw : 0f, 0f);
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        _tippedFor = 0f;
    }

    /// <summary>The vehicle's wheels, made once before the first step.</summary>
    private protected abstract VehicleWheel[] CreateWheels();

    /// <summary>Extra work of a physics step after the wheels (the motorbike's balance).</summary>
    private protected virtual void AfterWheels(RigidBody rb, float dt, in StepFrame frame) { }

    /// <summary>Extra posing of the model each frame (the motorbike's lean and fork).</summary>
    private protected virtual void PoseModel(float dt) { }
}
