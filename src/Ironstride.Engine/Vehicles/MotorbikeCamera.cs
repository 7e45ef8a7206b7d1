namespace Ironstride.Engine.Vehicles;

/// <summary>The motorbike controller's chase camera: closer and lower than the car's, and tilting a little with the bike's lean.</summary>
public sealed class MotorbikeCamera : VehicleFollowCamera
{
    /// <summary>Share of the bike's lean the view takes.</summary>
    public float LeanShare = 0.25f;

    public MotorbikeCamera()
    {
        Distance = 7f;
        Height = 2.6f;
        LookHeight = 1.2f;
        TopSpeedFieldOfView = 75f;
    }

    private protected override VehicleController? FindVehicle(Scene scene) => scene.FindObjectOfType<MotorbikeController>();

    // The view turns with the bike: a lean to the right tilts the horizon, as a positive roll of the model would.
    private protected override float Roll(VehicleController vehicle) =>
        vehicle is MotorbikeController bike && float.IsFinite(LeanShare) ? -bike.Lean * LeanShare : 0f;
}
