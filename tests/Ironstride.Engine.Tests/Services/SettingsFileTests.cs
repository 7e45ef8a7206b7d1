/*
 * Checks how game settings travel between memory and a JSON file, through SettingsStore, which
 * loads, changes and flushes them, and through SettingsFile.Load directly. Faults come in two
 * sizes: text that is not one whole JSON object gives the defaults and is set aside, while a bad
 * member inside a sound object costs only that member and leaves the file in place. Most tests
 * write a file by hand, load it, and compare the settings and the warnings in the log.
 */
using Ironstride.Engine;
using Ironstride.Engine.Input;

namespace Ironstride.Engine.Tests;

public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each data row starts with an empty folder
    /// and an empty log, and one expected warning means one from that row alone.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();

    public void Dispose() => _folder.Dispose();

    private string SettingsPath => _folder.File(SettingsFile.FileName);

    /// <summary>
    /// Filtered from the log at each read, so it shows what has been logged up to that moment and
    /// leaves out other levels.
    /// </summary>
    private string[] Warnings => _log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToArray();

    [Fact]
    public void Settings_survive_a_write_and_a_new_store()
    {
        var store = new SettingsStore(SettingsPath, _log);
        var changed = new List<GameSettings>();
        store.Changed += changed.Add;
        store.Change(s => s with
        {
            MasterVolume = 0.4f, MusicVolume = 0.25f, EffectsVolume = 0.7f, MouseSensitivity = 2.5f, InvertMouse = true,
            FieldOfView = 85f, InterfaceScale = 1.2f, WindowMode = WindowMode.Borderless, WindowWidth = 1600, WindowHeight = 900,
            VSync = false, FrameCap = 0, Quality = GraphicsQuality.Medium,
            Bindings = new Dictionary<string, ActionBinding> { ["Fire"] = new(Key.L, Key.None, PadControl.X) },
        });
        // Many values were replaced in a single Change, and listeners hear of it once.
        Assert.Single(changed);
        Assert.True(store.IsDirty);
        store.Flush();

        // A second store has only the file to go by, so each value below must have been written by
        // Flush and read back.
        var again = new SettingsStore(SettingsPath, _log).Current;

        Assert.Equal(0.4f, again.MasterVolume);
        Assert.Equal(0.25f, again.MusicVolume);
        Assert.Equal(0.7f, again.EffectsVolume);
        Assert.Equal(2.5f, again.MouseSensitivity);
        Assert.True(again.InvertMouse);
        Assert.Equal(85f, again.FieldOfView);
        Assert.Equal(1.2f, again.InterfaceScale);
        Assert.Equal(WindowMode.Borderless, again.WindowMode);
        Assert.Equal((1600, 900), (again.WindowWidth, again.WindowHeight));
        Assert.False(again.VSync);
        // Zero is a valid frame cap and must come back as it is, although small values such as 7
        // or 10 are refused elsewhere.
        Assert.Equal(0, again.FrameCap);
        Assert.Equal(GraphicsQuality.Medium, again.Quality);
        Assert.Equal(new ActionBinding(Key.L, Key.None, PadControl.X), again.Bindings["Fire"]);
        Assert.Empty(_log.Entries);
        // Written atomically: nothing but the file itself is left in the folder.
        Assert.Equal([SettingsFile.FileName], _folder.FileNames());
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_quietly_and_an_unchanged_store_writes_nothing()
    {
        var store = new SettingsStore(SettingsPath, _log);
        // The empty "with" gives an equal copy, so the store must see no change and Flush must not
        // create a file.
        store.Change(s => s with { });
        store.Flush();

        Assert.Equal(GameSettings.Defaults, store.Current);
        Assert.False(File.Exists(SettingsPath));
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// The stray bytes row is written as UTF-8 text, so the file starts with two ordinary
    /// characters and not with a real byte order mark. The second value of each row only explains a
    /// failure.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("{\"masterVolume\": 0.5", "cut off")]
    [InlineData("[1, 2, 3]", "not an object")]
    [InlineData("\"settings\"", "a string")]
    [InlineData("{\"masterVolume\": 0.5} trailing", "text after the object")]
    [InlineData("\u00ff\u00fe{", "stray bytes")]
    [InlineData("{\"masterVolume\": NaN}", "a bare NaN, which JSON has not")]
    public void A_damaged_file_gives_the_defaults_and_is_set_aside(string text, string what)
    {
        File.WriteAllText(SettingsPath, text);

        var store = new SettingsStore(SettingsPath, _log);

        Assert.Equal(GameSettings.Defaults, store.Current);
        Assert.False(File.Exists(SettingsPath), what);
        Assert.Equal(text, File.ReadAllText(SettingsPath + ".invalid"));
        var warning = Assert.Single(Warnings);
        Assert.Contains("using the default settings", warning);
        Assert.Contains(".invalid", warning);
        // The fault is also kept on the store itself, apart from the log.
        Assert.Single(store.Problems);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_gives_the_defaults_with_a_warning()
    {
        // Something exists at the path but is not a file, so this must not pass as quietly as a
        // missing file does.
        Directory.CreateDirectory(SettingsPath);

        var settings = SettingsFile.Load(SettingsPath, _log);

        Assert.Equal(GameSettings.Defaults, settings);
        Assert.Contains("cannot be used", Assert.Single(Warnings));
    }

    [Fact]
    public void Damaged_copies_before_the_latest_are_kept_like_the_preferences()
    {
        // Each load moves the older copies along by one: "four" ends at .invalid, "three" at .1
        // and "two" at .2, while "one" is in none of the three.
        foreach (var text in new[] { "one", "two", "three", "four" })
        {
            File.WriteAllText(SettingsPath, text);
            _ = new SettingsStore(SettingsPath, _log);
        }

        Assert.Equal("four", File.ReadAllText(SettingsPath + ".invalid"));
        Assert.Equal("three", File.ReadAllText(SettingsPath + ".invalid.1"));
        Assert.Equal("two", File.ReadAllText(SettingsPath + ".invalid.2"));
    }

    [Fact]
    public void A_read_only_store_leaves_a_damaged_file_and_never_writes()
    {
        File.WriteAllText(SettingsPath, "nonsense");

        var store = new SettingsStore(SettingsPath, _log, readOnly: true);
        // The change gives Flush something it would normally write, so the untouched text shows
        // that read-only covers saving as well as setting aside.
        store.Change(s => s with { MasterVolume = 0.1f });
        store.Flush();

        Assert.Equal("nonsense", File.ReadAllText(SettingsPath));
        Assert.Contains("left as it is", Assert.Single(Warnings));
    }

    /// <summary>One value the game cannot use: it gets its default, says so by name, and the other values stay.</summary>
    [Theory]
    [InlineData("masterVolume", "1.5", "out of range")]
    [InlineData("musicVolume", "-0.1", "below range")]
    [InlineData("effectsVolume", "\"NaN\"", "NaN as text")]
    [InlineData("masterVolume", "1e999", "beyond a double")]
    [InlineData("mouseSensitivity", "0", "zero")]
    [InlineData("mouseSensitivity", "\"fast\"", "wrong type")]
    [InlineData("fieldOfView", "170", "out of range")]
    [InlineData("fieldOfView", "null", "null")]
    [InlineData("interfaceScale", "[1]", "an array")]
    [InlineData("invertMouse", "1", "a number for a switch")]
    [InlineData("vsync", "\"yes\"", "text for a switch")]
    [InlineData("windowMode", "\"fullscreen\"", "unknown mode")]
    [InlineData("windowMode", "3", "a number for a mode")]
    [InlineData("windowWidth", "0", "a window of no width")]
    [InlineData("windowHeight", "0", "a window of no height")]
    [InlineData("windowWidth", "99999", "wider than any screen")]
    [InlineData("windowHeight", "720.5", "a fraction of a pixel")]
    [InlineData("frameCap", "10", "below the lowest cap")]
    [InlineData("frameCap", "-60", "negative")]
    [InlineData("frameCap", "{}", "an object")]
    [InlineData("quality", "\"ultra\"", "unknown quality")]
    public void A_bad_value_gets_its_default_with_a_warning_naming_it(string member, string json, string what)
    {
        var members = new Dictionary<string, string> { ["masterVolume"] = "0.3", ["fieldOfView"] = "75" };
        // The indexer replaces an existing entry, so a row for masterVolume or fieldOfView
        // overwrites the good value and the name does not appear twice in the file.
        members[member] = json;
        // The value goes in as raw JSON, so a row can supply any type, even an array or a number
        // too big for a double.
        File.WriteAllText(SettingsPath, "{" + string.Join(", ", members.Select(m => $"\"{m.Key}\": {m.Value}")) + "}");

        var settings = SettingsFile.Load(SettingsPath, _log);

        var warning = Assert.Single(Warnings);
        Assert.Contains(member, warning);
        Assert.Contains("using", warning);
        Assert.True(File.Exists(SettingsPath), $"{what}: one bad value is no damaged file");
        // The two good values stay unless the row spoiled one of them. With windowWidth 0 the
        // result is volume 0.3, field of view 75 and defaults elsewhere; with masterVolume 1.5 the
        // volume is the default and the field of view is still 75.
        var expected = GameSettings.Defaults with
        {
            MasterVolume = member == "masterVolume" ? GameSettings.Defaults.MasterVolume : 0.3f,
            FieldOfView = member == "fieldOfView" ? GameSettings.Defaults.FieldOfView : 75f,
        };
        // Bindings is copied from the result to leave it out of the comparison, since dictionaries
        // compare by reference and not by content.
        Assert.Equal(expected with { Bindings = settings.Bindings }, settings);
    }

    /// <summary>
    /// Valid JSON the reader cannot turn into text (an escaped half of a surrogate pair) or print on one line
    /// costs that one member, never the whole file, and its warning stays one short line.
    /// </summary>
    [Theory]
    [InlineData("\"windowMode\": \"\\ud800\"", "windowMode", "half a character for a mode")]
    [InlineData("\"frameCap\": \"\\udc00\"", "frameCap", "half a character for a number")]
    [InlineData("\"\\ud800\": 1", "name holds half", "half a character for a name")]
    [InlineData("\"con\\ntrols\": 1", "con\\ntrols", "a line break in a name")]
    [InlineData("\"controls\": {\"Fire\": {\"key\": \"\\ud800\"}}", "'Fire'", "half a character for a key")]
    [InlineData("\"controls\": {\"\\ud800\": {\"key\": \"J\"}}", "name holds half", "half a character for an action")]
    [InlineData("\"controls\": {\"Fire\": {\"\\udc00\": \"J\"}}", "'Fire'", "half a character for a slot")]
    [InlineData("\"controls\": {\"Fi\\r\\nre\": []}", "Fi\\r\\nre", "a line break in an action")]
    public void A_member_the_reader_cannot_hold_or_print_is_skipped_alone(string member, string named, string what)
    {
        // The bad member stands between two good ones, so reading must carry on past it for the
        // field of view to arrive.
        File.WriteAllText(SettingsPath, "{\"masterVolume\": 0.3, " + member + ", \"fieldOfView\": 75}");

        var settings = SettingsFile.Load(SettingsPath, _log);

        Assert.True(File.Exists(SettingsPath), $"{what}: the file was thrown out whole");
        Assert.Equal((0.3f, 75f), (settings.MasterVolume, settings.FieldOfView));
        var warning = Assert.Single(Warnings);
        // Where a name holds a line break, the expected text has a backslash and a letter, so the
        // warning must print the escape and not the break itself.
        Assert.Contains(named, warning);
        Assert.DoesNotContain('\n', warning);
        Assert.DoesNotContain('\r', warning);
    }

    [Fact]
    public void A_damaged_file_is_named_on_one_short_line_with_the_place_of_the_fault()
    {
        // The JSON reader quotes a bad literal with everything after it, to the end of the file.
        var rest = string.Concat(Enumerable.Range(0, 200).Select(i => $",\n  \"member{i}\": {i}"));
        // The bad literal is on the third line, and some two hundred more lines follow it, which a
        // message quoting the rest of the file would drag along.
        File.WriteAllText(SettingsPath, "{\n  \"masterVolume\": 0.3,\n  \"vsync\": trwe" + rest + "\n}\n");

        var settings = SettingsFile.Load(SettingsPath, _log);

        Assert.Equal(GameSettings.Defaults, settings);
        var warning = Assert.Single(Warnings);
        Assert.DoesNotContain('\n', warning);
        Assert.Contains("'trwe", warning);
        Assert.Contains("line 3", warning);
        // The path is taken out first because the length of a temporary folder's name varies
        // between machines.
        Assert.True(warning.Replace(SettingsPath, "").Length < 300, warning);
    }

    [Fact]
    public void Unknown_members_are_skipped_with_a_warning_and_a_newer_version_is_read_as_far_as_known()
    {
        File.WriteAllText(SettingsPath, """{"version": 7, "masterVolume": 0.5, "brightness": 3}""");

        var settings = SettingsFile.Load(SettingsPath, _log);

        Assert.Equal(0.5f, settings.MasterVolume);
        // One warning is for the version and one for the unknown member; neither stops
        // masterVolume from being read.
        Assert.Equal(2, Warnings.Length);
        Assert.Contains(Warnings, w => w.Contains("version 7"));
        Assert.Contains(Warnings, w => w.Contains("'brightness'"));
    }

    /// <summary>Controls the game cannot read leave that action on its stock controls; the others are kept.</summary>
    [Theory]
    [InlineData("""{"key": "Banana"}""", "Banana", "a key that does not exist")]
    [InlineData("""{"key": "200"}""", "200", "a key by number")]
    [InlineData("""{"key": 74}""", "74", "a number for a key")]
    [InlineData("""{"altKey": "F13"}""", "F13", "a key beyond the keyboard")]
    [InlineData("""{"pad": "Z"}""", "Z", "a gamepad button that does not exist")]
    [InlineData("""{"pad": true}""", "true", "the wrong type for a gamepad control")]
    [InlineData("""["J"]""", "must be an object", "an array for the controls")]
    public void A_binding_the_game_cannot_read_is_dropped_with_a_warning(string fire, string quoted, string what)
    {
        // Fire carries the fault and Jump is sound. Jump's empty altKey is a valid way to say no
        // key and must not cause a warning.
        File.WriteAllText(SettingsPath, "{\"controls\": {\"Fire\": " + fire + ", \"Jump\": {\"key\": \"Q\", \"altKey\": \"\", \"pad\": \"B\"}}}");

        var settings = SettingsFile.Load(SettingsPath, _log);

        // The action must be missing altogether, since an entry with empty slots would not be the
        // same as having no binding of its own.
        Assert.False(settings.Bindings.ContainsKey("Fire"), what);
        Assert.Equal(new ActionBinding(Key.Q, Key.None, PadControl.B), settings.Bindings["Jump"]);
        var warning = Assert.Single(Warnings);
        Assert.Contains(quoted, warning);
        Assert.Contains("'Fire'", warning);
    }

    [Fact]
    public void Keys_read_in_any_case_and_empty_is_none()
    {
        Assert.True(SettingsFile.TryKey("space", out var k) && k == Key.Space);
        Assert.True(SettingsFile.TryKey("DIGIT1", out k) && k == Key.Digit1);
        Assert.True(SettingsFile.TryKey("", out k) && k == Key.None);
        // Enum parsing in .NET accepts numbers as text, so "1" would become some key if it were
        // not refused on purpose. The digit key is named Digit1.
        Assert.False(SettingsFile.TryKey("1", out _));
        Assert.True(SettingsFile.TryPad("righttrigger", out var p) && p == PadControl.RightTrigger);
    }

    [Fact]
    public void Checked_puts_out_of_range_values_back_at_their_defaults()
    {
        // NaN compares false with any bound, so a check that only asks whether a value is too low
        // or too high would let it through. The interface scale of 1.1 is in range and must
        // survive.
        var s = GameSettings.Defaults with { MasterVolume = float.NaN, FieldOfView = 500f, WindowWidth = 0, FrameCap = 7, InterfaceScale = 1.1f };

        var c = s.Checked();

        Assert.Equal(GameSettings.Defaults with { InterfaceScale = 1.1f }, c);
    }

    /// <summary>A member nested deeper than the reader's usual limit is one value the game cannot use, not a damaged file.</summary>
    [Theory]
    [InlineData("deep", 63)]
    [InlineData("deep", 64)]
    [InlineData("deep", 200)]
    [InlineData("deep", 300_000)]
    [InlineData("effectsVolume", 64)]
    [InlineData("controls", 100)]
    public void A_member_nested_deep_is_skipped_alone(string member, int depth)
    {
        // The depth counts the arrays alone. With the object around them, 63 arrays make 64 levels
        // and 64 make 65. At 300,000 a reader that called itself for each level could run out of
        // stack.
        var nested = new string('[', depth) + "1" + new string(']', depth);
        File.WriteAllText(SettingsPath, "{\"masterVolume\": 0.3, \"" + member + "\": " + nested + ", \"fieldOfView\": 75}");

        var settings = SettingsFile.Load(SettingsPath, _log);

        Assert.True(File.Exists(SettingsPath), $"a member {depth} deep threw the file out whole");
        Assert.Equal((0.3f, 75f), (settings.MasterVolume, settings.FieldOfView));
        var warning = Assert.Single(Warnings);
        Assert.Contains(member, warning);
        // This checks both sides of the limit: from 64 arrays up the warning must speak of
        // nesting, and at 63 it must not, because the member is then skipped for an ordinary
        // reason.
        Assert.Equal(depth >= 64, warning.Contains("nests deeper"));
    }
}
