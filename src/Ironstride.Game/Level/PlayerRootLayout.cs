using Ironstride.Engine;

namespace Ironstride.Game.Level;

/// <summary>
/// The player roots: the holder's children 0 to 3 are the roots of robots 1 to 4. Child 0 of a root is the
/// robot object (see <see cref="Player.RobotLayout"/>), child 1 the vehicle form, named after its kind:
/// "Car", "Bike" or, for robots 3 and 4, "Plane"; the name picks the camera.
/// </summary>
public static class PlayerRootLayout
{
    public const int Robot = 0, Vehicle = 1;

    public const string Car = "Car", Bike = "Bike", Plane = "Plane";

    /// <summary>The name of robot <paramref name="robot"/>'s vehicle form (1 to 4).</summary>
    public static string VehicleName(int robot) => robot switch { 1 => Car, 2 => Bike, _ => Plane };

    /// <summary>The root of robot <paramref name="robot"/> (1 to 4) under the holder.</summary>
    public static SceneObject? RootOf(SceneObject? holder, int robot) => Layout.Required(holder, robot - 1, $"the player root of robot {robot}");

    public static SceneObject? RobotOf(SceneObject? root) => Layout.Required(root, Robot, "the robot object of the player root");

    public static SceneObject? VehicleOf(SceneObject? root) => Layout.Required(root, Vehicle, "the vehicle form of the player root");

    /// <summary>The object of a form: <see cref="Robot"/> or <see cref="Vehicle"/>.</summary>
    public static SceneObject? FormOf(SceneObject? root, int form) => form == Robot ? RobotOf(root) : VehicleOf(root);
}
