namespace Ironstride.Game.Level;

/// <summary>The texts of the ways to lose: the lose dialog's line and the run report's short word.</summary>
public static class LoseCauses
{
    /// <summary>The line the lose dialog shows.</summary>
    public static string Text(LoseCause cause) => cause switch
    {
        LoseCause.Time => "Time ran out",
        LoseCause.River => "Fell into the river",
        LoseCause.Crusher => "Crushed by the scrap crusher",
        LoseCause.Crash => "Your robot crashed",
        _ => "Your robot was destroyed",
    };

    /// <summary>One lower-case word for the run report.</summary>
    public static string Word(LoseCause cause) => cause switch
    {
        LoseCause.Time => "time",
        LoseCause.River => "river",
        LoseCause.Crusher => "crusher",
        LoseCause.Crash => "crash",
        _ => "destroyed",
    };
}
