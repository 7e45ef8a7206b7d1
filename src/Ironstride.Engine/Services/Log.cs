namespace Ironstride.Engine;

/// <summary>
/// The game's log. Every entry is kept in memory for the whole session; optionally each entry is
/// echoed to the console (info to stdout as the bare text, warnings and errors to stderr with a
/// "warning: " / "error: " prefix) and appended to a log file in the same format.
/// Logging never throws because of the file: after the first failed write the file is dropped
/// and one error entry says so. The file is only ever a regular file of its own: a link, a FIFO, a
/// device or a file with a second name is left alone, with one warning.
/// </summary>
public sealed class Log
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = new();
    private readonly TextWriter? _output;
    private readonly TextWriter? _errorOutput;
    private string? _filePath;

    /// <summary>A pure in-memory log: no console, no file.</summary>
    public Log()
        : this(output: null, errorOutput: null, filePath: null)
    {
    }

    public Log(bool echoToConsole, string? filePath = null)
        : this(echoToConsole ? Console.Out : null, echoToConsole ? Console.Error : null, filePath)
    {
    }

    /// <param name="output">Receives info lines; null to not echo them.</param>
    /// <param name="errorOutput">Receives warning and error lines; null to not echo them.</param>
    /// <param name="filePath">File to append every line to; null for none.</param>
    public Log(TextWriter? output, TextWriter? errorOutput, string? filePath)
    {
        _output = output;
        _errorOutput = errorOutput;
        _filePath = filePath;
    }

    /// <summary>The log file currently appended to; null when there is none or it failed.</summary>
    public string? FilePath
    {
        get { lock (_gate) return _filePath; }
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _entries.ToArray(); }
    }

    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _entries.Select(e => e.Text).ToArray(); }
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>
    /// Logs an error kept and written to the file but not echoed to the console: for a failure the app
    /// tells the player itself, in its own one line on standard error.
    /// </summary>
    public void ErrorNotEchoed(string text) => Write(LogLevel.Error, text, echo: false);

    /// <summary>
    /// Logs <paramref name="text"/> as a warning the first time <paramref name="key"/> joins <paramref name="warned"/>:
    /// the one-warning-per-problem rule of the engine's systems. Components use <see cref="Component.WarnOnce"/>.
    /// </summary>
    public bool WarnOnce<TKey>(HashSet<TKey> warned, TKey key, string text)
    {
        ArgumentNullException.ThrowIfNull(warned);
        if (!warned.Add(key)) return false;
        Warning(text);
        return true;
    }

    /// <summary>
    /// Starts appending to <paramref name="filePath"/>. The entries logged so far are written first,
    /// so the file holds the whole session even when the folder became known only after start-up.
    /// </summary>
    public void WriteToFile(string filePath)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        lock (_gate)
        {
            _filePath = filePath;
            if (_entries.Count > 0)
            {
                AppendToFile(string.Concat(_entries.Select(e => Format(e) + "\n")));
            }
        }
    }

    private void Write(LogLevel level, string text, bool echo = true)
    {
        ArgumentNullException.ThrowIfNull(text);
        var entry = new LogEntry(level, text);
        lock (_gate)
        {
            Record(entry, echo);
            if (_filePath is not null)
            {
                AppendToFile(Format(entry) + "\n");
            }
        }
    }

    private void Record(LogEntry entry, bool echo = true)
    {
        _entries.Add(entry);
        if (!echo) return;
        var writer = entry.Level == LogLevel.Info ? _output : _errorOutput;
        writer?.WriteLine(Format(entry));
    }

    private void AppendToFile(string text)
    {
        try
        {
            RegularFile.AppendText(_filePath!, text);
        }
        catch (RefusedFileException ex)
        {
            var path = _filePath;
            _filePath = null;
            Record(new LogEntry(LogLevel.Warning, $"Log file {path} is left alone and the game goes on without it: {ex.Message}"));
        }
        catch (Exception ex) when (FileErrors.IsFileError(ex))
        {
            var path = _filePath;
            _filePath = null;
            Record(new LogEntry(LogLevel.Error, $"Log file {path} cannot be written, logging to it is off: {ex.Message}"));
        }
    }

    private static string Format(LogEntry entry) => entry.Level switch
    {
        LogLevel.Warning => "warning: " + entry.Text,
        LogLevel.Error => "error: " + entry.Text,
        _ => entry.Text,
    };
}
