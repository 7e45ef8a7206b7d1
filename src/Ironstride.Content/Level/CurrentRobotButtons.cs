using Ironstride.Engine;
using Ironstride.Engine.UI;
using Ironstride.Game;

namespace Ironstride.Content.Level;

/// <summary>
/// The robot's control group is shared by the four robots: its buttons are bound here, and this passes each
/// press on to the robot controller that was activated last, the one on screen.
/// </summary>
public sealed class CurrentRobotButtons : Behaviour
{
    public void GroundShootingMode() => PlayerController.instance?.GroundShootingMode();
    public void PlaneTransform() => PlayerController.instance?.PlaneTransform();
    public void Stomping() => PlayerController.instance?.Stomping();
    public void OnDrag(PointerData? data) => PlayerController.instance?.GetComponent<TouchAim>()?.OnDrag(data);
}
