using System.Numerics;

namespace Ironstride.Engine.Vehicles;

/// <summary>One ray-cast wheel of a vehicle: where it hangs, what it does, and its state from the last physics step.</summary>
internal sealed class VehicleWheel
{
    public VehicleWheel(Transform? visual, bool steers, bool driven, bool isRear)
    {
        Visual = visual;
        Steers = steers;
        Driven = driven;
        Rear = isRear;
    }

    /// <summary>The wheel's model; null for a wheel that is only simulated.</summary>
    public Transform? Visual;
    public readonly bool Steers, Driven, Rear;

    /// <summary>Share of the engine's pull this wheel passes to the ground (the shares of a vehicle add up to 1).</summary>
    public float DriveShare;

    /// <summary>Wheel centre at rest, in the vehicle object's own space.</summary>
    public Vector3 Mount;

    /// <summary>The model's pose under its parent at rest, and the vehicle's up in that parent's space.</summary>
    public Vector3 RestPosition;
    public Quaternion RestRotation = Quaternion.Identity;
    public Vector3 UpInParent = Vector3.UnitY;

    /// <summary>Metres the spring is pushed in from full droop (0 .. travel), and a step ago.</summary>
    public float Compression, PreviousCompression;
    public bool Grounded;
    public Vector3 ContactPoint, ContactNormal = Vector3.UnitY;

    /// <summary>Push of the spring, newtons: the load the tyre grips with.</summary>
    public float Load;

    /// <summary>Sideways sliding speed of the tyre over the ground, metres a second.</summary>
    public float SlipSpeed;

    /// <summary>Speed of the tyre along its heading, for the spin.</summary>
    public float RollSpeed;

    public float SpinDegrees;

    /// <summary>Shown compression, eased towards the simulated one so the model does not flicker between steps.</summary>
    public float ShownCompression;
}
