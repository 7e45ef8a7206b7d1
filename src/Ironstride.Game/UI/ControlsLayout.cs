using Ironstride.Engine;

namespace Ironstride.Game.UI;

/// <summary>
/// The holder of the level's control groups (<c>controllerCanvas</c>): child 0 the robot's controls, child n
/// the controls of robot n's vehicle form. The first two children of <c>commonControl</c> carry the images
/// shown in robot and plane form.
/// </summary>
public static class ControlsLayout
{
    public const int Robot = 0;

    /// <summary>How many children of <c>commonControl</c> show in robot and plane form.</summary>
    public const int CommonImages = 2;

    public static SceneObject? RobotControlsOf(SceneObject? holder) => Layout.Required(holder, Robot, "the robot's controls");

    /// <summary>The controls of robot <paramref name="robot"/>'s vehicle form (1 to 4).</summary>
    public static SceneObject? VehicleControlsOf(SceneObject? holder, int robot) => Layout.Required(holder, robot, $"the controls of robot {robot}'s vehicle");
}
