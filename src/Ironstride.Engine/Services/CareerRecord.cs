namespace Ironstride.Engine;

/// <summary>How a mission attempt ended.</summary>
public enum MissionOutcome
{
    Won,
    Lost,
    /// <summary>Left before it ended: the level was restarted or left, or the game closed.</summary>
    Abandoned,
}

/// <summary>One attempt at a mission, as the career chart shows it.</summary>
/// <param name="Attempt">Its number among the mission's attempts, from 1.</param>
/// <param name="Outcome">How it ended.</param>
/// <param name="Cause">What lost it (empty for a win or an abandoned attempt).</param>
/// <param name="Seconds">Game seconds from the start of the countdown to its end.</param>
/// <param name="Replay">The kept replay's file name in the replays folder, or empty.</param>
public sealed record CareerAttempt(int Attempt, MissionOutcome Outcome, string Cause, double Seconds, string Replay = "");

/// <summary>One mission's record over all its attempts.</summary>
public sealed class MissionCareer
{
    /// <summary>How many attempts the chart keeps; the counts cover all of them.</summary>
    public const int HistoryKept = 30;

    public int Attempts { get; internal set; }
    public int Wins { get; internal set; }
    public int Abandoned { get; internal set; }

    /// <summary>Losses by cause, in the run report's words ("time", "destroyed", "river", "crusher", "crash").</summary>
    public Dictionary<string, int> Losses { get; } = new(StringComparer.Ordinal);

    public int LossCount => Losses.Values.Sum();

    /// <summary>The fastest win, in game seconds; null before the first.</summary>
    public double? BestSeconds { get; internal set; }

    /// <summary>When the fastest win was played (UTC).</summary>
    public DateTimeOffset? BestDate { get; internal set; }

    /// <summary>The kept replay of the fastest win, or empty.</summary>
    public string BestReplay { get; internal set; } = "";

    /// <summary>The latest attempts, oldest first, at most <see cref="HistoryKept"/>.</summary>
    public List<CareerAttempt> History { get; } = new();
}

/// <summary>The totals over every run.</summary>
public sealed class CareerTotals
{
    /// <summary>Enemies destroyed, by kind ("robot", "soldier", "tank", "plane", ...).</summary>
    public Dictionary<string, int> EnemiesDestroyed { get; } = new(StringComparer.Ordinal);
    public int CiviliansHit { get; internal set; }
    public double MetresOnFoot { get; internal set; }
    public double MetresDriven { get; internal set; }
    public double MetresFlown { get; internal set; }
    public double SecondsPlayed { get; internal set; }
}

/// <summary>How the player moved a distance.</summary>
public enum TravelMode
{
    OnFoot,
    Driven,
    Flown,
}

/// <summary>
/// The player's career: each mission's attempts, wins, losses by cause and best time, and totals over
/// every run. Kept in memory while the game runs and written atomically to "career.json" in the data
/// folder by <see cref="Flush"/> (at each mission's end and when the game closes). It is its own file:
/// the progress record and its digest never see it. A damaged file is set aside like the settings and
/// the career starts again; a failed write is logged once and the career stays in memory.
/// </summary>
public sealed class CareerRecord
{
    public const string FileName = "career.json";

    private readonly string? _filePath;
    private readonly Log? _log;
    private readonly bool _readOnly;
    private readonly Func<DateTimeOffset> _now;
    private readonly Dictionary<int, MissionCareer> _missions = new();
    private int _running;
    private bool _dirty;
    private bool _writeFailed;

    /// <summary>An in-memory career (a replay's, a test's): <see cref="Flush"/> writes nothing.</summary>
    public CareerRecord(Func<DateTimeOffset>? now = null)
    {
        _now = now ?? (() => RealClock.UtcNow);
    }

    /// <summary>A career over <paramref name="filePath"/>, read now. A <paramref name="readOnly"/> one never writes nor sets the file aside.</summary>
    public CareerRecord(string filePath, Log log, bool readOnly = false, Func<DateTimeOffset>? now = null)
        : this(now)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        ArgumentNullException.ThrowIfNull(log);
        _filePath = filePath;
        _log = log;
        _readOnly = readOnly;
        CareerFile.Load(filePath, log, readOnly, this);
    }

    /// <summary>The file; null for an in-memory career.</summary>
    public string? FilePath => _filePath;

    public CareerTotals Totals { get; } = new();

    /// <summary>The missions played, by number from 1.</summary>
    public IReadOnlyDictionary<int, MissionCareer> Missions => _missions;

    /// <summary>Whether a change waits to be written.</summary>
    public bool IsDirty => _dirty;

    /// <summary>The mission whose attempt runs now (0 for none).</summary>
    public int RunningMission => _running;

    /// <summary>Raised when an attempt ends, with the mission's number and the attempt.</summary>
    public event Action<int, CareerAttempt>? AttemptEnded;

    /// <summary>The record of mission <paramref name="mission"/>, made empty when it has none yet.</summary>
    public MissionCareer Mission(int mission)
    {
        if (!_missions.TryGetValue(mission, out var m)) _missions[mission] = m = new MissionCareer();
        return m;
    }

    /// <summary>An attempt at <paramref name="mission"/> begins. One still running is abandoned first.</summary>
    public void MissionStarted(int mission)
    {
        if (mission < 1) return;
        if (_running != 0) MissionEnded(_running, MissionOutcome.Abandoned, "", 0);
        Mission(mission).Attempts++;
        _running = mission;
        _dirty = true;
    }

    /// <summary>
    /// The running attempt at <paramref name="mission"/> ended after <paramref name="seconds"/> game seconds.
    /// A win faster than the best so far becomes the best, dated now. Nothing happens without a running attempt.
    /// </summary>
    public void MissionEnded(int mission, MissionOutcome outcome, string cause, double seconds)
    {
        if (mission < 1 || _running != mission) return;
        _running = 0;
        var m = Mission(mission);
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        switch (outcome)
        {
            case MissionOutcome.Won:
                m.Wins++;
                if (m.BestSeconds is not { } best || seconds < best)
                {
                    m.BestSeconds = seconds;
                    m.BestDate = _now();
                    m.BestReplay = "";
                }
                cause = "";
                break;
            case MissionOutcome.Lost:
                if (string.IsNullOrWhiteSpace(cause)) cause = "other";
                m.Losses[cause] = m.Losses.GetValueOrDefault(cause) + 1;
                break;
            default:
                m.Abandoned++;
                cause = "";
                break;
        }
        var attempt = new CareerAttempt(m.Attempts, outcome, cause, seconds);
        m.History.Add(attempt);
        if (m.History.Count > MissionCareer.HistoryKept) m.History.RemoveRange(0, m.History.Count - MissionCareer.HistoryKept);
        _dirty = true;
        AttemptEnded?.Invoke(mission, attempt);
    }

    /// <summary>Abandons the running attempt, if any (the level is left or the game closes).</summary>
    public void AbandonRunning()
    {
        if (_running != 0) MissionEnded(_running, MissionOutcome.Abandoned, "", 0);
    }

    /// <summary>Notes the kept replay of an ended attempt, so the career screen can offer it.</summary>
    public void NoteReplay(int mission, int attempt, string fileName)
    {
        if (!_missions.TryGetValue(mission, out var m)) return;
        int i = m.History.FindIndex(a => a.Attempt == attempt);
        if (i < 0) return;
        m.History[i] = m.History[i] with { Replay = fileName };
        if (m.BestSeconds == m.History[i].Seconds && m.History[i].Outcome == MissionOutcome.Won && m.BestReplay.Length == 0) m.BestReplay = fileName;
        _dirty = true;
    }

    /// <summary>Forgets a replay that is no longer kept.</summary>
    public void ForgetReplay(string fileName)
    {
        foreach (var m in _missions.Values)
        {
            for (int i = 0; i < m.History.Count; i++)
                if (m.History[i].Replay == fileName) m.History[i] = m.History[i] with { Replay = "" };
            if (m.BestReplay == fileName) m.BestReplay = "";
        }
        _dirty = true;
    }

    public void EnemyDestroyed(string kind)
    {
        if (string.IsNullOrWhiteSpace(kind)) kind = "other";
        Totals.EnemiesDestroyed[kind] = Totals.EnemiesDestroyed.GetValueOrDefault(kind) + 1;
        _dirty = true;
    }

    public void CivilianHit()
    {
        Totals.CiviliansHit++;
        _dirty = true;
    }

    /// <summary>Adds a distance travelled in metres; a step that is no number or a jump across the map (a respawn) is not counted.</summary>
    public void Travelled(TravelMode mode, double metres)
    {
        if (!double.IsFinite(metres) || metres <= 0 || metres > 50) return;
        switch (mode)
        {
            case TravelMode.OnFoot: Totals.MetresOnFoot += metres; break;
            case TravelMode.Driven: Totals.MetresDriven += metres; break;
            default: Totals.MetresFlown += metres; break;
        }
        _dirty = true;
    }

    public void Played(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds <= 0 || seconds > 1) return;
        Totals.SecondsPlayed += seconds;
        _dirty = true;
    }

    /// <summary>Writes the career if it changed; a failed write is logged once and the career stays in memory.</summary>
    public void Flush()
    {
        if (_filePath is null || _readOnly || !_dirty) return;
        try
        {
            AtomicFile.WriteAllText(_filePath, CareerFile.Serialize(this));
            _dirty = false;
            _writeFailed = false;
        }
        catch (Exception ex) when (FileErrors.IsFileError(ex))
        {
            if (!_writeFailed) _log!.Error($"The career could not be saved to {_filePath}, it is kept in memory: {ex.Message}");
            _writeFailed = true;
        }
    }

    internal void Restore(int mission, MissionCareer m) => _missions[mission] = m;
}
