/*
 * Starts the whole game headless over a settings file written into a temporary folder, then checks
 * the log and the files left behind. Each test writes SettingsPath first and calls RunLevel
 * afterwards, because the game reads the file during that run. xUnit builds a new instance for
 * each test, so no two share a folder, and Dispose deletes it at the end.
 */
using System.Text.Json.Nodes;
using Ironstride.Engine;

namespace Ironstride.AppTests;

/// <summary>The game started over settings files a player's disk may hold: it always runs, saying what it could not use.</summary>
public class SettingsAppTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ironstride-settings-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string SettingsPath => Path.Combine(_dir, SettingsFile.FileName);

    /// <summary>
    /// Plays 30 frames of GamePlay with the temporary folder as data folder and returns the log out
    /// of the JSON report. A non-zero exit code or another frame count already fails the calling
    /// test here.
    /// </summary>
    private string[] RunLevel()
    {
        var report = Path.Combine(_dir, "r.json");
        Assert.Equal(0, global::Ironstride.App.Run(["--headless", "--scene", "GamePlay", "--frames", "30", "--data-dir", _dir, "--report", report]));
        var r = JsonNode.Parse(File.ReadAllText(report))!;
        Assert.Equal(30, (long)r["frames"]!);
        return r["log"]!.AsArray().Select(l => (string)l!).ToArray();
    }

    [Fact]
    public void A_damaged_settings_file_gives_the_defaults_and_is_set_aside()
    {
        // The text breaks off inside the controls object, so it is no valid JSON, although
        // masterVolume by itself is well formed.
        File.WriteAllText(SettingsPath, "{\"masterVolume\": 0.5, \"controls\": {\"Fire\": ");

        var log = RunLevel();

        Assert.Contains(log, l => l.Contains("Settings file") && l.Contains("using the default settings") && l.Contains(".invalid"));
        Assert.Equal("{\"masterVolume\": 0.5, \"controls\": {\"Fire\": ", File.ReadAllText(SettingsPath + ".invalid"));
        // Nothing changed, so no new file was written in its place.
        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void Bad_values_and_bindings_are_named_and_the_rest_is_used()
    {
        File.WriteAllText(SettingsPath, """
            {
              "masterVolume": "loud",
              "fieldOfView": 75,
              "windowWidth": 0,
              "controls": {
                "Fire": {"key": "K"},
                "Stomp": {"key": "Banana"},
                "Jump": {"key": "Space", "pad": "A"}
              }
            }
            """);

        var log = RunLevel();

        Assert.Contains(log, l => l.Contains("masterVolume") && l.Contains("\"loud\""));
        Assert.Contains(log, l => l.Contains("windowWidth") && l.Contains("not 0"));
        Assert.Contains(log, l => l.Contains("\"Banana\"") && l.Contains("'Stomp'"));
        // The file does not mention Missile, so its K comes from the bindings the file leaves
        // alone.
        Assert.Contains(log, l => l.Contains("K is bound to both Fire and Missile"));
        // One bad value is no damaged file: it stays.
        Assert.True(File.Exists(SettingsPath));
        Assert.False(File.Exists(SettingsPath + ".invalid"));
    }
}
