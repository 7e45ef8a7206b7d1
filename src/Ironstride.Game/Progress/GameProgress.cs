using Ironstride.Engine;

namespace Ironstride.Game.Progress;

/// <summary>
/// One game's progress: the record it reads and changes, and whether its save file is held back. Kept by the
/// game's services (<see cref="Of"/>), so each game loads and saves its own record into its own data folder.
/// </summary>
public sealed class GameProgress
{
    private SaveData _record = new();

    /// <summary>The progress record the game reads and changes; a new one replaces it at every load and reset.</summary>
    public SaveData Record
    {
        get => _record;
        set
        {
            _record = value ?? throw new ArgumentNullException(nameof(value));
            SaveData.ShowAsInstance(value);
        }
    }

    /// <summary>
    /// The save file that must not be written: it could not be read (or, damaged, could not be moved aside).
    /// Null while the save may be written.
    /// </summary>
    internal string? HeldBack { get; set; }

    /// <summary>The progress of the game <paramref name="services"/> serve.</summary>
    public static GameProgress Of(AppServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        return services.GameState<GameProgress>();
    }

    /// <summary>The progress record of the game <paramref name="services"/> serve.</summary>
    public static SaveData RecordOf(AppServices services) => Of(services).Record;
}
