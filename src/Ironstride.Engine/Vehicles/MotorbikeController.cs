using System.Numerics;

namespace Ironstride.Engine.Vehicles;

/// <summary>
/// A motorbike on <see cref="VehicleController"/>: two wheels in line, the front one and the "Fork" steer,
/// both pull. The physics body is held upright by a balance torque; the model leans into the turns by the
/// angle the turn calls for (up to <see cref="MaxLean"/>), tipping about its ground line, while the body
/// never falls. Wheel models are found by name under the bike ("WheelFront", "WheelRear", "Fork") unless
/// set; the model that leans is the wheels' parent unless <see cref="LeanRoot"/> is set.
/// </summary>
public sealed class MotorbikeController : VehicleController
{
    public Transform? WheelFront, WheelRear, Fork;

    /// <summary>The part that leans: the model holding the wheels.</summary>
    public Transform? LeanRoot;

    /// <summary>Largest lean in degrees, and how fast the lean follows the turn (per second).</summary>
    public float MaxLean = 42f;
    public float LeanSpeed = 5f;

    /// <summary>Balance of the body: degrees a second squared per degree of tilt, and per degree a second of tilting.</summary>
    public float BalanceStrength = 120f;
    public float BalanceDamping = 18f;

    private Quaternion _leanRest = Quaternion.Identity, _forkRest = Quaternion.Identity;
    private float _leanTarget;

    public MotorbikeController()
    {
        WheelRadius = 0.55f;
        TopSpeed = 44f;
        Acceleration = 12f;
        MaxSteerAngle = 28f;
        HighSpeedSteerAngle = 6f;
        DriftGrip = 0.45f;
        AntiRoll = 1f;
        DriftYawAssist = 110f;
    }

    /// <summary>The model's lean this frame, degrees, positive to the right.</summary>
    public float Lean { get; private set; }

    private protected override VehicleWheel[] CreateWheels()
    {
        var t = Transform;
        WheelFront ??= t.FindDeep("WheelFront");
        WheelRear ??= t.FindDeep("WheelRear");
        Fork ??= t.FindDeep("Fork");
        LeanRoot ??= WheelRear?.Parent != t ? WheelRear?.Parent : null;
        if (LeanRoot != null) _leanRest = LeanRoot.LocalRotation;
        if (Fork != null) _forkRest = Fork.LocalRotation;
        float r = float.IsFinite(WheelRadius) ? WheelRadius : 0.55f;
        return new[]
        {
            new VehicleWheel(WheelFront, steers: true, driven: true, isRear: false) { Mount = new Vector3(0f, r, 1.55f), DriveShare = 0.4f },
            new VehicleWheel(WheelRear, steers: false, driven: true, isRear: true) { Mount = new Vector3(0f, r, -1.2f), DriveShare = 0.6f },
        };
    }

    private protected override void AfterWheels(Physics.RigidBody rb, float dt, in StepFrame f)
    {
        // Roll of the body about its forward axis, from the vertical.
        var flatUp = EulerMath.ProjectOnPlane(Vector3.UnitY, f.Forward);
        var bodyUp = EulerMath.ProjectOnPlane(f.Up, f.Forward);
        float roll = flatUp.LengthSquared() > 1e-8f && bodyUp.LengthSquared() > 1e-8f ? EulerMath.SignedAngle(flatUp, bodyUp, f.Forward) : 0f;
        float rate = Vector3.Dot(f.Angular, f.Forward) * EulerMath.Rad2Deg;
        float k = float.IsFinite(BalanceStrength) ? BalanceStrength : 120f;
        float c = float.IsFinite(BalanceDamping) ? BalanceDamping : 18f;
        rb.AddTorque(f.Forward * ((-k * roll - c * rate) * EulerMath.Deg2Rad), Physics.ForceMode.Acceleration);

        // The lean a real rider would take for this turn: tan(lean) = sideways acceleration / g.
        float yawRate = Vector3.Dot(f.Angular, f.Up);
        float lean = IsGrounded ? MathF.Atan2(ForwardSpeed * yawRate, 9.81f) * EulerMath.Rad2Deg : 0f;
        float max = float.IsFinite(MaxLean) ? Math.Clamp(MaxLean, 0f, 80f) : 42f;
        _leanTarget = Math.Clamp(lean, -max, max);
    }

    private protected override void PoseModel(float dt)
    {
        float speed = float.IsFinite(LeanSpeed) ? MathF.Max(0f, LeanSpeed) : 5f;
        Lean += (_leanTarget - Lean) * Math.Clamp(speed * dt, 0f, 1f);
        // A lean to the right turns the model's up towards +x: a negative turn about its forward axis.
        if (LeanRoot != null) LeanRoot.LocalRotation = _leanRest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -Lean * EulerMath.Deg2Rad);
        if (Fork != null) Fork.LocalRotation = _forkRest * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * EulerMath.Deg2Rad);
    }
}
