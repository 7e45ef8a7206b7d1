/*
 * Checks how the game's own settings travel through the settings file that the engine's settings
 * share. A test either writes through a SettingsStore, flushes and reads the file back, or puts
 * JSON on disk by hand and loads it with the game's schema. The schema is what makes the game's
 * members known to the reader, so most calls pass it, and one test leaves it out on purpose. Each
 * test works in its own temporary folder, and its log shows whether a value was refused.
 */
using Ironstride.Engine;
using Ironstride.Game.Level;
using Ironstride.Game.UI;

namespace Ironstride.Game.Tests;

/// <summary>The game's own settings in the settings file: the same file, members and warnings as the engine's.</summary>
public sealed class GameplaySettingsFileTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so each starts with an
    /// empty folder and an empty log, and Dispose removes the folder afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("ironstride-settings-").FullName;
    private readonly Log _log = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string SettingsPath => Path.Combine(_folder, SettingsFile.FileName);

    /// <summary>
    /// Built from the log on each read, so it has to be read after the load it is meant to judge.
    /// </summary>
    private string[] Warnings => _log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToArray();

    [Fact]
    public void The_games_settings_survive_a_write_and_a_new_store()
    {
        var store = new SettingsStore(SettingsPath, _log, schema: GameplaySettings.Schema);
        // The values chosen all differ from the defaults, so a setting that got lost on the way
        // would come back as its default and fail the comparison.
        store.Change(s => s
            .With(GameplaySettings.AimAssist, false).With(GameplaySettings.Difficulty, Difficulty.Easy)
            .With(GameplaySettings.OnScreenControls, OnScreenControls.Off).With(GameplaySettings.KeepReplays, false)
            with { Quality = GraphicsQuality.Medium });
        // Makes sure the change is on disk before the second store reads the file.
        store.Flush();

        var again = new SettingsStore(SettingsPath, _log, schema: GameplaySettings.Schema).Current;

        Assert.Equal((false, Difficulty.Easy, OnScreenControls.Off, GraphicsQuality.Medium, false),
            (again.Get(GameplaySettings.AimAssist), again.Get(GameplaySettings.Difficulty), again.Get(GameplaySettings.OnScreenControls),
                again.Quality, again.Get(GameplaySettings.KeepReplays)));
        Assert.Empty(_log.Entries);
    }

    /// <summary>The file a new player's game writes: its member names and values are what older games read.</summary>
    [Fact]
    public void The_default_file_keeps_its_members_and_values()
    {
        // The whole text is compared, so a renamed member, another order, changed spacing or a
        // lost final newline fails as surely as a changed value.
        var text = SettingsFile.Serialize(GameSettings.Defaults, GameplaySettings.Schema);

        Assert.Equal(
            """
            {
              "version": 1,
              "masterVolume": 1,
              "musicVolume": 1,
              "effectsVolume": 1,
              "mouseSensitivity": 1,
              "invertMouse": false,
              "fieldOfView": 60,
              "interfaceScale": 1,
              "windowMode": "windowed",
              "windowWidth": 1280,
              "windowHeight": 720,
              "vsync": true,
              "frameCap": 60,
              "quality": "auto",
              "aimAssist": true,
              "difficulty": "normal",
              "onScreenControls": "auto",
              "keepReplays": true,
              "controls": {}
            }

            """, text);
    }

    /// <summary>One value the game cannot use: it gets its default, says so by name, and the other values stay.</summary>
    [Theory]
    [InlineData("aimAssist", "\"on\"", "text for a switch")]
    [InlineData("difficulty", "\"brutal\"", "unknown difficulty")]
    [InlineData("difficulty", "1", "a number for a difficulty")]
    [InlineData("onScreenControls", "true", "a switch for a choice")]
    [InlineData("keepReplays", "null", "null")]
    public void A_bad_value_gets_its_default_with_a_warning_naming_it(string member, string json, string what)
    {
        // Two good values accompany the bad one. Setting the member adds it, or replaces "hard"
        // when difficulty itself is under test: keepReplays gives masterVolume 0.3, difficulty
        // "hard" and keepReplays null.
        var members = new Dictionary<string, string> { ["masterVolume"] = "0.3", ["difficulty"] = "\"hard\"" };
        members[member] = json;
        File.WriteAllText(SettingsPath, "{" + string.Join(", ", members.Select(m => $"\"{m.Key}\": {m.Value}")) + "}");

        var settings = SettingsFile.Load(SettingsPath, _log, GameplaySettings.Schema);

        // Exactly one warning, so the two good members must not be complained about.
        var warning = Assert.Single(Warnings);
        Assert.Contains(member, warning);
        Assert.Contains("using", warning);
        Assert.True(File.Exists(SettingsPath), $"{what}: one bad value is no damaged file");
        var expected = GameSettings.Defaults with { MasterVolume = 0.3f };
        // In the difficulty rows the good "hard" was overwritten by the bad value, so the default
        // difficulty is expected there. Elsewhere Hard must survive beside the refused member.
        if (member != "difficulty") expected = expected.With(GameplaySettings.Difficulty, Difficulty.Hard);
        Assert.Equal(expected, settings);
    }

    [Fact]
    public void The_difficultys_warning_names_its_choices()
    {
        File.WriteAllText(SettingsPath, """{"difficulty": "brutal"}""");

        SettingsFile.Load(SettingsPath, _log, GameplaySettings.Schema);

        Assert.Equal("Settings: difficulty must be one of \"easy\", \"normal\", \"hard\", not \"brutal\"; using \"normal\".", Assert.Single(Warnings));
    }

    /// <summary>A store that reads only the engine's settings (a tool's, an old harness's) still writes back the game's values it was given.</summary>
    [Fact]
    public void A_store_without_the_games_settings_never_drops_their_values()
    {
        // Made without the game's schema. The difficulty is still written by the flush, and the
        // load below, which has the schema, must find it without a log entry.
        var store = new SettingsStore(SettingsPath, _log);
        store.Change(s => s.With(GameplaySettings.Difficulty, Difficulty.Hard));
        store.Flush();

        var again = SettingsFile.Load(SettingsPath, _log, GameplaySettings.Schema);

        Assert.Equal(Difficulty.Hard, again.Get(GameplaySettings.Difficulty));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Two_settings_of_one_name_are_refused_when_the_schema_is_made()
    {
        // The engine's settings already have a member named vsync. The clash is thrown by With
        // itself, before a file is read or written.
        var ex = Assert.Throws<ArgumentException>(() => GameplaySettings.Schema.With(Setting.Switch("vsync", false)));
        Assert.Contains("vsync", ex.Message);
    }
}
