/*
 * Plays the scripted city drive headless for 19 game seconds with a fixed seed, then judges it by
 * the JSON report alone. The counts of civilians, ragdolls and movers are checked as ranges, so
 * small shifts in the simulation do not break the test. The log and the state of the car complete
 * the picture.
 */
using System.Text.Json.Nodes;
using Ironstride.TestSupport;

namespace Ironstride.AppTests;

public class CityDemoTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ironstride-city-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_city_demo_drives_down_a_busy_street_bleeds_one_civilian_kills_others_and_sets_a_crowd_running()
    {
        var report = Path.Combine(_dir, "city.json");
        // Scene, seed and input script are all fixed because the bounds below fit this one drive;
        // changing any of them calls for checking the bounds again.
        Assert.Equal(0, global::Ironstride.App.Run(new[] { "--headless", "--scene", "GamePlay", "--seconds", "19", "--seed", "1",
            "--data-dir", _dir, "--input", RepoFiles.Demo("city.input"), "--report", report }));
        var r = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        var city = r["city"]!;
        int alive = (int)city["civiliansAlive"]!, ragdolls = (int)city["ragdollsMade"]!;
        Assert.InRange(ragdolls, 1, 10);
        Assert.True(alive >= 150, $"{alive} civilians alive");
        Assert.True((int)city["civiliansBled"]! >= 1);
        Assert.True((int)city["civiliansRunning"]! >= 2);
        Assert.True((int)city["moversAlive"]! >= 20);
        var log = r["log"]!.AsArray().Select(l => (string?)l).ToList();
        // Two sources are compared: the report's ragdoll counter must equal the number of log
        // lines with this ending, so a ragdoll counted but not logged, or logged twice, fails.
        Assert.Equal(ragdolls, log.Count(l => l != null && l.EndsWith("inside hit condition", StringComparison.Ordinal)));
        Assert.Contains(log, l => l != null && l.Contains("Nearest Civilians ", StringComparison.Ordinal));
        // The mission's dialog was put off, and the car ends the drive standing down the street from where the robot started.
        Assert.Equal(1.0, (double)r["timeScale"]!);
        var car = r["player"]!["child1"]!;
        Assert.True((bool)car["active"]!);
        Assert.True((double)car["z"]! > -400.0);
    }
}
