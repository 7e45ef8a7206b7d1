/*
 * Drives the screens outside a level, from consent and splash through the main menu, level
 * selection and garage, by loading a scene by name and stepping it. Start prepares the saved
 * record and the preferences, loads the scene and runs its first frame; a test then calls the
 * screen's script or sends keys and reads dialogs, preferences, log and scene name. Loads run over
 * several frames, so the tests read asyncLevelLoad to see that one has begun and the scene name to
 * see that it has finished. The last tests check that keys pressed during a load do not act on the
 * screen that follows.
 */
using Ironstride.Engine;
using Ironstride.Engine.UI;
using Ironstride.Game.Progress;
using Ironstride.Game.UI;
using Ironstride.GameSupport;
using Ironstride.TestSupport;

namespace Ironstride.Game.Tests.UI;

public class MenuFlowTests
{
    /// <summary>
    /// The record and preferences must be changed before the load, because the screens read them as
    /// they start. The single step lets that start-up code run, so a test sees the screen as the
    /// player first would.
    /// </summary>
    private static Harness Start(string scene, Action<SaveData>? record = null, Action<PreferenceStore>? prefs = null)
    {
        var services = TestLevel.SavedRecord(record);
        prefs?.Invoke(services.Prefs);
        var h = GameHarness.Load(scene, services);
        h.Step();
        return h;
    }

    private static SceneObject ConsentDialog(Harness h) => h.Scene.FindByPath("ConsentCanvas/Consent/ConsentDialog")!;

    [Fact]
    public void Consent_shows_on_first_start_and_declining_asks_again_next_time()
    {
        var h = Start("Consent");
        Assert.True(ConsentDialog(h).ActiveSelf);
        Assert.Equal("Consent", h.Scene.Name);
        h.Scene.FindObjectOfType<ConsentScript>()!.No();
        h.Step();
        Assert.Equal("Splash", h.Scene.Name);
        // Declining leaves a value that reads as 0, not the 1 that accepting stores, and that is
        // why the dialog comes back on the second load.
        Assert.Equal(0, h.Prefs.GetInt("IsFirsttime"));

        // Loading the scene again on the same host keeps the preferences, so it stands in for the
        // next start of the game.
        h.Host.Scenes.LoadNow("Consent");
        h.Step();
        Assert.True(ConsentDialog(h).ActiveSelf);
    }

    [Fact]
    public void Accepting_stores_the_consent_and_later_starts_skip_the_dialog()
    {
        var h = Start("Consent");
        // Enter accepts through the dialog's key handling, while the declining test calls the
        // script directly.
        h.Input.TapKey(Engine.Input.Key.Enter);
        h.Step(2);
        Assert.Equal("Splash", h.Scene.Name);
        Assert.Equal(1, h.Prefs.GetInt("IsFirsttime"));

        h.Host.Scenes.LoadNow("Consent");
        h.Step();
        Assert.Equal("Splash", h.Scene.Name);
    }

    /// <summary>
    /// None of these rows is the accepted 1, so a check for merely non-zero or positive values
    /// would wrongly skip the dialog for some of them.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void Only_the_accepted_value_counts_as_consent(int stored)
    {
        var h = Start("Consent", prefs: p => p.SetInt("IsFirsttime", stored));
        Assert.Equal("Consent", h.Scene.Name);
        Assert.True(ConsentDialog(h).ActiveSelf);
    }

    [Fact]
    public void Consent_links_open_the_builds_policy_addresses()
    {
        var h = Start("Consent");
        var consent = h.Scene.FindObjectOfType<ConsentScript>()!;
        consent.openPrivacyPolicy();
        consent.openTermPolicy();
        Assert.Equal(new[] { BuildSettings.PrivacyPolicyUrl, BuildSettings.TermsUrl }, h.Host.Services.Urls.Opened);
        Assert.StartsWith("https://", BuildSettings.PrivacyPolicyUrl);
    }

    [Fact]
    public void Splash_loads_the_main_menu_after_six_game_seconds()
    {
        var h = Start("Splash");
        // 5.9 and then 0.2 more seconds put the check just before and just after the six-second
        // mark.
        h.StepSeconds(5.9f);
        Assert.Equal("Splash", h.Scene.Name);
        h.StepSeconds(0.2f);
        Assert.Equal("MainMenu", h.Scene.Name);
    }

    [Fact]
    public void Splash_waits_in_game_seconds()
    {
        var h = Start("Splash");
        // With the scale at 0, ten real seconds add no game time, so the splash must still be
        // there although its six seconds are long past on a real clock. Once the scale is back at
        // 1, the wait runs on to its end.
        h.Clock.TimeScale = 0f;
        h.StepSeconds(10f);
        Assert.Equal("Splash", h.Scene.Name);
        h.Clock.TimeScale = 1f;
        h.StepSeconds(6f);
        Assert.Equal("MainMenu", h.Scene.Name);
    }

    private static MainMenu Menu(Harness h) => h.Scene.FindObjectOfType<MainMenu>()!;

    [Fact]
    public void Main_menu_opens_with_the_wallet_the_next_step_and_the_display_kept_awake()
    {
        var h = Start("MainMenu", r => { r.damageBtnNum = 2; r.Cash = 777f; });
        var menu = Menu(h);
        Assert.Contains("MainMenu", h.Analytics.Texts);
        Assert.Equal(ScreenSleep.NeverSleep, h.Host.SleepTimeout);
        Assert.Equal("777", menu.statusBar[0]!.Text);
        // damageBtnNum counts the steps already bought and is also the index of the next one: with
        // 2 bought, only the third button can be pressed.
        Assert.Equal(new[] { false, false, true, false, false, false, false, false }, menu.damageBtns.Select(b => b!.Interactable));
    }

    [Fact]
    public void All_eight_steps_bought_leaves_every_step_closed_and_charges_nothing()
    {
        // With 8 bought, the next index lies past the last of the eight buttons, so none opens.
        // The cash would easily cover the price of 100, so it is the step count that must refuse
        // the purchase.
        var h = Start("MainMenu", r => { r.damageBtnNum = 8; r.Cash = 5000f; });
        var menu = Menu(h);
        Assert.All(menu.damageBtns, b => Assert.False(b!.Interactable));
        menu.DamageUpgrade(100f);
        Assert.Equal(5000f, SaveData.Instance.Cash);
        Assert.Equal(8, SaveData.Instance.damageBtnNum);
    }

    [Fact]
    public void Reset_writes_the_default_record_keeps_the_preferences_and_shows_the_new_values()
    {
        // The record starts away from its defaults in the fields compared below, and the
        // preferences are set as well, so the test can tell what the reset changes from what it
        // must leave alone.
        var h = Start("MainMenu", r => { r.Coins = 400f; r.Cash = 3f; r.damageBtnNum = 3; r.gameLevel = 5f; r.purchased1 = true; },
            p => { p.SetInt("Robot_2_Lock", 1); p.SetInt("storyBox", 1); p.SetInt("UnlockLevels", 1); });
        var menu = Menu(h);
        menu.AskReset();
        Assert.True(menu.resetDailog!.ActiveSelf);
        menu.OnResetButtonClick();
        Assert.False(menu.resetDailog.ActiveSelf);
        Assert.Single(h.Log.Lines, l => l == "Save data reset to default values!");
        // The record in memory is replaced and then loaded again, so the values below have come
        // through LoadProgress and not from the object the reset worked on.
        GameProgress.Of(h.Host.Services).Record = new SaveData();
        GSF_SaveLoad.LoadProgress(h.Host.Services);
        var r = SaveData.Instance;
        Assert.Equal((15f, 1000f, 100f, 1f, 0, false), (r.Coins, r.Cash, r.XP, r.gameLevel, r.damageBtnNum, r.purchased1));
        Assert.Equal(1, h.Prefs.GetInt("Robot_2_Lock"));
        Assert.Equal(1, h.Prefs.GetInt("storyBox"));
        Assert.Equal("15", menu.statusBar[1]!.Text);
        // The bought steps went from 3 back to 0, so the open button moves from the fourth to the
        // first without the scene being loaded again.
        Assert.True(menu.damageBtns[0]!.Interactable);
        Assert.False(menu.damageBtns[3]!.Interactable);
    }

    [Theory]
    [InlineData(nameof(MainMenu.PlayButton), "RobotSelectionNew")]
    [InlineData(nameof(MainMenu.OpenWorld), "GamePlay")]
    [InlineData(nameof(MainMenu.LevelsButton), "LevelSelection")]
    [InlineData(nameof(MainMenu.FreeRoamButton), "FreeKillMode")]
    public void Menu_buttons_show_the_loading_dialog_for_five_real_seconds_then_load(string operation, string scene)
    {
        var h = Start("MainMenu");
        var menu = Menu(h);
        typeof(MainMenu).GetMethod(operation)!.Invoke(menu, null);
        Assert.True(menu.LoadingDailog!.ActiveSelf);
        // Real seconds: a stopped clock does not hold the loading back.
        h.Clock.TimeScale = 0f;
        // At scale 0 a wait in game time would never end. No load at 4.9 seconds, and one within
        // the next 20 frames, places the start at about five real seconds.
        h.StepSeconds(4.9f);
        Assert.Null(menu.asyncLevelLoad);
        h.StepUntil(() => menu.asyncLevelLoad != null, 20 * Harness.FrameDelta, "the menu's load starting");
        Assert.Equal(scene, menu.asyncLevelLoad!.SceneName);
        // A second press while the first load waits starts nothing more.
        typeof(MainMenu).GetMethod(nameof(MainMenu.PlayButton))!.Invoke(menu, null);
        // If this press took effect, the rows for the other three buttons would now show
        // RobotSelectionNew.
        Assert.Equal(scene, menu.asyncLevelLoad.SceneName);
    }

    [Fact]
    public void Store_links_open_the_builds_store_pages_and_save()
    {
        var h = Start("MainMenu");
        var menu = Menu(h);
        menu.RateUsButton();
        menu.MoreGamesButton();
        // The list is compared in order, rating page first. The developer name is escaped because
        // it is free text placed in a query string.
        Assert.Equal(new[]
        {
            BuildSettings.StoreHost + "/store/apps/details?id=" + BuildSettings.StorePackageId,
            BuildSettings.StoreHost + "/store/apps/developer?id=" + Uri.EscapeDataString(BuildSettings.StoreDeveloperName),
        }, h.Host.Services.Urls.Opened);
    }

    private static LevelSelection Levels(Harness h) => h.Scene.FindObjectOfType<LevelSelection>()!;

    /// <summary>
    /// Reads the buttons in child order, so index 0 is level 1. Each child must carry a Button, or
    /// this throws.
    /// </summary>
    private static bool[] Pressable(LevelSelection s) =>
        Enumerable.Range(0, s.levels!.ChildCount).Select(i => s.levels.GetChild(i).GetComponent<Button>()!.Interactable).ToArray();

    [Theory]
    // stored "UnlockLevels" → pressable buttons, the key after
    [InlineData(0, 2, 1)]
    [InlineData(3, 4, 3)]
    [InlineData(-4, 2, 1)]
    [InlineData(int.MaxValue, 8, int.MaxValue)]
    public void Unlocked_levels_are_the_pressable_ones(int stored, int pressable, int keyAfter)
    {
        // A stored 0 is left unwritten, so that row also covers a missing key. The pressable count
        // is the key plus one, with the key raised to at least 1 and the count capped at 8: 3
        // gives 4, and -4 becomes 1 and gives 2. The largest int gives 8, where adding one first
        // would overflow.
        var h = Start("LevelSelection", prefs: p => { if (stored != 0) p.SetInt("UnlockLevels", stored); });
        var s = Levels(h);
        Assert.Equal(Enumerable.Range(0, 8).Select(i => i < pressable).ToArray(), Pressable(s));
        Assert.Equal(keyAfter, h.Prefs.GetInt("UnlockLevels"));
        // One card shows, the one that plays; no card shows a lock that nothing would open.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => i == 0).ToArray(), Enumerable.Range(0, 8).Select(i => s.levels!.GetChild(i).ActiveSelf).ToArray());
    }

    [Theory]
    // the record's game level → the play card, the strip's tiles 1, 3 and 8
    [InlineData(1f, "PLAY LEVEL 1\nfrom street 1", "LEVEL 1\nplays now", "LEVEL 3\nopens after a win in level 2", "LEVEL 8\nopens after a win in level 7")]
    [InlineData(3f, "PLAY LEVEL 3\nfrom street 3", "LEVEL 1\nwon", "LEVEL 3\nplays now", "LEVEL 8\nopens after a win in level 7")]
    [InlineData(9f, "PLAY LEVEL 9\nthe whole city", "LEVEL 1\nwon", "LEVEL 3\nwon", "LEVEL 8\nwon")]
    public void The_level_screen_says_what_its_card_plays_and_what_opens_next(float gameLevel, string card, string tile1, string tile3, string tile8)
    {
        // A tile below the record's level is won, the one equal to it plays now, and one above it
        // waits for a win in the level before. Level 9 is past the last of the eight tiles, so all
        // three checked read as won and the card offers the whole city.
        var h = Start("LevelSelection", r => r.gameLevel = gameLevel);
        var s = Levels(h);
        Assert.Equal(card, s.levels!.GetChild(0).GetComponentInChildren<Label>()!.Text);
        // The tiles are indexed from 0, so 0, 2 and 7 are levels 1, 3 and 8.
        Assert.Equal(new[] { tile1, tile3, tile8 }, new[] { 0, 2, 7 }.Select(i => s.progressTiles[i]!.Text));
        Assert.Contains("level " + LevelSelection.ReachedLevel(gameLevel), s.summary!.Text);
    }

    [Theory]
    // the first level is always open; the second with one level unlocked
    [InlineData(1)]
    [InlineData(2)]
    public void Selecting_an_unlocked_level_stores_it_and_starts_loading_at_once(int level)
    {
        // The key starts at -99, a value no selection here would store, so reading 0 or 1
        // afterwards proves that SelectLevel wrote it.
        var h = Start("LevelSelection", prefs: p => p.SetInt("ActiveLevel", -99));
        var s = Levels(h);
        s.SelectLevel(level);
        Assert.Equal(level - 1, h.Prefs.GetInt("ActiveLevel"));
        // No frame is stepped after SelectLevel: unlike the main menu's buttons, this screen has
        // its load handle as soon as the call returns.
        Assert.Equal("GamePlay", s.asyncLevelLoad?.SceneName);
        Assert.True(s.LoadingDailog!.ActiveSelf);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_locked_or_unknown_level_does_not_start(int level)
    {
        var h = Start("LevelSelection");
        var s = Levels(h);
        s.SelectLevel(level);
        Assert.Null(s.asyncLevelLoad);
        // Levels are stored as their number less one, so a wrongly accepted 3, 0 or -1 would read
        // here as 2, -1 or -2.
        Assert.Equal(0, h.Prefs.GetInt("ActiveLevel"));
    }

    [Fact]
    public void Level_selection_goes_back_to_the_menu_through_the_loading_dialog()
    {
        var h = Start("LevelSelection");
        var s = Levels(h);
        s.BackButton();
        Assert.Equal("MainMenu", s.asyncLevelLoad?.SceneName);
        h.Step(4);
        Assert.Equal("MainMenu", h.Scene.Name);
    }

    [Fact]
    public void A_missing_bar_is_logged_at_every_update_and_the_load_goes_on()
    {
        var h = Start("LevelSelection");
        var s = Levels(h);
        s.loadingBar = null;
        s.BackButton();
        h.Step(4);
        Assert.Equal("MainMenu", h.Scene.Name);
        // Two or more lines within four steps show that the message repeats with the updates and
        // is not logged just once.
        Assert.True(h.Log.Lines.Count(l => l == SceneLoading.MissingBarLine) >= 2);
    }
    /// <summary>Steps until <paramref name="scene"/> runs; fails saying it never loaded.</summary>
    private static void StepUntilScene(Harness h, string scene, float seconds = 15f)
    {
        h.StepUntil(() => h.Scene.Name == scene, seconds, $"{scene} loading");
    }

    /// <summary>
    /// Enter plays from the main menu and is pressed again and again while the garage loads, the last time
    /// while the garage is built (the window hands that press over at the first poll after the switch): none
    /// of them may play the garage's robot. Pressed again afterwards, it does, at the first press.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_key_pressed_during_a_load_does_nothing_on_the_next_screen_and_the_next_press_counts(bool held)
    {
        var h = Start("MainMenu");
        h.Input.TapKey(Engine.Input.Key.Enter);
        // Enter is sent again on each frame until the garage runs, either as fresh taps or as one
        // key held down. The frame limit keeps a load that never finishes from hanging the test.
        for (int i = 0; i < 900 && h.Scene.Name != "RobotSelectionNew"; i++)
        {
            if (held) h.Key(Engine.Input.Key.Enter, true);
            else h.Input.TapKey(Engine.Input.Key.Enter);
            h.Step();
        }
        Assert.Equal("RobotSelectionNew", h.Scene.Name);
        if (!held) h.Input.TapKey(Engine.Input.Key.Enter);
        h.Step();
        var garage = h.Scene.FindObjectOfType<ParkingSpots>()!;
        // The extra second gives a late reaction time to show before the dialog is checked.
        h.StepSeconds(1f);
        Assert.False(garage.LoadingDailog!.ActiveSelf, "an Enter pressed during the load played the garage's robot");

        // A held key has to come up, and a step has to see it up, before the next tap can count as
        // a new press.
        h.Key(Engine.Input.Key.Enter, false);
        h.Step();
        h.Input.TapKey(Engine.Input.Key.Enter);
        h.Step();
        Assert.True(garage.LoadingDailog.ActiveSelf, "the first Enter pressed in the garage did not play");
    }

    /// <summary>W held while the level loads does not walk the robot once it stands in the city.</summary>
    [Fact]
    public void Movement_held_through_a_load_waits_for_a_new_press()
    {
        var h = Start("RobotSelectionNew", r => r.playerNum = 1, p => p.SetInt("storyBox", 1));
        h.Key(Engine.Input.Key.Enter, false);
        h.Input.TapKey(Engine.Input.Key.Enter);
        h.Step();
        // W goes down after Enter has started the garage's load and stays down across the scene
        // switch.
        h.Key(Engine.Input.Key.W, true);
        StepUntilScene(h, "GamePlay", 30f);
        h.StepSeconds(0.5f);
        Assert.Equal(0f, h.Host.Input.GetAxis("Vertical"));
        // The release gets a step of its own so that it is polled; the press after it is then new
        // and moves the axis to 1.
        h.Key(Engine.Input.Key.W, false);
        h.Step();
        h.Key(Engine.Input.Key.W, true);
        h.Step();
        Assert.Equal(1f, h.Host.Input.GetAxis("Vertical"));
    }
}
