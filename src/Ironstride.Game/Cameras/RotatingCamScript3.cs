using Ironstride.Engine;

namespace Ironstride.Game.Cameras;

/// <summary>A slow circling showcase (−20 degrees a second) that keeps the view: the main camera stays hidden.</summary>
public sealed class RotatingCamScript3 : RotatingCamBase
{
    protected override float TurnRate => -20f;

    protected override IEnumerator<Wait> DeActivationDelay()
    {
        yield return Wait.Game(5f);
    }
}
