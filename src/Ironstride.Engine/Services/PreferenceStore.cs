using System.Text;
using System.Text.Json;

namespace Ironstride.Engine;

/// <summary>
/// Small persistent settings: text keys to 32-bit ints. Changes live in memory until
/// <see cref="Flush"/> writes them as a flat JSON object. The store never throws because of its
/// file: a file that cannot be read or parsed is set aside as "&lt;file&gt;.invalid" (the earlier damaged
/// copies move on to ".invalid.1" and ".invalid.2") and the store starts empty; a failed write is logged
/// and the values stay in memory.
/// </summary>
public sealed class PreferenceStore
{
    private readonly object _gate = new();
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _filePath;
    private readonly Log? _log;
    private readonly bool _readOnly;
    private bool _dirty;

    /// <summary>A preferences file is a few dozen keys; anything near this size is not one of ours.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>How many damaged files are kept beside the preferences, the latest first.</summary>
    public const int DamagedCopiesKept = 3;

    /// <summary>An in-memory store; <see cref="Flush"/> does nothing.</summary>
    public PreferenceStore()
    {
    }

    /// <summary>
    /// A store over <paramref name="filePath"/>, read now; problems go to <paramref name="log"/>.
    /// A <paramref name="readOnly"/> store reads the file but never changes it: <see cref="Flush"/> keeps
    /// the values in memory and a damaged file stays where it is.
    /// </summary>
    public PreferenceStore(string filePath, Log log, bool readOnly = false)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        ArgumentNullException.ThrowIfNull(log);
        _filePath = filePath;
        _log = log;
        _readOnly = readOnly;
        Load();
    }

    /// <summary>The backing file; null for an in-memory store.</summary>
    public string? FilePath => _filePath;

    /// <summary>The keys in ordinal order.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (_gate) return _values.Keys.Order(StringComparer.Ordinal).ToArray();
        }
    }

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var old) || old != value)
            {
                _values[key] = value;
                _dirty = true;
            }
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) _dirty |= _values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _dirty |= _values.Count > 0;
            _values.Clear();
        }
    }

    /// <summary>
    /// Writes the values to the file atomically if anything changed since the last successful write.
    /// On failure logs one error and keeps the values (a later Flush tries again).
    /// </summary>
    public void Flush()
    {
        if (_filePath is null || _readOnly)
        {
            return;
        }

        lock (_gate)
        {
            if (!_dirty)
            {
                return;
            }

            try
            {
                AtomicFile.WriteAllText(_filePath, Serialize());
                _dirty = false;
            }
            catch (Exception ex) when (FileErrors.IsFileError(ex))
            {
                _log!.Error($"Preferences could not be saved to {_filePath}: {ex.Message}");
            }
        }
    }

    private void Load()
    {
        string? problem;
        try
        {
            problem = Parse(RegularFile.ReadAllText(_filePath!, MaxFileBytes), _values, out var unnamed);
            if (problem is null && unnamed > 0)
            {
                _log!.Warning($"Preferences file {_filePath}: {unnamed} key(s) holding half of a character skipped; the other values are kept");
            }
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception ex) when (FileErrors.IsFileError(ex))
        {
            problem = ex.Message;
        }

        if (problem is null)
        {
            return;
        }

        // Whatever went wrong, the file is moved out of the way: left in place, the same failure would
        // greet the player at every start.
        _values.Clear();
        var keptAs = DamagedFile.SetAsideAndDescribe(_filePath!, DamagedCopiesKept, _readOnly);

        // The problem can quote the file (a JSON error shows the text around it): shown on one line, cut short.
        _log!.Warning($"Preferences file {_filePath} cannot be used ({Printable.Of(problem, 200)}), starting with empty preferences; {keptAs}");
    }

    /// <summary>
    /// Fills <paramref name="into"/> from the file text; returns what is wrong, or null when it is valid.
    /// A key holding half of a surrogate pair (valid JSON, but no .NET string) cannot be a key of ours: it
    /// alone is skipped and counted in <paramref name="unnamed"/>, as the settings loader does.
    /// </summary>
    private static string? Parse(string text, Dictionary<string, int> into, out int unnamed)
    {
        unnamed = 0;
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return "not a JSON object";
            }

            foreach (var member in document.RootElement.EnumerateObject())
            {
                string name;
                try
                {
                    name = member.Name;
                }
                catch (InvalidOperationException)
                {
                    unnamed++;
                    continue;
                }

                if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out var value))
                {
                    return $"\"{name}\" is not a 32-bit integer";
                }

                into[name] = value;
            }

            return null;
        }
        catch (JsonException ex)
        {
            return ex.Message;
        }
        catch (InvalidOperationException ex)
        {
            // A name holding half of a surrogate pair cannot become a .NET string.
            return ex.Message;
        }
    }

    private string Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            writer.WriteStartObject();
            foreach (var key in _values.Keys.Order(StringComparer.Ordinal))
            {
                writer.WriteNumber(key, _values[key]);
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
