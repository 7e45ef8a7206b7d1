/*
 * Follows a new player's path from the consent screen to a level and back to the menu, and checks
 * that damaged or inconsistent files do not block it. Run adds the headless and report flags,
 * insists on exit code 0 and returns the parsed report. Texts turns a JSON array of the report
 * into strings for comparison. Tests that need a particular starting state write it into the data
 * folder before calling Run, because the program reads it from there.
 */
using System.Text.Json.Nodes;
using Ironstride.Game.Progress;
using Ironstride.TestSupport;

namespace Ironstride.AppTests;

/// <summary>The game as a new player meets it: from the first screen, headless, with scripted clicks.</summary>
public class FirstRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ironstride-first-run-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private JsonObject Run(params string[] args)
    {
        var report = Path.Combine(_dir, "report.json");
        Assert.Equal(0, global::Ironstride.App.Run([.. args, "--headless", "--report", report]));
        return JsonNode.Parse(File.ReadAllText(report))!.AsObject();
    }

    private static string[] Texts(JsonNode? array) => array!.AsArray().Select(n => (string)n!).ToArray();

    [Fact]
    public void Without_flags_the_game_opens_on_the_consent_screen()
    {
        // No --scene is passed, so the scene in the report is the one the program chooses itself;
        // three frames are enough to have its dialog open.
        var r = Run("--frames", "3", "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal("Consent", (string?)r["scene"]);
        Assert.Contains("ConsentDialog", Texts(r["dialogs"]));
    }

    [Fact]
    public void The_first_run_demo_goes_from_consent_through_the_garage_wins_the_first_mission_and_returns_to_the_menu()
    {
        var data = Path.Combine(_dir, "data");
        var r = Run("--input", RepoFiles.Demo("first-run.input"), "--seed", "1", "--seconds", "100", "--data-dir", data);
        Assert.Equal("MainMenu", (string?)r["scene"]);
        // The whole list is compared, so the order and the repeats count: an extra, missing or
        // swapped event fails the test.
        Assert.Equal(new[] { "MainMenu", "MainMenu", " PlayerNum1 Started", " Mission 1 Activate", " Level 1 Won", "MainMenu" }, Texts(r["analytics"]));
        Assert.Equal(1, (int)r["prefs"]!["IsFirsttime"]!);
        Assert.DoesNotContain(Texts(r["log"]), l => l.Contains("Async not loaded!") || l.Contains("not in the build list"));
        // The record after the win, as the menu loaded it from the file: 15 coins less the mission's 2, the win's
        // 3 and its experience bonus of 10; 1000 cash and the win's 500; game level 2.
        var progress = r["progress"]!;
        Assert.Equal(1, (int)progress["playerNum"]!);
        Assert.Equal(26, (double)progress["Coins"]!);
        Assert.Equal(1500, (double)progress["Cash"]!);
        Assert.True((double)progress["gameLevel"]! >= 2);
        Assert.DoesNotContain(Texts(r["log"]), l => l.Contains("modification detected"));
    }

    /// <summary>
    /// Three kinds of damage are covered: text that is not JSON, an object whose values have the
    /// wrong type or range (99999999999 is beyond a 32-bit integer), and valid JSON whose root is
    /// an array.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"IsFirsttime\": \"yes\", \"ActiveLevel\": -5, \"Robot_4_Lock\": 99999999999, \"Robot_2_Lock\": -1}")]
    [InlineData("[1, 2, 3]")]
    public void Damaged_preferences_still_lead_from_the_first_screen_into_a_level(string prefs)
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), prefs);
        var script = Path.Combine(_dir, "into-level.input");
        // Four Enter taps, each line starting with its time in seconds, lead through the screens.
        // The run lasts 18 seconds, which leaves 7 after the last tap at 11 for the level to come
        // up.
        File.WriteAllText(script, "0.5 key Enter tap\n2 key Enter tap\n3 key Enter tap\n11 key Enter tap\n");
        var r = Run("--input", script, "--seconds", "18", "--data-dir", data);
        Assert.Equal("GamePlay", (string?)r["scene"]);
        Assert.Equal(1, (int)r["progress"]!["playerNum"]!);
    }

    [Fact]
    public void A_record_naming_a_robot_not_bought_goes_into_the_level_with_robot_one()
    {
        var data = Path.Combine(_dir, "data");
        // A record with a matching digest that names robot 4 without owning it.
        var services = global::Ironstride.Engine.AppServices.ForFolder(data, echoToConsole: false);
        // Only playerNum is set; the rest of the record keeps its defaults, so nothing in it says
        // that robot 4 was bought.
        GameProgress.Of(services).Record = new() { playerNum = 4 };
        global::Ironstride.Game.Progress.GSF_SaveLoad.SaveProgress(services);
        var script = Path.Combine(_dir, "quick.input");
        File.WriteAllText(script, "0.5 key Q tap\n");
        var r = Run("--scene", "MainMenu", "--input", script, "--seconds", "7", "--data-dir", data);
        Assert.Equal("GamePlay", (string?)r["scene"]);
        Assert.Equal(1, (int)r["progress"]!["playerNum"]!);
        // A record refused for its digest could also end with robot 1. This check shows that the
        // save was accepted and that the robot choice itself was corrected.
        Assert.DoesNotContain(Texts(r["log"]), l => l.Contains("modification detected"));
    }
}
