using System.Text.Json;

namespace Ironstride.Engine;

/// <summary>
/// Records gameplay progression events (mission started, completed, failed) for our own tuning.
/// Events stay on this machine: in memory, and optionally one JSON object per line in a local file.
/// A file that cannot be written is reported once and then left alone; so is one that is no regular
/// file of its own (a link, a FIFO, a device, a second name of another file).
/// </summary>
public sealed class AnalyticsSink
{
    private readonly object _gate = new();
    private readonly List<ProgressionEvent> _events = new();
    private readonly Log? _log;
    private string? _filePath;

    /// <summary>An in-memory sink.</summary>
    public AnalyticsSink()
    {
    }

    /// <summary>A sink that also appends to <paramref name="filePath"/>; a write failure goes to <paramref name="log"/>.</summary>
    public AnalyticsSink(string filePath, Log log)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        ArgumentNullException.ThrowIfNull(log);
        _filePath = filePath;
        _log = log;
    }

    /// <summary>The file appended to; null for none, or after a write failed.</summary>
    public string? FilePath
    {
        get { lock (_gate) return _filePath; }
    }

    public IReadOnlyList<ProgressionEvent> Events
    {
        get { lock (_gate) return _events.ToArray(); }
    }

    public IReadOnlyList<string> Texts
    {
        get { lock (_gate) return _events.Select(e => e.Text).ToArray(); }
    }

    public void Progression(ProgressionStatus status, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        lock (_gate)
        {
            _events.Add(new ProgressionEvent(status, text));
            if (_filePath is null)
            {
                return;
            }

            try
            {
                RegularFile.AppendText(_filePath, ToJsonLine(status, text, RealClock.UtcNow));
            }
            catch (RefusedFileException ex)
            {
                _log!.Warning($"Analytics file {_filePath} is left alone, events are kept in memory only: {ex.Message}");
                _filePath = null;
            }
            catch (Exception ex) when (FileErrors.IsFileError(ex))
            {
                _log!.Error($"Analytics file {_filePath} cannot be written, events are kept in memory only: {ex.Message}");
                _filePath = null;
            }
        }
    }

    // Utf8JsonWriter escapes control characters, so a newline inside the text cannot split the line.
    private static string ToJsonLine(ProgressionStatus status, string text, DateTimeOffset time)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", time.ToString("O"));
            writer.WriteString("status", status.ToString());
            writer.WriteString("text", text);
            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
