namespace Ironstride.Game.Level;

/// <summary>How hard the enemies hit the player; it scales the damage the player takes and nothing else.</summary>
public enum Difficulty
{
    Easy,
    Normal,
    Hard,
}
