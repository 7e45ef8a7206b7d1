using Ironstride.Engine;

namespace Ironstride.Game.Cameras;

/// <summary>A circling showcase (−60 degrees a second) that cuts to the main camera after 2 game seconds, without a fade.</summary>
public sealed class RotatingCamScript2 : RotatingCamBase
{
    protected override float TurnRate => -60f;

    protected override IEnumerator<Wait> DeActivationDelay()
    {
        yield return Wait.Game(2f);
        mainCamera?.SetActive(true);
    }
}
