namespace Ironstride.Game.Combat;

/// <summary>
/// An enemy's damage entry. The routing table looks for the grounded enemy first and the enemy plane
/// second; any other enemy that implements this (a soldier of its own kind) is the last resort, so that no
/// enemy of a mission is out of the weapons' reach.
/// </summary>
public interface IEnemyHealth
{
    void ReduceEnemyHealth(float damage);

    /// <summary>The enemy is down: its marker goes, though its body may linger a moment.</summary>
    bool Defeated => false;
}
