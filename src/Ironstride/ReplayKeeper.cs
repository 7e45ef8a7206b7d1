using System.Text;
using Ironstride.Engine;
using Ironstride.Game;
using Ironstride.Engine.Input;

namespace Ironstride;

/// <summary>
/// Records the whole run in memory, from its first frame, and keeps a replay of every mission attempt in the
/// data folder's "replays": the run up to a few seconds after the attempt's end (the end dialog), with the
/// files the run started from, so it replays the same from any data folder. A recording from the start of
/// the run is the one the game knows replays exactly; the theatre runs the frames before the attempt's level
/// unseen. Nothing is kept while the <c>keepReplays</c> setting is off.
/// </summary>
public sealed class ReplayKeeper
{
    /// <summary>Real seconds recorded after a win or a loss, so the replay shows its dialog.</summary>
    public const double TailSeconds = 3;

    /// <summary>The files of the data folder a replay carries.</summary>
    public static readonly string[] StartFileNames = { "SavedGame.json", AppServices.PreferencesFileName, SettingsFile.FileName };

    private readonly GameHost _host;
    private readonly StringWriter _buffer = new();
    private readonly InputRecorder _recorder;
    private readonly ReplayFolder _folder;
    private long _levelFrame;
    private (int Mission, CareerAttempt Attempt, long LevelFrame, double Until)? _pending;

    private ReplayKeeper(GameHost host, int seed, string sceneName, string startLines, string folder)
    {
        _host = host;
        _folder = new ReplayFolder(folder, host.Log);
        _recorder = new InputRecorder(_buffer, seed, sceneName, why => host.Log.Warning("Replays of missions are no longer kept this run: " + why));
        _buffer.Write(startLines);
        host.Input.ReplayRecorder = _recorder;
        host.Scenes.SceneStarted += _ =>
        {
            WritePending();
            _levelFrame = _recorder.Frames;
        };
        host.Services.Career.AttemptEnded += OnAttemptEnded;
        host.FrameEnded += () =>
        {
            if (_pending is { } p && _recorder.Elapsed >= p.Until) WritePending();
        };
    }

    /// <summary>
    /// Starts keeping replays for <paramref name="host"/>, whose data folder's files are read now, as the run
    /// starts from them; null without a writable data folder.
    /// </summary>
    public static ReplayKeeper? Start(GameHost host, int seed, string sceneName)
    {
        var services = host.Services;
        if (services.DataDir is not { } dir || !services.DataDirWritable) return null;
        return new ReplayKeeper(host, seed, sceneName, ReplayFile.StartLines(StartFiles(services)), Path.Combine(dir, ReplayFolder.FolderName));
    }

    /// <summary>
    /// What the run starts from: the save as it is on disk (the levels read it from there), and the
    /// preferences and settings as the game holds them now (a damaged file has been set aside by now).
    /// </summary>
    private static IEnumerable<KeyValuePair<string, string?>> StartFiles(AppServices services)
    {
        string? save;
        try
        {
            save = RegularFile.ReadAllText(Path.Combine(services.DataDir!, StartFileNames[0]), 1 << 20);
        }
        catch (Exception ex) when (FileErrors.IsFileError(ex))
        {
            // Missing, or one the game cannot use either: the replay starts as the game does, from the defaults.
            save = null;
        }
        yield return new(StartFileNames[0], save);
        yield return new(StartFileNames[1], PreferencesJson(services.Prefs));
        yield return new(StartFileNames[2], services.Settings.Serialize());
    }

    private static string PreferencesJson(PreferenceStore prefs)
    {
        var b = new StringBuilder("{");
        foreach (var key in prefs.Keys)
        {
            if (b.Length > 1) b.Append(',');
            b.Append(System.Text.Json.JsonSerializer.Serialize(key)).Append(':').Append(prefs.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return b.Append('}').ToString();
    }

    public ReplayFolder Folder => _folder;

    /// <summary>Writes what waits and stops keeping: the career's next attempts belong to another game (after the theatre, the next one).</summary>
    public void Stop()
    {
        WritePending();
        _host.Services.Career.AttemptEnded -= OnAttemptEnded;
        if (_host.Input.ReplayRecorder == _recorder) _host.Input.ReplayRecorder = null;
    }

    private void OnAttemptEnded(int mission, CareerAttempt attempt)
    {
        WritePending();
        _pending = (mission, attempt, _levelFrame, _recorder.Elapsed + (attempt.Outcome == MissionOutcome.Abandoned ? 0 : TailSeconds));
        if (attempt.Outcome == MissionOutcome.Abandoned) WritePending();
    }

    /// <summary>Writes the attempt waiting for its tail, if any; called when the tail is over, the scene changes or the run ends.</summary>
    public void WritePending()
    {
        if (_pending is not { } p) return;
        _pending = null;
        if (!_host.Services.Settings.Current.Get(GameplaySettings.KeepReplays) || _recorder.Failed) return;
        var career = _host.Services.Career;
        var text = new StringBuilder(_buffer.GetStringBuilder().Length + 200)
            .Append(_buffer.GetStringBuilder())
            .Append(ReplayFile.AttemptLine(new ReplayAttempt(p.Mission, p.Attempt.Outcome, p.Attempt.Seconds, p.LevelFrame)))
            .Append(_recorder.QuitLine).Append('\n')
            .ToString();
        var bests = career.Missions.Values.Select(m => m.BestReplay).Where(n => n.Length > 0).ToHashSet(StringComparer.Ordinal);
        var (written, removed) = _folder.Keep(ReplayNames.For(RealClock.UtcNow, p.Mission, p.Attempt.Outcome), text, bests);
        if (written == null) return;
        career.NoteReplay(p.Mission, p.Attempt.Attempt, written);
        foreach (var name in removed) career.ForgetReplay(name);
        career.Flush();
        _host.Log.Info($"Replay kept: {Path.Combine(_folder.Path, written)}");
    }
}
