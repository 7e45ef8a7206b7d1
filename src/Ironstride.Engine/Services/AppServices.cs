namespace Ironstride.Engine;

/// <summary>
/// One game's services: log, preferences, analytics and the data folder they live in. Each
/// <see cref="GameHost"/> has its own; components reach them through their host.
/// </summary>
public sealed class AppServices
{
    private readonly Dictionary<Type, object> _gameState = new();

    public const string LogFileName = "ironstride.log";
    public const string PreferencesFileName = "prefs.json";
    public const string AnalyticsFileName = "analytics.jsonl";

    /// <param name="log">The game's log.</param>
    /// <param name="prefs">The game's preferences.</param>
    /// <param name="analytics">Where the game's analytics events go.</param>
    /// <param name="dataDir">The data folder, or null to keep everything in memory.</param>
    /// <param name="dataDirWritable">False for a folder whose files are read but never written (a read-only folder).</param>
    /// <param name="settings">The player's settings; null keeps the defaults in memory.</param>
    /// <param name="career">The player's career; null keeps an empty one in memory.</param>
    public AppServices(Log log, PreferenceStore prefs, AnalyticsSink analytics, string? dataDir, bool dataDirWritable = true, SettingsStore? settings = null, CareerRecord? career = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(analytics);
        Log = log;
        Prefs = prefs;
        Analytics = analytics;
        DataDir = dataDir;
        DataDirWritable = dataDir is not null && dataDirWritable;
        Settings = settings ?? new SettingsStore(log);
        Career = career ?? new CareerRecord();
        Urls = UrlOpener.Recording(log);
    }

    public Log Log { get; }

    public PreferenceStore Prefs { get; }

    public AnalyticsSink Analytics { get; }

    /// <summary>The player's settings (volumes, view, window, controls).</summary>
    public SettingsStore Settings { get; }

    /// <summary>The player's career: each mission's attempts and best time, and the totals over every run.</summary>
    public CareerRecord Career { get; }

    /// <summary>
    /// A kept replay the player asked to watch (the career screen's "Watch"); the game quits its loop and the
    /// app plays it in the theatre, then goes back to the main menu.
    /// </summary>
    public string? WatchRequested { get; set; }

    /// <summary>
    /// Opens web addresses (store pages, policies). It records instead of opening until the app, running in a
    /// window, puts the system's opener here: headless runs and tests never start a browser.
    /// </summary>
    public UrlOpener Urls { get; set; }

    /// <summary>The data folder to read the game's files from, or null when there is none and everything stays in memory.</summary>
    public string? DataDir { get; }

    /// <summary>Whether files may be written into <see cref="DataDir"/>; false for a read-only folder and without one.</summary>
    public bool DataDirWritable { get; }

    /// <summary>
    /// This game's own <typeparamref name="T"/>: state a layer above the engine keeps for the whole run (the progress
    /// record and its save), one of each type, made on first use. Lives and dies with these services, so two games
    /// never share it.
    /// </summary>
    public T GameState<T>() where T : class, new()
    {
        if (!_gameState.TryGetValue(typeof(T), out var state)) _gameState[typeof(T)] = state = new T();
        return (T)state;
    }

    public static AppServices InMemory() => new(new Log(), new PreferenceStore(), new AnalyticsSink(), null);

    /// <summary>
    /// Services over <paramref name="dataDir"/>, created if needed, with what interrupted writes left there
    /// removed. When the folder cannot be written, one error is logged and nothing is written: an existing
    /// folder is still read (<see cref="DataDirWritable"/> false), a missing one leaves everything in memory
    /// (<see cref="DataDir"/> null). <paramref name="firstLine"/>, when given, is the log's first line (the game's version).
    /// The settings file holds the settings of <paramref name="settings"/> (the engine's alone when null).
    /// </summary>
    public static AppServices ForFolder(string dataDir, bool echoToConsole, string? firstLine = null, SettingsSchema? settings = null)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        var log = new Log(echoToConsole);
        if (firstLine != null) log.Info(firstLine);
        string path;
        try
        {
            path = Path.GetFullPath(dataDir);
        }
        catch (Exception ex) when (FileErrors.IsFileError(ex))
        {
            path = dataDir;
        }

        log.Info("Data folder: " + path);
        if (!DataFolder.EnsureWritable(path, log))
        {
            return Directory.Exists(path)
                ? new AppServices(log, new PreferenceStore(Path.Combine(path, PreferencesFileName), log, readOnly: true), new AnalyticsSink(), path, dataDirWritable: false,
                    new SettingsStore(Path.Combine(path, SettingsFile.FileName), log, readOnly: true, settings),
                    new CareerRecord(Path.Combine(path, CareerRecord.FileName), log, readOnly: true))
                : new AppServices(log, new PreferenceStore(), new AnalyticsSink(), null, settings: new SettingsStore(log, settings));
        }

        AtomicFile.RemoveInterruptedWrites(path);
        log.WriteToFile(Path.Combine(path, LogFileName));
        return new AppServices(
            log,
            new PreferenceStore(Path.Combine(path, PreferencesFileName), log),
            new AnalyticsSink(Path.Combine(path, AnalyticsFileName), log),
            path,
            settings: new SettingsStore(Path.Combine(path, SettingsFile.FileName), log, schema: settings),
            career: new CareerRecord(Path.Combine(path, CareerRecord.FileName), log));
    }
}
