namespace Ironstride.Engine;

/// <summary>
/// The player's settings while the game runs: read from the settings file when the store is made, changed
/// by the settings screen (each change is applied at once by whoever listens to <see cref="Changed"/>), and
/// written back atomically by <see cref="Flush"/> when something changed. A failed write is logged and the
/// settings stay in memory.
/// </summary>
public sealed class SettingsStore
{
    private readonly string? _filePath;
    private readonly Log? _log;
    private readonly bool _readOnly;
    private readonly SettingsSchema _schema;
    private readonly List<string> _problems = new();
    private bool _dirty;

    /// <summary>An in-memory store with the default settings; <see cref="Flush"/> does nothing. Problems go to <paramref name="log"/> when given.</summary>
    public SettingsStore(Log? log = null, SettingsSchema? schema = null)
    {
        _log = log;
        _schema = schema ?? SettingsSchema.Engine;
        Current = GameSettings.Defaults;
    }

    /// <summary>
    /// A store over <paramref name="filePath"/> holding the settings of <paramref name="schema"/> (the engine's
    /// alone when null), read now. A <paramref name="readOnly"/> store never writes the file nor sets it aside.
    /// </summary>
    public SettingsStore(string filePath, Log log, bool readOnly = false, SettingsSchema? schema = null)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        ArgumentNullException.ThrowIfNull(log);
        _filePath = filePath;
        _log = log;
        _readOnly = readOnly;
        _schema = schema ?? SettingsSchema.Engine;
        Current = SettingsFile.Load(filePath, log, readOnly, out var problems, _schema);
        _problems.AddRange(problems);
    }

    /// <summary>The settings file; null for an in-memory store.</summary>
    public string? FilePath => _filePath;

    public GameSettings Current { get; private set; }

    /// <summary>The settings the file holds.</summary>
    public SettingsSchema Schema => _schema;

    /// <summary>The text of the settings file for the current settings.</summary>
    public string Serialize() => SettingsFile.Serialize(Current, _schema);

    /// <summary>What could not be used of the file and of the saved controls, one line each (the settings screen shows them).</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>Raised with the new settings after every change.</summary>
    public event Action<GameSettings>? Changed;

    /// <summary>Whether a change waits to be written.</summary>
    public bool IsDirty => _dirty;

    /// <summary>Makes <paramref name="settings"/> (out-of-range values put back at their defaults) the current ones.</summary>
    public void Set(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings = settings.Checked();
        if (settings == Current) return;
        Current = settings;
        _dirty = true;
        Changed?.Invoke(settings);
    }

    /// <summary>
    /// Changes the current settings by <paramref name="change"/>: <c>store.Change(s =&gt; s with { VSync = false })</c>,
    /// <c>store.Change(s =&gt; s.With(GameplaySettings.AimAssist, false))</c>.
    /// </summary>
    public void Change(Func<GameSettings, GameSettings> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        Set(change(Current));
    }

    /// <summary>Adds a line to <see cref="Problems"/> and the log's warnings.</summary>
    public void ReportProblem(string line)
    {
        _problems.Add(line);
        _log?.Warning(line);
    }

    /// <summary>Writes the settings if they changed since the last successful write.</summary>
    public void Flush()
    {
        if (_filePath is null || _readOnly || !_dirty) return;
        try
        {
            AtomicFile.WriteAllText(_filePath, Serialize());
            _dirty = false;
        }
        catch (Exception ex) when (FileErrors.IsFileError(ex))
        {
            _log!.Error($"Settings could not be saved to {_filePath}: {ex.Message}");
        }
    }
}
