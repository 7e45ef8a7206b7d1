namespace Ironstride.Game.Level;

// Placeholder for the director's mission bookkeeping and player damage until they land.
public sealed partial class GameManager
{
    public void updateSubObjective() { }

    public void ReducePlayerHealth(float damage) { }
}
