using Ironstride.Engine;

namespace Ironstride.Game.UI;

/// <summary>Shows or hides a robot model on cue (animation events of the garage's showcase).</summary>
public sealed class Reciver : Behaviour
{
    public SceneObject? roboMesh;

    public void EnableRobot() => roboMesh?.SetActive(true);

    public void DisableRobot() => roboMesh?.SetActive(false);
}
