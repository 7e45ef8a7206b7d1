/*
 * Checks that a finished mission leaves a career record and a replay, and that playing the replay
 * writes nothing into a data folder. FirstRunPlayed plays the demo once, and xUnit hands that one
 * instance to all tests of the class, so they must leave its folder as they found it. Each test
 * keeps its own files in a second temporary folder. Replay runs a recording headless and returns
 * its report, while Snapshot, taken before and after, shows whether any file changed.
 */
using System.Text.Json.Nodes;
using Ironstride.TestSupport;

namespace Ironstride.AppTests;

/// <summary>The first-run demo played once from a fresh data folder; the tests read what it left.</summary>
public sealed class FirstRunPlayed : IDisposable
{
    /// <summary>
    /// The folders are set before the run because the arguments use them. The exit code is stored,
    /// not asserted, so a failed run shows up in the test that checks Code.
    /// </summary>
    public FirstRunPlayed()
    {
        Dir = Directory.CreateTempSubdirectory("ironstride-replays-").FullName;
        Data = Path.Combine(Dir, "data");
        Code = ReplayKeepingTests.Run(out _, "--headless", "--input", RepoFiles.Demo("first-run.input"), "--seed", "1", "--seconds", "100",
            "--data-dir", Data, "--report", Path.Combine(Dir, "first.json"));
    }

    public string Dir { get; }
    public string Data { get; }
    public int Code { get; }

    /// <summary>
    /// Lists the folder again on each read, and throws if the run made no replays folder.
    /// </summary>
    public string[] Replays => Directory.GetFiles(Path.Combine(Data, "replays"));

    public void Dispose()
    {
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

public class ReplayKeepingTests : IClassFixture<FirstRunPlayed>, IDisposable
{
    private readonly FirstRunPlayed _run;
    private readonly string _dir = Directory.CreateTempSubdirectory("ironstride-replay-test-").FullName;

    public ReplayKeepingTests(FirstRunPlayed run) => _run = run;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Captures standard error only and leaves standard output alone. The out value is set in the
    /// finally block, after the console has been put back, so it holds all the game wrote.
    /// </summary>
    internal static int Run(out string stderr, params string[] args)
    {
        var error = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            return global::Ironstride.App.Run(args);
        }
        finally
        {
            Console.SetError(error);
            stderr = captured.ToString();
        }
    }

    /// <summary>
    /// Without a data folder it names one that does not exist yet. The report goes beside it in the
    /// test's folder and is overwritten by the next call, which is harmless to callers because the
    /// JSON has been parsed by then.
    /// </summary>
    private JsonObject Replay(string replay, out string stderr, string? data = null)
    {
        var report = Path.Combine(_dir, "replay.json");
        Assert.Equal(0, Run(out stderr, "--headless", "--input", replay, "--data-dir", data ?? Path.Combine(_dir, "fresh"), "--report", report));
        return JsonNode.Parse(File.ReadAllText(report))!.AsObject();
    }

    private static string[] Texts(JsonNode? array) => array!.AsArray().Select(n => (string)n!).ToArray();

    /// <summary>
    /// Maps each relative path to its text. Files ending in .log or .jsonl are left out, so equal
    /// snapshots say nothing about the log or the analytics.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(".log", StringComparison.Ordinal) && !f.EndsWith(".jsonl", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetRelativePath(folder, f), File.ReadAllText);

    [Fact]
    public void The_first_run_leaves_mission_ones_win_and_time_in_the_career_and_its_replay_beside_it()
    {
        Assert.Equal(0, _run.Code);
        var career = JsonNode.Parse(File.ReadAllText(Path.Combine(_run.Data, "career.json")))!;
        var m1 = career["missions"]!["1"]!;
        Assert.Equal((1, 1), ((int)m1["attempts"]!, (int)m1["wins"]!));
        // Wide bounds inside the 100 s run: they rule out a time left at zero and one that counts
        // the whole run, without tying the test to an exact figure.
        Assert.InRange((double)m1["bestSeconds"]!, 20, 90);
        Assert.NotNull((string?)m1["bestDate"]);
        var replay = Assert.Single(_run.Replays);
        Assert.EndsWith("-m1-won.rec", replay);
        // The career keeps the bare file name, not a path, so the replays folder has to be known
        // to find it.
        Assert.Equal(Path.GetFileName(replay), (string?)m1["bestReplay"]);
        // Mission 1's enemy robot and its two commandos, by kind.
        var enemies = career["totals"]!["enemiesDestroyed"]!.AsObject();
        Assert.Equal((1, 2), ((int)enemies["robot"]!, (int)enemies["soldier"]!));
        // The save and its digest are the game's own: the career is not in it.
        Assert.DoesNotContain("career", File.ReadAllText(Path.Combine(_run.Data, "SavedGame.json")), StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void The_kept_replay_plays_the_win_again_into_a_fresh_folder_and_writes_nothing_anywhere()
    {
        var before = Snapshot(_run.Data);
        var fresh = Path.Combine(_dir, "fresh");
        var r = Replay(Assert.Single(_run.Replays), out var stderr, fresh);
        // Matches a whole entry, so the leading space is part of the expected text.
        Assert.Contains(" Level 1 Won", Texts(r["analytics"]));
        Assert.Equal(1, (int)r["progress"]!["playerNum"]!);
        // The folder was named on the command line and never created, a stronger result than one
        // created and left empty.
        Assert.False(Directory.Exists(fresh), "the replay made the data folder it was given");
        Assert.DoesNotContain("Warning", stderr);

        // Replayed over the very folder it was kept in, it changes none of its files either.
        Replay(Assert.Single(_run.Replays), out _, _run.Data);
        Assert.Equal(before, Snapshot(_run.Data));
    }

    [Fact]
    public void The_theatre_ends_where_the_recording_ends_with_the_headless_replays_positions_and_writes_nothing()
    {
        var path = Assert.Single(_run.Replays);
        // The headless run is the reference; the theatre must reach the same frame count,
        // analytics and positions by another route.
        var headless = Replay(path, out _);
        var before = Snapshot(_run.Data);

        var text = File.ReadAllText(path);
        // The same text is read twice: ReplayFile and InputScript each give the stage one of its
        // two inputs.
        var replay = global::Ironstride.Engine.Input.ReplayFile.Parse(text);
        var script = global::Ironstride.Engine.Input.InputScript.Parse(text);
        using var stage = global::Ironstride.TheatreStage.Build(replay, script, "Consent", _run.Data);
        var theatre = stage.Theatre;
        // Watched as a player would: window frames of all lengths, slower and faster, a pause on the way.
        float[] windowFrames = { 1 / 60f, 1 / 144f, 1 / 30f, 0.1f, 1 / 75f };
        int calls = 0;
        while (!theatre.Ended)
        {
            // Without this limit a theatre that stopped advancing would hang the test run; the
            // message says how far it got.
            Assert.True(++calls < 200_000, $"the theatre never ended: {theatre.Frames} frames, {theatre.Seconds:0.00} s");
            // The calls are counted, not timed, so each run changes speed and pauses at the same
            // points. Advance is still called during the hundred paused calls, from 3500 to 3600.
            if (calls == 3000) theatre.Faster();
            if (calls == 3500) theatre.Paused = true;
            if (calls == 3600) theatre.Paused = false;
            if (calls == 4000) { theatre.Slower(); theatre.Slower(); theatre.Slower(); }
            if (calls == 5000) { theatre.Faster(); theatre.Faster(); theatre.Faster(); theatre.Faster(); }
            // Cycles through the five frame lengths, starting with 1/144 s because calls is
            // already 1 here.
            theatre.Advance(windowFrames[calls % windowFrames.Length]);
        }
        Assert.True(theatre.SkipFrames > 0, "the replay names no frame for its level");
        var watched = global::Ironstride.RunReport.Build(stage.Host);
        // Equal counts despite uneven window frames and changing speeds show that these alter when
        // a game step happens, not how many there are.
        Assert.Equal((long)headless["frames"]!, theatre.Frames);
        Assert.Equal(Texts(headless["analytics"]), Texts(watched["analytics"]));
        foreach (var (child, pose) in headless["player"]!.AsObject())
            foreach (var axis in new[] { "x", "y", "z" })
                Assert.Equal((double)pose![axis]!, (double)watched["player"]![child]![axis]!, 3);
        Assert.Equal(before, Snapshot(_run.Data));
    }

    [Theory]
    // what is done to the kept replay | exit code | what stderr says
    [InlineData("start-damaged", 2, "the start file SavedGame.json is damaged")]
    [InlineData("start-elsewhere", 2, "a start file this game cannot use")]
    [InlineData("attempt-damaged", 2, "an attempt line this game cannot read")]
    [InlineData("cut-off", 0, "ends mid-line")]
    [InlineData("other-version", 0, "recorded in format 2")]
    public void A_replay_that_cannot_be_played_as_it_was_says_what_and_changes_nothing(string damage, int code, string said)
    {
        var text = File.ReadAllText(Assert.Single(_run.Replays));
        // Each case spoils one thing. Replace returns the text unchanged if it finds nothing, but
        // then the expected message is missing and the test fails. The cut-off keeps the newline
        // before the last line and three characters after it, so the file ends inside a line.
        text = damage switch
        {
            "start-damaged" => text.Replace("# start SavedGame.json ", "# start SavedGame.json @@", StringComparison.Ordinal),
            "start-elsewhere" => text.Replace("# start prefs.json", "# start ../prefs.json", StringComparison.Ordinal),
            "attempt-damaged" => text.Replace("# attempt mission 1 won", "# attempt mission one won", StringComparison.Ordinal),
            "cut-off" => text[..(text.LastIndexOf('\n', text.Length - 2) + 4)],
            _ => text.Replace("# ironstride recording 1 ", "# ironstride recording 2 ", StringComparison.Ordinal),
        };
        var path = Path.Combine(_dir, "damaged.rec");
        File.WriteAllText(path, text);
        var before = Snapshot(_run.Data);
        // Runs over the folder the replay came from, where a stray write would do harm. The 30
        // frames keep the two playable cases short; the other three end with code 2.
        int exit = Run(out var stderr, "--headless", "--input", path, "--data-dir", _run.Data, "--frames", "30");
        Assert.Equal(code, exit);
        Assert.Contains(said, stderr);
        Assert.Equal(before, Snapshot(_run.Data));
    }

    [Theory]
    [InlineData("off")]
    [InlineData("replays-is-a-file")]
    public void Without_kept_replays_the_career_still_counts_the_win(string how)
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // One case turns replays off in the settings. The other puts a plain file where the folder
        // should go, so the folder cannot be made.
        if (how == "off") File.WriteAllText(Path.Combine(data, "settings.json"), "{\"keepReplays\": false}");
        else File.WriteAllText(Path.Combine(data, "replays"), "mine");
        Assert.Equal(0, Run(out var stderr, "--headless", "--input", RepoFiles.Demo("first-run.input"), "--seed", "1", "--seconds", "100", "--data-dir", data));
        var career = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "career.json")))!;
        Assert.Equal(1, (int)career["missions"]!["1"]!["wins"]!);
        // An empty string, not null: the win and its best time count although no replay belongs to
        // them.
        Assert.Equal("", (string?)career["missions"]!["1"]!["bestReplay"]);
        if (how == "off") Assert.False(Directory.Exists(Path.Combine(data, "replays")));
        else
        {
            // The player's file is left as it was, and the trouble is told in one line of standard
            // error, not repeated.
            Assert.Equal("mine", File.ReadAllText(Path.Combine(data, "replays")));
            Assert.Single(stderr.Split('\n'), l => l.Contains("Replays cannot be kept"));
        }
    }
}
