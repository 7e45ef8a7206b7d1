using System.Numerics;

namespace Ironstride.Engine.Vehicles;

/// <summary>
/// A four-wheeled car on <see cref="VehicleController"/>: the front wheels steer, all four pull (the rear
/// ones more, so the tail can step out), the handbrake slides the rear. The wheel models are found by name
/// under the car ("WheelFL", "WheelFR", "WheelRL", "WheelRR") unless set; a missing one is simulated at the
/// place a 5.6 m car would have it, without a model.
/// </summary>
public sealed class CarPhysicsController : VehicleController
{
    public Transform? WheelFL, WheelFR, WheelRL, WheelRR;

    /// <summary>Share of the engine's pull given to the rear wheels.</summary>
    public float RearDriveShare = 0.6f;

    /// <summary>The body model that rolls and pitches on the springs (the wheels' parent unless set); the wheels stay upright.</summary>
    public Transform? BodyModel;

    /// <summary>Body roll and pitch in degrees per g of sideways and forward acceleration (the body leans out of turns, squats and dives).</summary>
    public float BodyRollPerG = 3.5f;
    public float BodyPitchPerG = 2.2f;

    private Quaternion _bodyRest = Quaternion.Identity;

    private protected override VehicleWheel[] CreateWheels()
    {
        var t = Transform;
        WheelFL ??= t.FindDeep("WheelFL");
        WheelFR ??= t.FindDeep("WheelFR");
        WheelRL ??= t.FindDeep("WheelRL");
        WheelRR ??= t.FindDeep("WheelRR");
        BodyModel ??= WheelRL?.Parent != t ? WheelRL?.Parent : null;
        if (BodyModel != null) _bodyRest = BodyModel.LocalRotation;
        CounterLeanParent = BodyModel;
        float r = float.IsFinite(WheelRadius) ? WheelRadius : 0.62f;
        float rear = float.IsFinite(RearDriveShare) ? Math.Clamp(RearDriveShare, 0f, 1f) : 0.6f;
        return new[]
        {
            new VehicleWheel(WheelFL, steers: true, driven: rear < 1f, isRear: false) { Mount = new Vector3(-1.2f, r, 1.85f), DriveShare = (1f - rear) * 0.5f },
            new VehicleWheel(WheelFR, steers: true, driven: rear < 1f, isRear: false) { Mount = new Vector3(1.2f, r, 1.85f), DriveShare = (1f - rear) * 0.5f },
            new VehicleWheel(WheelRL, steers: false, driven: rear > 0f, isRear: true) { Mount = new Vector3(-1.2f, r, -1.75f), DriveShare = rear * 0.5f },
            new VehicleWheel(WheelRR, steers: false, driven: rear > 0f, isRear: true) { Mount = new Vector3(1.2f, r, -1.75f), DriveShare = rear * 0.5f },
        };
    }

    private protected override void PoseModel(float dt)
    {
        if (BodyModel == null) return;
        const float g = 9.81f;
        float roll = Math.Clamp(SideAcceleration / g, -2f, 2f) * (float.IsFinite(BodyRollPerG) ? BodyRollPerG : 0f);
        float pitch = Math.Clamp(ForwardAcceleration / g, -2f, 2f) * (float.IsFinite(BodyPitchPerG) ? BodyPitchPerG : 0f);
        // Turning right pushes the body's top out to the left (a positive turn about forward); speeding up lifts the nose.
        CounterLean = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * EulerMath.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch * EulerMath.Deg2Rad);
        BodyModel.LocalRotation = _bodyRest * CounterLean;
    }
}
