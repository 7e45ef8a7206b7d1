/*
 * Checks what happens between the press that leaves a level and the moment the next scene runs.
 * The tests take the level's UIManager1, call one of its operations, step frames, and read the
 * dialogs, the load handle in asyncLevelLoad, the preferences and the log. Two of them run the
 * Loading sequence directly on a probe scene whose build reports chosen progress values. The last
 * two build a GameHost by hand, so that they decide which scenes are registered and how long the
 * next one takes to build.
 */
using Ironstride.GameSupport;
using Ironstride.Content;
using Ironstride.Engine;
using Ironstride.Engine.UI;
using Ironstride.Game.Level;
using Ironstride.Game.Progress;
using Ironstride.Game.UI;
using Ironstride.TestSupport;
using static Ironstride.GameSupport.MissionDriver;

namespace Ironstride.Game.Tests.UI;

public class LoadingTests
{
    private const string ProgressScene = "ProgressProbe";

    /// <summary>A scene whose build reports the given progress values, one a frame.</summary>
    private static void RegisterProbe(Harness h, params float[] progress)
    {
        // Steps is an iterator, so nothing in it runs until the build is enumerated, and "Loaded"
        // is created only when the build resumes after the last value. Finding that object
        // therefore proves that the build ran to its end.
        h.Host.Scenes.Register(new SceneDefinition(ProgressScene, s => Steps(s, progress)));

        static IEnumerable<float> Steps(Scene s, float[] values)
        {
            foreach (var v in values) yield return v;
            s.CreateObject("Loaded");
        }
    }

    [Theory]
    [InlineData(nameof(UIManager1.RestartGame), "GamePlay")]
    [InlineData(nameof(UIManager1.MainMenu), "MainMenu")]
    [InlineData(nameof(UIManager1.FreeKillRestart), "FreeKillMode")]
    public void Leaving_from_pause_waits_three_real_seconds_then_loads(string operation, string scene)
    {
        var h = TestLevel.Started();
        var ui = Ui(h);
        ui.PauseGame();
        // The operation is looked up by name so that one body covers all three rows; it must be
        // public and take no arguments, or the lookup or the call throws.
        typeof(UIManager1).GetMethod(operation)!.Invoke(ui, null);
        Assert.Equal(1f, h.Clock.TimeScale);
        Assert.True(ui.LoadingDailog!.ActiveSelf);
        Assert.False(ui.pauseDailog!.ActiveSelf);
        // FreeKillRestart leaves the upper bar as it was; the others hide it.
        Assert.Equal(operation == nameof(UIManager1.FreeKillRestart), ui.upperBarDailog!.ActiveSelf);
        // Real seconds: a slowed clock does not stretch the wait.
        h.Clock.TimeScale = 0.01f;
        // At a scale of 0.01 these 2.9 real seconds are only 0.029 game seconds, so a wait in game
        // time would hardly have begun. No load yet here, and one within the next eight frames,
        // brackets the three seconds from both sides.
        h.StepSeconds(2.9f);
        Assert.Null(ui.asyncLevelLoad);
        // Stop at the frame the load starts: the next scene need not be built here.
        int frames = h.StepUntil(() => ui.asyncLevelLoad != null, 20 * Harness.FrameDelta, "the level load starting");
        Assert.InRange(frames, 1, 8);
        Assert.Equal(scene, ui.asyncLevelLoad!.SceneName);
        Assert.DoesNotContain(h.Log.Lines, l => l.Contains("Async not loaded!"));
    }

    [Fact]
    public void The_bar_follows_the_real_progress_of_the_load()
    {
        var h = TestLevel.Started();
        RegisterProbe(h, 0.25f, 0.5f, -3f, 2f, float.NaN);
        var ui = Ui(h);
        var bar = ui.loadingSlider!;
        ui.LoadingDailog!.SetActive(true);
        ui.StartSequence(ui.Loading(ProgressScene), nameof(UIManager1.Loading));
        // Stopping just short of the delay and then going frame by frame catches the first frame
        // that has a load handle, so sampling starts before the bar has moved.
        h.StepSeconds(UIManager1.LoadDelay - 0.1f);
        h.StepUntil(() => ui.asyncLevelLoad != null, 1f, "the load starting");
        var op = ui.asyncLevelLoad!;
        var seen = new List<(float Progress, float Fill)>();
        while (h.Scene.Name != ProgressScene)
        {
            seen.Add((op.Progress, bar.FillAmount));
            h.Step();
            // The probe needs only a handful of frames; without this limit a load that never
            // finished would keep the loop running for good.
            Assert.True(seen.Count < 20, "the load never finished");
        }
        // Each frame the bar shows the progress as the frame began (the build moves on at the frame's end);
        // it never goes back, never leaves 0..1, and a NaN step leaves it where it was.
        var fills = seen.Select(s => s.Fill).ToArray();
        // The first fill is 0 because the bar trails the load by one frame. After it 0.25 and 0.5
        // pass through, -3 keeps the bar at 0.5, and 2 is held down to 0.99, which leaves the full
        // 1 for a load that is done.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.5f, 0.99f }, fills);
        Assert.All(seen, s => Assert.InRange(s.Fill, 0f, 1f));
        for (int i = 1; i < seen.Count; i++) Assert.Equal(seen[i - 1].Progress, seen[i].Fill);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(h.Scene.Find("Loaded"));
    }

    [Fact]
    public void Without_a_bar_each_frame_logs_async_not_loaded_and_the_load_goes_on()
    {
        var h = TestLevel.Started();
        RegisterProbe(h, 0.3f, 0.6f, 0.9f);
        var ui = Ui(h);
        ui.loadingSlider = null;
        ui.StartSequence(ui.Loading(ProgressScene), nameof(UIManager1.Loading));
        // The line belongs to the frames of a running load, so the delay before the load must pass
        // without it.
        h.StepSeconds(UIManager1.LoadDelay - 0.1f);
        Assert.DoesNotContain(h.Log.Lines, l => l == "Async not loaded!");
        int frames = h.StepUntil(() => h.Scene.Name == ProgressScene, 20 * Harness.FrameDelta, "the probe scene loading");
        Assert.Equal(ProgressScene, h.Scene.Name);
        int logged = h.Log.Lines.Count(l => l == "Async not loaded!");
        // The probe yields three values, so at least three frames must each log the line; more
        // lines than frames stepped would mean that some frame logged it twice.
        Assert.InRange(logged, 3, frames);
    }

    [Fact]
    public void Next_level_with_no_active_level_stored_writes_1()
    {
        var h = TestLevel.Started();
        var ui = Ui(h);
        Assert.False(h.Prefs.HasKey("ActiveLevel"));
        ui.GameOverUI(true);
        ui.NextLevel();
        // A missing key counts as 0, so one step up stores 1. The write happens inside the call,
        // before any frame is stepped.
        Assert.Equal(1, h.Prefs.GetInt("ActiveLevel"));
        Assert.False(ui.gameWinDailog!.ActiveSelf);
        Assert.False(ui.upperBarDailog!.ActiveSelf);
        Assert.True(ui.LoadingDailog!.ActiveSelf);
        // A second press while the dialog is up changes nothing.
        ui.NextLevel();
        Assert.Equal(1, h.Prefs.GetInt("ActiveLevel"));
    }

    /// <summary>
    /// The stored value goes up by one: 4 gives 5 and -1 gives 0. The largest int stays as it is,
    /// where plain addition would wrap round to a negative level.
    /// </summary>
    [Theory]
    [InlineData(4, 5)]
    [InlineData(-1, 0)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void Next_level_raises_the_stored_active_level(int stored, int expected)
    {
        var h = TestLevel.Started();
        h.Prefs.SetInt("ActiveLevel", stored);
        Ui(h).NextLevel();
        Assert.Equal(expected, h.Prefs.GetInt("ActiveLevel"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scene_missing_from_the_build_list_brings_the_player_back_unharmed(bool fromWin)
    {
        // A host whose build list lacks the level itself: "GamePlay" cannot be loaded.
        var services = TestLevel.SavedRecord(r => r.playerNum = 1);
        var host = new GameHost(services) { HookErrors = HookErrorMode.Throw };
        host.Scenes.Register("MainMenu", s => s.CreateObject("MainMenu"));
        // The running level is loaded straight from a definition named "Level", and only
        // "MainMenu" is registered, so a restart or next level asks for a scene this host does not
        // know.
        host.Scenes.LoadNow(new SceneDefinition("Level", s =>
        {
            var spawns = s.CreateObject("playerSpawnPoints");
            s.CreateObject("SpawnPoint1", spawns);
            GamePlayScene.BuildFrame(s, spawns);
            return Array.Empty<float>();
        }));
        host.Prefs.SetInt("storyBox", 1);
        host.Tick(1f / 60f);
        var ui = host.ActiveScene!.FindObjectOfType<UIManager1>()!;
        if (fromWin) ui.GameOverUI(true);
        else ui.PauseGame();
        // The save file and the clock scale are read after the win or pause screen is up and
        // before the button is pressed, because that is the state a failed load has to bring back.
        string save = File.ReadAllText(Path.Combine(services.DataDir!, "SavedGame.json"));
        float scale = host.Clock.TimeScale;

        if (fromWin) ui.NextLevel();
        else ui.RestartGame();
        // 200 ticks are about 3.3 seconds, enough to pass the three-second wait and reach the
        // failed load.
        for (int i = 0; i < 200; i++) host.Tick(1f / 60f);

        Assert.Equal("Level", host.ActiveScene!.Name);
        Assert.False(ui.LoadingDailog!.ActiveSelf);
        Assert.Null(ui.asyncLevelLoad);
        Assert.Equal(fromWin, ui.gameWinDailog!.ActiveSelf);
        Assert.Equal(!fromWin, ui.pauseDailog!.ActiveSelf);
        Assert.True(ui.upperBarDailog!.ActiveSelf);
        Assert.Equal(scale, host.Clock.TimeScale);
        // NextLevel writes this key as soon as it is called, so its absence here shows that the
        // failed load took the write back.
        Assert.False(host.Prefs.HasKey("ActiveLevel"));
        Assert.Contains(host.Log.Lines, l => l.Contains("Could not load the scene 'GamePlay'"));
        Assert.Equal(save, File.ReadAllText(Path.Combine(services.DataDir!, "SavedGame.json")));

        // The player can go on: the same button tries again, and another scene loads.
        if (fromWin) ui.NextLevel();
        else ui.RestartGame();
        Assert.True(ui.LoadingDailog.ActiveSelf);
        for (int i = 0; i < 200; i++) host.Tick(1f / 60f);
        Assert.False(ui.LoadingDailog.ActiveSelf);
        ui.MainMenu();
        for (int i = 0; i < 200 && host.ActiveScene!.Name == "Level"; i++) host.Tick(1f / 60f);
        Assert.Equal("MainMenu", host.ActiveScene!.Name);
    }
    /// <summary>
    /// Public because the public test method below takes it as a parameter, which C# does not allow
    /// with a less accessible type.
    /// </summary>
    public enum Pending { Countdown, Death, Win }

    /// <summary>
    /// The player leaves from pause with the level about to end: 1.5 s on the countdown, a death's loss or a
    /// win already scheduled. The loading screen shows its 3 real seconds and the next scene takes a while to
    /// build (60 frames here), and the level must not end, pay or save behind it.
    /// </summary>
    [Theory]
    [InlineData(Pending.Countdown)]
    [InlineData(Pending.Death)]
    [InlineData(Pending.Win)]
    public void Once_the_player_leaves_nothing_in_the_level_ends_it_pays_or_saves(Pending pending)
    {
        var services = TestLevel.SavedRecord(r => r.playerNum = 1);
        services.Prefs.SetInt("storyBox", 1);
        var host = new GameHost(services) { HookErrors = HookErrorMode.Throw };
        host.Scenes.Register(new SceneDefinition("MainMenu", SlowMenu));
        host.Scenes.LoadNow(new SceneDefinition("Level", s =>
        {
            var ground = s.CreateObject("Ground");
            // The box is 1 high and centred at -0.5, which puts its top surface at height 0.
            ground.Transform.LocalPosition = new System.Numerics.Vector3(0, -0.5f, 0);
            ground.Add(new Ironstride.Engine.Physics.BoxCollider { Size = new System.Numerics.Vector3(300, 1, 300) });
            var spawns = s.CreateObject("playerSpawnPoints");
            s.CreateObject("SpawnPoint1", spawns);
            GamePlayScene.BuildFrame(s, spawns);
            return Array.Empty<float>();
        }));
        host.Tick(1f / 60f);
        var scene = host.ActiveScene!;
        var ui = scene.FindObjectOfType<UIManager1>()!;
        var gm = scene.FindObjectOfType<GameManager>()!;
        gm.ActiveMissionDailog(0, "test");
        gm.StartMission();
        host.Tick(1f / 60f);
        var timer = gm.TimerRef!;
        switch (pending)
        {
            // 1.5 seconds is shorter than the three-second loading screen, so a countdown that
            // kept running would reach zero behind it.
            case Pending.Countdown: timer.timeLeft = 1.5f; break;
            case Pending.Death: gm.ReducePlayerHealth(1e6f); break;
            case Pending.Win:
                var o = gm.objectives[0]!;
                // The children are collected into a list before any is removed, so that removals
                // cannot shift the indexes still to be read.
                var enemies = Enumerable.Range(0, o.ChildCount).Select(o.GetChild).ToList();
                foreach (var e in enemies) scene.Remove(e);
                gm.updateSubObjective();
                // The empty objective is found 2 s later; the win is then 3 s away.
                for (int i = 0; i < 130; i++) host.Tick(1f / 60f);
                // 130 ticks are about 2.2 seconds: past the check that finds the objective empty,
                // but short of the win. The win is then some 2.8 seconds away and would fall due
                // during the loading screen if leaving did not stop it.
                Assert.True(timer.stop, "the emptied mission never stopped its countdown");
                break;
        }
        ui.PauseGame();
        string savePath = Path.Combine(services.DataDir!, "SavedGame.json");
        // These baselines are taken after the pending end is set up and the game paused, so any
        // later difference comes from the time after the player left.
        string save = File.ReadAllText(savePath);
        float cash = SaveData.Instance.Cash;
        int events = host.Analytics.Events.Count;

        ui.MainMenu();
        // The wait of 180 ticks and the 60 build frames fit well within 400. The loop ends as soon
        // as the old scene is replaced.
        for (int i = 0; i < 400 && host.ActiveScene == scene; i++) host.Tick(1f / 60f);

        Assert.Equal("MainMenu", host.ActiveScene!.Name);
        // gm and ui still refer to objects of the scene that was left, so they show whether the
        // level ended at any time before the switch.
        Assert.Null(gm.LevelResult);
        Assert.False(ui.gameLoseDailog!.ActiveSelf);
        Assert.False(ui.gameWinDailog!.ActiveSelf);
        Assert.Equal(cash, SaveData.Instance.Cash);
        Assert.Equal(save, File.ReadAllText(savePath));
        Assert.DoesNotContain(host.Analytics.Texts.Skip(events), t => t.Contains("Won") || t.Contains("Failed"));
        // The loading screen still showed its three real seconds.
        Assert.True(host.Clock.UnscaledTime >= UIManager1.LoadDelay, "the next scene loaded before the loading screen's three seconds");

        static IEnumerable<float> SlowMenu(Scene s)
        {
            // The values run from 1/61 to 60/61, about 0.98, so the build stays unfinished for all
            // 60 of them.
            for (int i = 1; i <= 60; i++) yield return i / 61f;
            s.CreateObject("MainMenu");
        }
    }
}
