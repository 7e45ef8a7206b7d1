namespace Ironstride.Reliability;

/// <summary>The readers of outside input the fuzz set feeds.</summary>
public static class FuzzTargets
{
    /// <summary>
    /// Every target. A new file the game reads from outside joins here with a target of its own, made
    /// like <see cref="PreferencesTarget"/> and <see cref="SettingsTarget"/> (a valid file written by the
    /// game's own code, damaged or replaced, then loaded), and a case of its own in the app tests' short run.
    /// </summary>
    public static IReadOnlyList<IFuzzTarget> All() => new IFuzzTarget[]
    {
        new SaveTarget(), new PreferencesTarget(), new SettingsTarget(), new CareerTarget(), new ScriptTarget(), new CommandLineTarget(),
        new WrittenFilesTarget(), new PlayerPathsTarget(),
    };

    public static IReadOnlyList<IFuzzTarget> Named(string? name) =>
        name == null ? All() : All().Where(t => t.Name == name).ToArray();
}
