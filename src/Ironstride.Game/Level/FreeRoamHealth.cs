using Ironstride.Engine;

namespace Ironstride.Game.Level;

/// <summary>
/// Free roam has no mission to bring up the health bar, yet its enemies shoot: the bar shows from the start,
/// full at the health the director gave the robot. Dying ends the run with the lose dialog, as in a level.
/// </summary>
public sealed class FreeRoamHealth : Behaviour
{
    private bool _shown;

    protected override void OnFrame()
    {
        if (_shown) return;
        var director = GetComponent<GameManager>() ?? Scene?.FindOne<GameManager>();
        if (director?.playerHealthSlider is not { } bar || !(director.playerHealth > 0f)) return;
        _shown = true;
        bar.Object.SetActive(true);
        bar.MaxValue = director.playerHealth;
        bar.Value = director.playerHealth;
    }
}
