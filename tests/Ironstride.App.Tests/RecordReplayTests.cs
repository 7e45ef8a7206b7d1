/*
 * Records runs of the game to a file, plays the file back through --input and compares the JSON
 * reports of the two runs. RecordSession makes the usual recording from the Session script, and
 * AssertSameOutcome decides what counts as the same run. Recording and replay use separate data
 * folders there, so equality cannot come from a save carried over. Other tests edit a recording or
 * write a small one by hand, then look for the warnings in the report's log.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Ironstride.Engine.Input;
using Ironstride.TestSupport;

namespace Ironstride.AppTests;

/// <summary>--record writes a run as an input script; --input with that recording plays the same run again.</summary>
public class RecordReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ironstride-replay-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>A player's session in the level: walks, turns, looks about, fires, jumps, changes form and back.</summary>
    private const string Session = """
        0.3  pointer 640 360
        0.5  axis Vertical 1
        1.5  key D down
        2.2  key D up
        2.5  mouse right down
        2.6  look 40 -6
        2.8  look 25 3
        3    mouse right up
        3.2  key J tap
        3.4  tap Jump
        3.6  key Q tap
        4    hold Fire
        4.6  release Fire
        4.8  key Q tap
        5    pad LeftX -0.6
        5.8  pad LeftX 0
        6    key E tap
        6.5  axis Vertical 1
        9    key E tap
        10   axis Vertical 0
        10.2 padbutton A tap
        10.5 click PauseButton
        """;

    /// <summary>
    /// Drops standard output: these tests read the report file and, in places, standard error.
    /// </summary>
    private (int Code, string Err) Run(params string[] args)
    {
        var (code, _, err) = AppRun.Captured(args);
        return (code, err);
    }

    /// <summary>
    /// Gives a path in the test's folder and writes the file only when text is passed, so it also
    /// names files the game is yet to create. It hides System.IO.File inside this class, which is
    /// why that type is written out in full.
    /// </summary>
    private string File(string name, string? text = null)
    {
        var path = Path.Combine(_dir, name);
        if (text != null) System.IO.File.WriteAllText(path, text);
        return path;
    }

    private static JsonObject Report(string path) => JsonNode.Parse(System.IO.File.ReadAllText(path))!.AsObject();

    private static string[] Log(JsonObject r) => r["log"]!.AsArray().Select(l => (string)l!).ToArray();

    /// <summary>Records the session from a fresh data folder; returns the recording's path and the run's report.</summary>
    private (string Recording, JsonObject Report) RecordSession(int seconds = 12)
    {
        // The default twelve seconds reach past the script's last event at 10.5 s, so the whole
        // session is recorded. The exit code is asserted here, so callers may rely on both files
        // being there.
        var recording = File("run.rec");
        Assert.Equal(0, Run("--headless", "--scene", "GamePlay", "--seed", "31", "--seconds", seconds.ToString(CultureInfo.InvariantCulture),
            "--data-dir", Path.Combine(_dir, "first"), "--input", File("session.txt", Session), "--record", recording,
            "--report", File("first.json")).Code);
        return (recording, Report(File("first.json")));
    }

    private static void AssertSameOutcome(JsonObject first, JsonObject replay)
    {
        // These values must match exactly. A key missing from both reports also counts as equal,
        // so a test that depends on one has to check it separately.
        foreach (var key in new[] { "scene", "frames", "gameTime", "timeScale", "progress", "prefs", "analytics", "forms", "playerHealth", "dialogs", "mission" })
            Assert.True(JsonNode.DeepEquals(first[key], replay[key]), $"{key}: {first[key]?.ToJsonString()} then {replay[key]?.ToJsonString()}");
        var a = first["player"]!.AsObject();
        var b = replay["player"]!.AsObject();
        // The loop walks the first report's children only, so the count is what catches an extra
        // child in the replay. Positions may differ by 0.01; the active flags may not.
        Assert.Equal(a.Count, b.Count);
        foreach (var (child, pose) in a)
        {
            Assert.Equal((bool)pose!["active"]!, (bool)b[child]!["active"]!);
            foreach (var axis in new[] { "x", "y", "z" })
                Assert.Equal((double)pose[axis]!, (double)b[child]![axis]!, 0.01);
        }
    }

    [Fact]
    public void Recorded_session_replays_headless_to_the_same_outcome_with_its_own_seed_and_scene()
    {
        var (recording, first) = RecordSession();

        var text = System.IO.File.ReadAllLines(recording);
        Assert.Equal("# ironstride recording 1 seed 31 scene GamePlay", text[0]);
        // The game adds the quit itself when the run ends; the session script has none.
        Assert.EndsWith(" quit", text[^1]);
        // The player moved: the outcome is not the start pose twice.
        Assert.NotEqual(0.0, (double)first["player"]!["child0"]!["z"]! - -435.0, 1);

        // No --seed, no --scene, no --seconds: the recording brings them.
        var (code, err) = Run("--headless", "--data-dir", Path.Combine(_dir, "second"), "--input", recording, "--report", File("replay.json"));

        Assert.Equal(0, code);
        Assert.DoesNotContain("may not play out the same", err);
        var replay = Report(File("replay.json"));
        // The first run started from the script with the seed and scene on the command line, the
        // replay from the recording alone, so agreement here shows the header and lines carry all
        // that is needed.
        AssertSameOutcome(first, replay);
        Assert.Contains("Seed: 31", Log(replay));
    }

    [Theory]
    [InlineData("mission-win.input", 70, "won")]
    [InlineData("mission-death.input", 55, "lost")]
    public void Recorded_mission_replays_headless_to_the_same_result_record_and_place(string demo, int seconds, string result)
    {
        // A mission demo played as a player would: the story box, the walk to the marker, the accept and the
        // briefing clicked through, then the fight that wins the level or the walk into the crusher that loses it.
        var recording = File("mission.rec");
        Assert.Equal(0, Run("--headless", "--scene", "GamePlay", "--seed", "12", "--seconds", seconds.ToString(CultureInfo.InvariantCulture),
            "--data-dir", Path.Combine(_dir, "first"), "--input", RepoFiles.Demo(demo), "--record", recording, "--report", File("first.json")).Code);
        var first = Report(File("first.json"));
        // Checked before the comparison: two runs that both stalled short of the result would
        // agree with each other and prove nothing.
        Assert.Equal(result, (string?)first["mission"]!["result"]);

        Assert.Equal(0, Run("--headless", "--data-dir", Path.Combine(_dir, "second"), "--input", recording, "--report", File("replay.json")).Code);

        var replay = Report(File("replay.json"));
        AssertSameOutcome(first, replay);
        Assert.Equal(result, (string?)replay["mission"]!["result"]);
    }

    [Fact]
    public void Recording_cut_off_mid_line_replays_up_to_the_cut_with_one_clear_warning()
    {
        var (recording, _) = RecordSession();
        var text = System.IO.File.ReadAllText(recording);
        // The run was killed while writing the line before "quit".
        int cut = text.LastIndexOf('\n', text.LastIndexOf('\n', text.Length - 2) - 1) + 4;
        // The file ends in a newline, so the inner search finds the one before "quit" and the
        // outer one the newline before the line above. Adding 4 keeps that newline and three
        // characters: a line such as "10.5 click" would be left as "10.".
        System.IO.File.WriteAllText(recording, text[..cut]);

        var (code, _) = Run("--headless", "--data-dir", Path.Combine(_dir, "second"), "--input", recording, "--frames", "30", "--report", File("replay.json"));

        Assert.Equal(0, code);
        var log = Log(Report(File("replay.json")));
        // Exactly one entry: the torn line is reported once and does not stop the replay, which
        // still ends with code 0.
        Assert.Single(log, l => l.Contains("ends mid-line (cut off)"));
    }

    [Fact]
    public void Recording_of_a_run_killed_before_its_end_replays_to_its_last_line()
    {
        var (recording, _) = RecordSession();
        // A kill leaves no "quit": the file ends with the last frame that did something (the click at 10.5 s).
        var lines = System.IO.File.ReadAllLines(recording);
        // Takes off the "quit" line whole, unlike the mid-line cut, so each remaining line is
        // still complete.
        System.IO.File.WriteAllLines(recording, lines[..^1]);

        // No --seconds or --frames is given, so the script has to set the length: 10.5 s at 60
        // frames a second is frame 630, where the default ten seconds would stop at 600.
        Assert.Equal(0, Run("--headless", "--data-dir", Path.Combine(_dir, "second"), "--input", recording, "--report", File("replay.json")).Code);

        // Past the ten seconds a headless run takes by default, up to the frame of the last line.
        Assert.Equal(630, (long)Report(File("replay.json"))["frames"]!);
    }

    [Fact]
    public void Recording_of_another_version_plays_what_it_can_with_clear_warnings()
    {
        var recording = File("future.rec", "# ironstride recording 7 seed 31 scene GamePlay\n0 delta 0.016666668\n0.5 axis Vertical 1\n0.6 hover 3\n2 quit\n");

        var (code, _) = Run("--headless", "--data-dir", _dir, "--input", recording, "--report", File("replay.json"));

        Assert.Equal(0, code);
        var r = Report(File("replay.json"));
        Assert.Equal(120, (long)r["frames"]!);
        var log = Log(r);
        Assert.Single(log, l => l.Contains("recorded in format 7, this version reads format 1"));
        Assert.Single(log, l => l.Contains("1 line(s) this version cannot use were skipped, the first at line 4"));
    }

    [Fact]
    public void Replay_with_another_seed_or_scene_says_it_may_not_play_out_the_same()
    {
        var recording = File("short.rec", "# ironstride recording 1 seed 31 scene GamePlay\n0 delta 0.016666668\n0.1 quit\n");

        // The command line wins over the header's seed and scene. The replay still runs and exits
        // with 0, and the log carries one warning for each difference.
        var (code, _) = Run("--headless", "--seed", "5", "--scene", "MainMenu", "--data-dir", _dir, "--input", recording, "--report", File("r.json"));

        Assert.Equal(0, code);
        var log = Log(Report(File("r.json")));
        Assert.Contains(log, l => l.Contains("made with seed 31; replayed with seed 5"));
        Assert.Contains(log, l => l.Contains("starts in GamePlay; replayed in MainMenu"));
    }

    [Fact]
    public void Recording_over_the_replayed_file_is_refused_before_anything_is_written()
    {
        var recording = File("keep.rec", "# ironstride recording 1 seed 31 scene GamePlay\n0.1 quit\n");
        var link = Path.Combine(_dir, "link.rec");
        System.IO.File.CreateSymbolicLink(link, recording);

        // Three refusals with exit code 2: the replayed file by its own name, the same file
        // through a symbolic link, and a folder given where a file is needed. The text is compared
        // after all three, so it covers each of them.
        Assert.Equal(2, Run("--headless", "--frames", "2", "--data-dir", _dir, "--input", recording, "--record", recording).Code);
        Assert.Equal(2, Run("--headless", "--frames", "2", "--data-dir", _dir, "--input", recording, "--record", link).Code);
        Assert.Equal(2, Run("--headless", "--frames", "2", "--data-dir", _dir, "--record", _dir).Code);
        Assert.Equal("# ironstride recording 1 seed 31 scene GamePlay\n0.1 quit\n", System.IO.File.ReadAllText(recording));
    }
}
