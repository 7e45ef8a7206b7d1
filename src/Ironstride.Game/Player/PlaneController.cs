using Ironstride.Engine;

namespace Ironstride.Game.Player;

/// <summary>
/// The robot's plane form, switched on by <see cref="PlayerController"/> when the robot folds into its plane.
/// Only the robot button's timing is here so far: flying the plane, its weapons and the way back to the robot
/// are not built yet, so the plane shape stays where the fold lifted it.
/// </summary>
public sealed class PlaneController : Behaviour
{
    /// <summary>The button that turns the plane back into the robot.</summary>
    public SceneObject? robotBtn;

    /// <summary>Shows the robot button 2 game seconds from now.</summary>
    public void EnableRobotButton() => Schedule(nameof(Enable), 2f);

    public void Enable() => robotBtn?.SetActive(true);
}
