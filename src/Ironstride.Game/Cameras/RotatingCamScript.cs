using Ironstride.Engine;

namespace Ironstride.Game.Cameras;

/// <summary>A still showcase: 5 game seconds, then a light veil, the main camera, and the fade back.</summary>
public sealed class RotatingCamScript : RotatingCamBase
{
    protected override float TurnRate => 0f;

    protected override IEnumerator<Wait> DeActivationDelay()
    {
        yield return Wait.Game(5f);
        SoftCut.In(Host!, 1f);
        yield return Wait.Game(1f);
        mainCamera?.SetActive(true);
        Fader.FadeOut(1f);
    }
}
