using Ironstride.Engine;

namespace Ironstride.Game.Actors;

/// <summary>
/// Sends the people round a mission's crossing running when its fight starts: once the objective object
/// is active (its enemies are in the city), the crowd trigger beside it is switched on, once.
/// </summary>
public sealed class FightPanic : Behaviour
{
    public SceneObject? objective;
    /// <summary>A crowd trigger (off until the fight) standing where the fight is.</summary>
    public SceneObject? crowdTrigger;

    protected override void OnFrame()
    {
        if (objective == null || crowdTrigger == null || !objective.ActiveInHierarchy) return;
        crowdTrigger.SetActive(true);
        Enabled = false;
    }
}
