namespace Ironstride.Engine.Vehicles;

/// <summary>The car physics controller's chase camera: sits on the camera rig and follows the car.</summary>
public sealed class CarCamera : VehicleFollowCamera
{
    private protected override VehicleController? FindVehicle(Scene scene) => scene.FindObjectOfType<CarPhysicsController>();
}
