using System.Globalization;
using System.Text;

namespace Ironstride.Engine.Input;

/// <summary>What a kept replay says of the attempt it shows.</summary>
/// <param name="Mission">The mission's number, from 1.</param>
/// <param name="Outcome">How the attempt ended.</param>
/// <param name="Seconds">Game seconds of the attempt.</param>
/// <param name="LevelFrame">Frames of the recording before the attempt's level began; the theatre runs them unseen.</param>
public sealed record ReplayAttempt(int Mission, MissionOutcome Outcome, double Seconds, long LevelFrame);

/// <summary>
/// A kept replay: a recording (<see cref="InputRecorder"/>'s format, replayable by any build that reads it)
/// that also carries, as comment lines after its header, the files of the data folder it started from and
/// the attempt it shows:
/// <code>
/// # ironstride recording 1 seed 7 scene Consent
/// # start SavedGame.json eyJDb2lucyI6...      (base64 of the file; "-" for a file that was not there)
/// # start prefs.json -
/// ...the events...
/// # attempt mission 1 won seconds 40.48 level-frame 1234   (written with the end, before "quit")
/// </code>
/// The comments are skipped by the script reader, so the file also replays as a plain recording.
/// </summary>
public sealed class ReplayFile
{
    private const string StartMarker = "# start ";
    private const string AttemptMarker = "# attempt ";

    private ReplayFile(string text, IReadOnlyDictionary<string, string?> startFiles, ReplayAttempt? attempt)
    {
        Text = text;
        StartFiles = startFiles;
        Attempt = attempt;
    }

    /// <summary>The whole file.</summary>
    public string Text { get; }

    /// <summary>The data folder's files the run started from, by name; a null text is a file that was not there. Empty for a plain recording.</summary>
    public IReadOnlyDictionary<string, string?> StartFiles { get; }

    /// <summary>The attempt shown, or null for a plain recording.</summary>
    public ReplayAttempt? Attempt { get; }

    /// <summary>Whether the file brings the state it started from, so that it plays the same from any data folder.</summary>
    public bool CarriesStart => StartFiles.Count > 0;

    /// <summary>The comment lines that carry <paramref name="files"/> (name, text or null when absent).</summary>
    public static string StartLines(IEnumerable<KeyValuePair<string, string?>> files)
    {
        var b = new StringBuilder();
        foreach (var (name, text) in files)
        {
            if (!IsPlainName(name)) throw new ArgumentException($"'{name}' is not a plain file name", nameof(files));
            b.Append(StartMarker).Append(name).Append(' ')
                .Append(text == null ? "-" : Convert.ToBase64String(Encoding.UTF8.GetBytes(text))).Append('\n');
        }
        return b.ToString();
    }

    public static string AttemptLine(ReplayAttempt a) => string.Create(CultureInfo.InvariantCulture,
        $"{AttemptMarker}mission {a.Mission} {a.Outcome.ToString().ToLowerInvariant()} seconds {a.Seconds:R} level-frame {a.LevelFrame}\n");

    /// <summary>
    /// Reads the replay's own lines from <paramref name="text"/>. A start or attempt line that cannot be read
    /// is damage (the file was changed or cut inside it): a <see cref="FormatException"/> naming the line.
    /// </summary>
    public static ReplayFile Parse(string text)
    {
        var files = new Dictionary<string, string?>(StringComparer.Ordinal);
        ReplayAttempt? attempt = null;
        int lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.TrimEnd('\r');
            if (line.StartsWith(StartMarker, StringComparison.Ordinal))
            {
                var parts = line[StartMarker.Length..].Split(' ');
                if (parts.Length != 2 || !IsPlainName(parts[0]) || files.ContainsKey(parts[0]))
                    throw new FormatException($"replay line {lineNumber}: a start file this game cannot use");
                try
                {
                    files[parts[0]] = parts[1] == "-" ? null : new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Convert.FromBase64String(parts[1]));
                }
                catch (Exception ex) when (ex is FormatException or ArgumentException)
                {
                    throw new FormatException($"replay line {lineNumber}: the start file {parts[0]} is damaged");
                }
            }
            else if (line.StartsWith(AttemptMarker, StringComparison.Ordinal))
            {
                attempt = ParseAttempt(line[AttemptMarker.Length..])
                    ?? throw new FormatException($"replay line {lineNumber}: an attempt line this game cannot read");
            }
        }
        return new ReplayFile(text, files, attempt);
    }

    private static ReplayAttempt? ParseAttempt(string rest)
    {
        var p = rest.Split(' ');
        if (p.Length != 7 || p[0] != "mission" || p[3] != "seconds" || p[5] != "level-frame") return null;
        if (!int.TryParse(p[1], NumberStyles.None, CultureInfo.InvariantCulture, out int mission) || mission < 1) return null;
        if (!Enum.TryParse<MissionOutcome>(p[2], ignoreCase: true, out var outcome) || !Enum.IsDefined(outcome) || char.IsDigit(p[2][0])) return null;
        if (!double.TryParse(p[4], NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || !double.IsFinite(seconds) || seconds < 0) return null;
        if (!long.TryParse(p[6], NumberStyles.None, CultureInfo.InvariantCulture, out long frame)) return null;
        return new ReplayAttempt(mission, outcome, seconds, frame);
    }

    /// <summary>A name that stays in its folder: letters, digits, '.', '-' and '_', not starting with a dot.</summary>
    public static bool IsPlainName(string name) =>
        name.Length is > 0 and <= 64 && name[0] != '.' && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_');
}
