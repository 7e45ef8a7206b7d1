using Ironstride.Engine;

namespace Ironstride.Game.Cameras;

/// <summary>
/// A circling showcase (−60 degrees a second): 2 game seconds, then a fade to black over 1 s, the main camera
/// behind the black, and the fade back. The switch waits for the screen to be covered, and the screen is
/// cleared again afterwards: switching at the start of the fade and leaving it covered would show the cut and
/// then leave the player in front of a black screen.
/// </summary>
public sealed class RotatingCamScript1 : RotatingCamBase
{
    protected override float TurnRate => -60f;

    protected override IEnumerator<Wait> DeActivationDelay()
    {
        yield return Wait.Game(2f);
        SoftCut.In(Host!, 1f);
        yield return Wait.Game(1f);
        mainCamera?.SetActive(true);
        Fader.FadeOut(1f);
    }
}
