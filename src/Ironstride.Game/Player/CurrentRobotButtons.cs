using Ironstride.Engine;
using Ironstride.Engine.UI;
using Ironstride.Engine.Vehicles;

namespace Ironstride.Game.Player;

/// <summary>
/// The robot's control group is shared by the four robots: its buttons are bound here, and this passes each
/// press on to the robot controller that was activated last, the one on screen.
/// </summary>
public sealed class CurrentRobotButtons : Behaviour
{
    public void GroundShootingMode() => Scene?.FindOne<PlayerController>()?.GroundShootingMode();
    public void PlaneTransform() => Scene?.FindOne<PlayerController>()?.PlaneTransform();
    public void Stomping() => Scene?.FindOne<PlayerController>()?.Stomping();
    /// <summary>The plane shape's robot button: back onto the robot's feet.</summary>
    public void RobotTransform() => Scene?.FindOne<PlayerController>()?.GetComponent<PlaneController>()?.RobotTransform();
    /// <summary>The plane shape's throttle slider.</summary>
    public void PlaneForward(float value) => Scene?.FindOne<PlayerController>()?.GetComponent<PlaneController>()?.PlaneForward(value);
    /// <summary>Shooting mode's touch panel: drags turn the camera rig through its look component.</summary>
    public void OnDrag(PointerData? data)
    {
        var look = Scene?.FindOne<PlayerController>()?.mainCam?.GetComponent<CameraLook>();
        if (data != null && look != null && look.IsLive) look.Drag(data);
    }
}
