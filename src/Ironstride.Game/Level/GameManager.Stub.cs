namespace Ironstride.Game.Level;

// Placeholder for the director's mission and health entries until the level loop lands; no behaviour.
public sealed partial class GameManager
{
    public void updateSubObjective()
    {
    }

    public void ReducePlayerHealth(float damage)
    {
    }
}
