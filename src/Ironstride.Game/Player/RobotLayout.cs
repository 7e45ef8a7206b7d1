using Ironstride.Engine;

namespace Ironstride.Game.Player;

/// <summary>
/// The robot object (child 0 of a player root): its model at child 0, shown on foot, and the robot's own
/// plane model at child 1, shown while it flies. A robot without the plane model stays on its feet.
/// </summary>
public static class RobotLayout
{
    public const int Model = 0, PlaneModel = 1;

    public static SceneObject? ModelOf(SceneObject? robot) => Layout.Required(robot, Model, "the robot's model");

    /// <summary>The plane model, or null for a robot that has none (it cannot fold into its plane).</summary>
    public static SceneObject? PlaneModelOf(SceneObject? robot) => Layout.Child(robot, PlaneModel);
}
