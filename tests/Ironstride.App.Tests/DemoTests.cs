/*
 * Plays the mission and transformation demos and checks how each one ends. RunDemo runs a script
 * for a number of game seconds and returns the parsed report, from which Analytics takes the event
 * texts. Saved then reloads the save file from the same data folder, so rewards are checked on
 * disk as well as in the report. Saved therefore has to be called after RunDemo. Outcomes are told
 * apart by several signs together, such as the events, the cause and the countdown left.
 */
using System.Text.Json.Nodes;
using Ironstride.Engine;
using Ironstride.Game.Progress;
using Ironstride.TestSupport;

namespace Ironstride.AppTests;

/// <summary>The README's demo scripts, run headless from a fresh data folder as a user would run them.</summary>
public class DemoTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ironstride-demo-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private JsonObject RunDemo(string name, int seconds, string? settings = null)
    {
        var report = Path.Combine(_dir, "report.json");
        var data = Path.Combine(_dir, "data");
        // Settings must be on disk before the run starts, and the fresh data folder does not exist
        // yet, so it is created here first.
        if (settings != null)
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "settings.json"), settings);
        }
        Assert.Equal(0, global::Ironstride.App.Run(new[]
        {
            "--headless", "--scene", "GamePlay", "--seed", "1", "--data-dir", data,
            "--input", RepoFiles.Demo(name), "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report", report,
        }));
        return JsonNode.Parse(File.ReadAllText(report))!.AsObject();
    }

    /// <summary>
    /// Texts are compared whole, leading spaces included: " Mission 1 Activate" has one and "Level
    /// 1 Failed" has none. A DoesNotContain check with the wrong spacing would pass without testing
    /// anything.
    /// </summary>
    private static string[] Analytics(JsonObject r) => r["analytics"]!.AsArray().Select(t => (string)t!).ToArray();

    /// <summary>The save file as the next level load reads it: intact (its digest matches) and with what it holds.</summary>
    private SaveData Saved()
    {
        var services = AppServices.ForFolder(Path.Combine(_dir, "data"), echoToConsole: false);
        // The record is reset before loading so that what is returned comes from the file or from
        // plain defaults. The log is checked only after the load, since the load is what would
        // report a digest mismatch.
        GameProgress.Of(services).Record = new SaveData();
        GSF_SaveLoad.LoadProgress(services);
        Assert.DoesNotContain(services.Log.Lines, l => l.Contains("modification detected"));
        return GameProgress.RecordOf(services);
    }

    [Fact]
    public void Mission_timeout_loses_the_first_mission_on_time_without_the_failure_event()
    {
        var r = RunDemo("mission-timeout.input", 135);
        var events = Analytics(r);
        Assert.Contains(" Mission 1 Activate", events);
        // This event marks a loss through health, as the death demo shows. Its absence, with the
        // cause "time" below, shows that the clock alone ended the mission.
        Assert.DoesNotContain("Level 1 Failed", events);
        var mission = r["mission"]!;
        Assert.Equal("over", (string?)mission["state"]);
        Assert.Equal("lost", (string?)mission["result"]);
        Assert.Equal("lose", (string?)mission["endDialog"]);
        Assert.True((double)mission["countdown"]! <= 0.0);
        Assert.Equal("time", (string?)mission["cause"]);
        Assert.Equal(3, (int)mission["enemiesTotal"]!);
        // A new record holds 1000 cash and 15 coins. The lost mission ends 30 cash higher, at
        // 1030, and its price of 2 coins leaves 15 - 2 = 13.
        Assert.Equal(1030.0, (double)r["progress"]!["Cash"]!);
        var saved = Saved();
        Assert.Equal(1030f, saved.Cash);
        Assert.Equal(13f, saved.Coins);
    }

    [Fact]
    public void Mission_death_loses_the_first_mission_through_the_health_path()
    {
        var r = RunDemo("mission-death.input", 55);
        var events = Analytics(r);
        Assert.Contains(" Mission 1 Activate", events);
        Assert.Contains("Level 1 Failed", events);
        var mission = r["mission"]!;
        Assert.Equal("lost", (string?)mission["result"]);
        Assert.Equal("lose", (string?)mission["endDialog"]);
        // More than 30 seconds remain on the countdown, which rules out a loss on time.
        Assert.True((double)mission["countdown"]! > 30.0);
        Assert.Equal("crusher", (string?)mission["cause"]);
        Assert.Equal(1030f, Saved().Cash);
    }

    [Fact]
    public void Mission_win_takes_the_first_mission_by_aiming_and_firing_and_saves_the_rewards()
    {
        var r = RunDemo("mission-win.input", 70);
        var events = Analytics(r);
        Assert.Contains(" Mission 1 Activate", events);
        Assert.Contains(" Level 1 Won", events);
        Assert.DoesNotContain("Level 1 Failed", events);
        var mission = r["mission"]!;
        Assert.Equal("won", (string?)mission["result"]);
        Assert.Equal("win", (string?)mission["endDialog"]);
        Assert.Equal(0, (int)mission["enemiesAlive"]!);
        // The win pays 100 cash, 3 coins and a game level (and the experience bonus on top); the mission cost 2 coins.
        var saved = Saved();
        // The bounds are the least a win can leave: 1000 + 100 cash, and 15 - 2 + 3 = 16 coins.
        // They are not exact because the experience bonus comes on top.
        Assert.True(saved.Cash >= 1100f, $"cash {saved.Cash}");
        Assert.True(saved.Coins >= 16f, $"coins {saved.Coins}");
        Assert.True(saved.gameLevel >= 2f, $"game level {saved.gameLevel}");
        // The report and the reloaded file must agree on cash, which shows that the final amount
        // was saved and not just held in memory.
        Assert.Equal((double)saved.Cash, (double)r["progress"]!["Cash"]!, 3);
    }

    [Fact]
    public void Mission_win_easy_wins_the_same_fight_at_easy_from_a_settings_file_written_first()
    {
        var r = RunDemo("mission-win-easy.input", 70, "{ \"difficulty\": \"easy\" }");
        Assert.Contains(" Level 1 Won", Analytics(r));
        var mission = r["mission"]!;
        Assert.Equal("won", (string?)mission["result"]);
        Assert.Equal(3, (int)mission["enemiesTotal"]!);
        // A cause is given for a lost mission; after a win it is null.
        Assert.Null(mission["cause"]);
        // The settings file was read as it was written: no value of it was refused.
        Assert.DoesNotContain(r["log"]!.AsArray(), l => ((string?)l)!.Contains("settings.json", StringComparison.Ordinal));
        // The file is read again after the run to show that the program kept the player's choice
        // and did not write a default over it.
        Assert.Equal("easy", (string?)JsonNode.Parse(File.ReadAllText(Path.Combine(_dir, "data", "settings.json")))!["difficulty"]);
        Assert.True(Saved().gameLevel >= 2f);
    }

    [Fact]
    public void Forms_takes_every_form_in_turn_and_ends_the_robot_on_its_feet()
    {
        var r = RunDemo("forms.input", 60);
        var events = Analytics(r);
        // Into the car and back: the same text each way.
        Assert.Equal(2, events.Count(e => e == "PlayerTransformed IntoCar"));
        var forms = r["forms"]!;
        Assert.True((bool)forms["transformation1"]!);
        Assert.False((bool)forms["transforming"]!);
        var player = r["player"]!;
        // child0 is the robot and child1 the car, so exactly these two flags tell which of the two
        // forms the demo ended in.
        Assert.True((bool)player["child0"]!["active"]!);
        Assert.False((bool)player["child1"]!["active"]!);
        var robot = r["robot"]!;
        Assert.True((double)robot["up"]! > 0.999, $"robot up {robot["up"]}");
        Assert.True((bool)robot["grounded"]!);
        Assert.True((bool)robot["walking"]!);
        Assert.False((bool)robot["flying"]!);
        // A time scale of 1 means that no slow motion or pause was left on by the transformations.
        Assert.Equal(1.0, (double)r["timeScale"]!);
        // It stands on the street where the plane came down.
        Assert.InRange((double)player["child0"]!["y"]!, -0.5, 1.5);
    }
}
