namespace Ironstride.Game.Level;

/// <summary>What lost a level; the lose dialog names it and the run report gives its <see cref="LoseCauses.Word"/>.</summary>
public enum LoseCause
{
    /// <summary>The mission's countdown ran out.</summary>
    Time,
    /// <summary>Enemy fire took the last of the player's health.</summary>
    Destroyed,
    /// <summary>The player's form fell into the river.</summary>
    River,
    /// <summary>The player's form walked or drove under the scrap crusher.</summary>
    Crusher,
    /// <summary>A crash or a charge blew the player's form up.</summary>
    Crash,
}
