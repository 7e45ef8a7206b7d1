/*
 * Drives the level's dialogs as a player would, with keys, stick and mouse, and checks what is
 * shown and how fast the game clock runs. Tests build a level through `TestLevel`, fetch its
 * `UIManager1` with `Ui`, then alternate input with steps, since the effects of time and layout
 * appear only as frames pass. `StepSeconds` counts real seconds; the story button waits in game
 * time, while mission instructions are typed in real time. `GameManager.instance` and
 * `SaveData.Instance` are static, so they refer to the level in play, not to a harness passed in.
 */
using Ironstride.GameSupport;
using System.Numerics;
using Ironstride.Content;
using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.Engine.UI;
using Ironstride.Game.Level;
using Ironstride.Game.Progress;
using Ironstride.Game.UI;
using Ironstride.TestSupport;
using static Ironstride.GameSupport.MissionDriver;

namespace Ironstride.Game.Tests.UI;

public class DialogFlowTests
{
    [Fact]
    public void The_story_box_opens_once_its_button_after_one_and_a_half_seconds()
    {
        var h = TestLevel.Small(r => r.playerNum = 1, story: true);
        h.Step();
        var ui = Ui(h);
        Assert.True(ui.storyDailog!.ActiveSelf);
        Assert.False(ui.storyOkBtn!.ActiveSelf);
        // Return does nothing while the button is hidden.
        h.PressKey(Key.Enter);
        Assert.True(ui.storyDailog.ActiveSelf);
        // 1.3 seconds fall short of the 1.5-second wait, and the further 0.25 pass it.
        h.StepSeconds(1.3f);
        Assert.False(ui.storyOkBtn.ActiveSelf);
        h.StepSeconds(0.25f);
        Assert.True(ui.storyOkBtn.ActiveSelf);
        h.PressKey(Key.Enter);
        Assert.False(ui.storyDailog.ActiveSelf);
        Assert.Equal(1, h.Prefs.GetInt("storyBox"));

        // The flag reached the store's file at once: a later start reads it and skips the box.
        var stored = new PreferenceStore(h.Prefs.FilePath!, new Log());
        Assert.Equal(1, stored.GetInt("storyBox"));
        var next = TestLevel.Small(r => r.playerNum = 1, story: true);
        // The flag is set after the level is built but before its first step, and that is still
        // early enough to keep the box closed.
        next.Prefs.SetInt("storyBox", 1);
        next.Step();
        Assert.False(Ui(next).storyDailog!.ActiveSelf);
        Assert.False(Ui(next).storyOkBtn!.ActiveSelf);
    }

    /// <summary>W, the stick and Space held while a box is open do not move the robot behind it.</summary>
    [Theory]
    [InlineData("story")]
    [InlineData("pause")]
    [InlineData("mission")]
    public void No_dialog_passes_movement_through(string box)
    {
        // Only the story row builds the level with its story; the other two boxes are opened by
        // hand below, so just one box is up in each row.
        var h = TestLevel.Small(r => r.playerNum = 1, story: box == "story");
        h.Step();
        var ui = Ui(h);
        var gm = MissionDriver.Director(h);
        if (box == "pause") ui.PauseGame();
        if (box == "mission") gm.ActiveMissionDailog(0, "test");
        h.Step();
        var robot = gm.player!;
        var start = robot.Transform.Position;
        h.Key(Key.W, true);
        h.Key(Key.Space, true);
        h.Input.SetPad(Engine.Input.PadAxis.LeftY, -1f);
        // The story row stays under the 1.5 seconds after which its button appears.
        h.StepSeconds(box == "story" ? 1f : 0.05f);
        Assert.Equal(0f, h.Host.Input.GetAxis("Vertical"));
        Assert.False(h.Host.Input.GetButton("Jump"));
        var moved = robot.Transform.Position - start;
        // Only the distance along the ground counts, so a change in height, such as settling on
        // the floor, is not taken for movement.
        Assert.True(new System.Numerics.Vector2(moved.X, moved.Z).Length() < 0.01f, $"the robot moved {moved} behind the {box} box");
    }

    [Fact]
    public void The_story_button_keeps_game_time_so_a_pause_holds_it_back()
    {
        var h = TestLevel.Small(r => r.playerNum = 1, story: true);
        h.Step();
        var ui = Ui(h);
        // Three real seconds at this scale are 0.003 game seconds, far below the 1.5 needed; the
        // 1.6 seconds at full speed then suffice.
        h.Clock.TimeScale = 0.001f;
        h.StepSeconds(3f);
        Assert.False(ui.storyOkBtn!.ActiveSelf);
        h.Clock.TimeScale = 1f;
        h.StepSeconds(1.6f);
        Assert.True(ui.storyOkBtn.ActiveSelf);
    }

    [Fact]
    public void Pause_saves_shows_the_live_health_and_resume_brings_the_sounds_back()
    {
        var h = TestLevel.Started();
        var ui = Ui(h);
        var gm = MissionDriver.Director(h);
        MissionDriver.NoBreaks(h);
        // The mission's 2 coins and a hit are in memory only until something saves.
        MissionDriver.Start(h);
        gm.ReducePlayerHealth(120f);
        ui.PauseGame();
        Assert.NotEmpty(ui.stopAudios);
        Assert.All(ui.stopAudios, a => Assert.False(a!.Enabled));
        // The bar's maximum is the level's full health, 350, and the hit of 120 leaves 350 - 120 =
        // 230.
        Assert.Equal(350f, ui.healthSliderUpperBar!.MaxValue);
        Assert.Equal(230f, ui.healthSliderUpperBar.Value);
        // The record in memory is replaced by defaults, which hold 15 coins, before loading. The
        // 13 below, 15 less the mission's 2, can therefore only come from the file the pause
        // wrote.
        GameProgress.Of(h.Host.Services).Record = new SaveData();
        GSF_SaveLoad.LoadProgress(h.Host.Services);
        Assert.Equal(13f, SaveData.Instance.Coins);
        ui.ResumeGame();
        Assert.All(ui.stopAudios, a => Assert.True(a!.Enabled));
    }

    [Theory]
    // damage steps bought -> the ladder button made pressable (-1: none)
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    [InlineData(8, -1)]
    [InlineData(-3, -1)]
    public void Pause_holds_the_game_at_a_thousandth_and_opens_the_next_damage_step(int bought, int opened)
    {
        var h = TestLevel.Started(r => { r.playerNum = 1; r.damageBtnNum = bought; });
        var ui = Ui(h);
        var ladder = new Button[8];
        // The ladder is replaced by eight buttons that all start unpressable, so any that can be
        // pressed afterwards was opened by `PauseGame`.
        for (int i = 0; i < 8; i++)
        {
            ladder[i] = new SceneObject("Step" + i).Add(new Button { Interactable = false });
            ui.damageBtns[i] = ladder[i];
        }
        ui.PauseGame();
        Assert.Equal(0.001f, h.Clock.TimeScale);
        Assert.True(ui.pauseDailog!.ActiveSelf);
        Assert.True(ui.upperBarDailog!.ActiveSelf);
        // The count of steps bought is also the index of the next one: 0 opens the first button
        // and 7 the last. 8 and -3 lie outside the ladder and must open none, without an
        // exception.
        for (int i = 0; i < 8; i++) Assert.Equal(i == opened, ladder[i].Interactable);
        float t = h.Clock.Time;
        h.StepSeconds(1f);
        // One real second gives 0.001 game seconds; the range allows for float rounding and the
        // length of frames.
        Assert.InRange(h.Clock.Time - t, 0.0009f, 0.0011f);
        ui.ResumeGame();
        Assert.Equal(1f, h.Clock.TimeScale);
        Assert.False(ui.pauseDailog.ActiveSelf);
        Assert.False(ui.upperBarDailog.ActiveSelf);
    }

    [Theory]
    // live health below the level's maximum (300 + 1 × 50) -> health button shown
    [InlineData(350f, false)]
    [InlineData(349f, true)]
    [InlineData(float.NaN, false)]
    [InlineData(-20f, true)]
    public void Pause_offers_the_health_refill_only_below_full_health(float health, bool shown)
    {
        var h = TestLevel.Started();
        var ui = Ui(h);
        // Set before the pause because `PauseGame` decides about the button when it opens. NaN is
        // not below any number, so it gets no refill, while a negative value does.
        GameManager.instance!.playerHealth = health;
        ui.PauseGame();
        Assert.Equal(shown, ui.healthUpgradeBtn!.ActiveSelf);
        Assert.Equal(350f, ui.healthSliderUpperBar!.MaxValue);
    }

    [Fact]
    public void Escape_pauses_and_resumes_and_the_mouse_does_too()
    {
        var h = TestLevel.Started();
        var ui = Ui(h);
        h.PressKey(Key.Escape);
        Assert.True(ui.pauseDailog!.ActiveSelf);
        Assert.Equal(0.001f, h.Clock.TimeScale);
        h.PressKey(Key.Escape);
        Assert.False(ui.pauseDailog.ActiveSelf);
        Assert.Equal(1f, h.Clock.TimeScale);

        // While the level holds the mouse for looking it clicks nothing; a player who keeps the on-screen
        // controls shown has it as a pointer, and the pause button takes its click.
        h.Host.Services.Settings.Change(s => s.With(GameplaySettings.OnScreenControls, Game.UI.OnScreenControls.On));
        ClickOn(h, "PauseButton");
        Assert.True(ui.pauseDailog.ActiveSelf);
        ClickOn(h, "ResumeButton");
        Assert.False(ui.pauseDailog.ActiveSelf);
        Assert.Equal(1f, h.Clock.TimeScale);
    }

    [Fact]
    public void Escape_does_not_pause_behind_another_dialog()
    {
        var h = TestLevel.Started();
        var ui = Ui(h);
        // The lose dialog leaves the time scale at 1, so the scale check below would also catch a
        // pause that took effect without showing its dialog.
        ui.GameOverUI(false);
        h.PressKey(Key.Escape);
        Assert.False(ui.pauseDailog!.ActiveSelf);
        Assert.Equal(1f, h.Clock.TimeScale);
    }

    [Fact]
    public void Accepting_a_mission_types_its_own_instructions_then_offers_the_start()
    {
        var h = TestLevel.Started();
        var ui = Ui(h);
        var gm = GameManager.instance!;
        // Two objectives with different texts show that the mission number is used as a zero-based
        // index: 1 must give "Go!", not "Clear the bridge."
        gm.objectives = new SceneObject?[] { Objective(h, "Clear the bridge."), Objective(h, "Go!") };
        gm.currentMissionNumb = 1;
        gm.missionDailog!.SetActive(true);
        h.Clock.TimeScale = 0.01f;
        h.Step();
        h.PressKey(Key.Enter);
        Assert.False(gm.missionDailog.ActiveSelf);
        Assert.True(ui.helpDailog!.ActiveSelf);
        var label = ui.instructionBox!.GetComponentInChildren<Label>()!;
        // Typed one character every 0.05 real seconds, though the mission dialog slowed the game.
        h.StepSeconds(0.05f);
        Assert.Equal("G", label.Text);
        h.StepSeconds(0.1f);
        Assert.Equal("Go!", label.Text);
        Assert.False(ui.okBtn!.ActiveSelf);
        // "Go!" is complete after 3 × 0.05 = 0.15 seconds, and the start button follows two
        // seconds later: not yet after 1.9, but there after 2.05.
        h.StepSeconds(1.9f);
        Assert.False(ui.okBtn.ActiveSelf);
        h.StepSeconds(0.15f);
        Assert.True(ui.okBtn.ActiveSelf);
        Assert.False(ui.instructionSound!.IsPlaying);
        h.PressKey(Key.Enter);
        Assert.False(ui.helpDailog.ActiveSelf);
        Assert.Equal(1f, h.Clock.TimeScale);
    }

    [Fact]
    public void Enter_while_the_orders_are_typed_shows_them_whole_and_the_start_shortly_after()
    {
        var (h, ui) = Briefing("Go north to the next crossing and destroy every enemy.");
        var label = ui.instructionBox!.GetComponentInChildren<Label>()!;
        // About four characters are typed by now, so the full text found below must come from the
        // key press.
        h.StepSeconds(0.2f);
        h.PressKey(Key.Enter);
        h.Step();
        Assert.Equal("Go north to the next crossing and destroy every enemy.", label.Text);
        // The press that skipped does not start the mission: the start comes a moment later.
        Assert.True(ui.helpDailog!.ActiveSelf);
        Assert.False(ui.okBtn!.ActiveSelf);
        h.StepSeconds(UIManager1.SkippedOkSeconds + 0.1f);
        Assert.True(ui.okBtn.ActiveSelf);
        // Once skipped, the text box gives up its click and its shortcut, and the next Enter
        // presses the start button.
        Assert.False(ui.instructionBox.GetComponent<Button>()!.Interactable);
        Assert.Equal(Key.None, ui.instructionBox.GetComponent<Button>()!.Shortcut);
        h.PressKey(Key.Enter);
        Assert.False(ui.helpDailog.ActiveSelf);
    }

    [Fact]
    public void An_empty_instruction_offers_the_start_after_two_seconds()
    {
        var (h, ui) = Briefing("");
        // With nothing to type, only the two-second wait that follows the text remains.
        h.StepSeconds(2f);
        Assert.False(ui.okBtn!.ActiveSelf);
        h.StepSeconds(0.1f);
        Assert.True(ui.okBtn.ActiveSelf);
        Assert.Equal("", ui.instructionBox!.GetComponentInChildren<Label>()!.Text);
    }

    [Fact]
    public void Slow_frames_keep_the_typing_pace()
    {
        // At five frames a second the twenty letters are typed in about a second, not in twenty frames.
        var (h, ui) = Briefing("Twenty letters typed");
        var label = ui.instructionBox!.GetComponentInChildren<Label>()!;
        // This is six frames for twenty letters. At 0.05 seconds each they need one second, so
        // several must be typed per frame; one per frame would give only six.
        h.StepSeconds(1.2f, delta: 0.2f);
        Assert.Equal("Twenty letters typed", label.Text);
    }

    [Fact]
    public void The_help_box_closed_early_stops_typing()
    {
        var (h, ui) = Briefing("A long instruction to type");
        h.StepSeconds(0.2f);
        var label = ui.instructionBox!.GetComponentInChildren<Label>()!;
        ui.HelpOK();
        // The half-typed text is kept for comparison, since typing that went on behind the closed
        // box would lengthen it. The start button must not appear later either.
        string typed = label.Text;
        h.StepSeconds(3f);
        Assert.Equal(typed, label.Text);
        Assert.False(ui.okBtn!.ActiveSelf);
    }

    /// <summary>
    /// A null operation means the row checks only that the pop-up closes, not which method its
    /// button calls.
    /// </summary>
    [Theory]
    [InlineData("PopUp", nameof(UIManager1.OK))]
    [InlineData("HealthFullPopUp", nameof(UIManager1.OK1))]
    [InlineData("NotEnoughPopUp", null)]
    public void Return_closes_a_pop_up_over_the_pause_dialog(string name, string? operation)
    {
        var h = TestLevel.Started();
        var ui = Ui(h);
        ui.PauseGame();
        var popUp = h.Scene.FindByPath("dialogCanvas/" + name)!;
        popUp.SetActive(true);
        h.Step();
        // Two dialogs are open, and the press must reach the upper one alone: the pause dialog
        // stays up.
        h.PressKey(Key.Enter);
        Assert.False(popUp.ActiveSelf);
        Assert.True(ui.pauseDailog!.ActiveSelf);
        var binding = popUp.Find("Panel/Body/OkButton")!.GetComponent<Button>()!.OnClick[0];
        if (operation != null) Assert.Equal(operation, binding.Operation);
    }

    [Fact]
    public void Every_dialog_button_of_the_level_is_bound_to_an_operation()
    {
        var h = TestLevel.Started();
        // An unbound button is also reported in the log, which covers buttons missing from the
        // list below.
        Assert.DoesNotContain(h.Log.Lines, l => l.Contains("no operation"));
        string[] paths =
        {
            "dialogCanvas/StoryDialog/Panel/Body/StoryOkButton", "dialogCanvas/MissionDialog/Panel/Body/AcceptButton",
            "dialogCanvas/MissionDialog/Panel/Body/CloseButton", "dialogCanvas/HelpDialog/Panel/Body/HelpOkButton",
            "dialogCanvas/PauseDialog/Panel/Body/ResumeButton", "dialogCanvas/PauseDialog/Panel/Body/RestartButton",
            "dialogCanvas/PauseDialog/Panel/Body/FreeKillButton", "dialogCanvas/PauseDialog/Panel/Body/MainMenuButton",
            "dialogCanvas/WinDialog/Panel/Body/NextLevelButton", "dialogCanvas/LoseDialog/Panel/Body/RestartButton",
            "breakCanvas/BreakPanel/Panel/Body/ContinueButton", "pauseCanvas/PauseButton",
        };
        foreach (var p in paths)
        {
            var b = h.Scene.FindByPath(p)?.GetComponent<Button>();
            // The path is passed as the message, so a failure names the button that is missing or
            // unbound.
            Assert.True(b != null, p);
            // The count is checked first because `TrueForAll` is true for an empty list, which
            // would let a button with no binding pass.
            Assert.True(b!.OnClick.Count > 0 && b.OnClick.TrueForAll(x => x.IsBound), p);
        }
        var gm = GameManager.instance!;
        Assert.Same(h.Scene.FindByPath("dialogCanvas/MissionDialog"), gm.missionDailog);
        Assert.NotNull(gm.missionText);
    }

    [Fact]
    public void The_upgrade_buttons_of_the_pause_dialog_do_nothing_yet()
    {
        var h = TestLevel.Started();
        var ui = Ui(h);
        // Health 1 is far below the maximum, so the refill button is on show when its key is
        // pressed, and the unchanged cash is not due to a hidden button.
        GameManager.instance!.playerHealth = 1f;
        ui.PauseGame();
        h.Step();
        float cash = SaveData.Instance.Cash;
        h.PressKey(Key.U);
        h.PressKey(Key.H);
        Assert.True(ui.pauseDailog!.ActiveSelf);
        Assert.Equal(cash, SaveData.Instance.Cash);
    }

    /// <summary>A level whose only mission holds <paramref name="text"/>, its help box open and typing.</summary>
    private static (Harness, UIManager1) Briefing(string text)
    {
        // Skips the mission dialog by opening the help box and calling `ShowInstruction` directly.
        // No frame is stepped here, so the caller's first step is also the first of the typing
        // time. The objectives are replaced before that call, which reads the text from them.
        var h = TestLevel.Started();
        var ui = Ui(h);
        GameManager.instance!.objectives = new SceneObject?[] { Objective(h, text) };
        ui.helpDailog!.SetActive(true);
        ui.ShowInstruction();
        return (h, ui);
    }

    private static SceneObject Objective(Harness h, string text)
    {
        var o = h.Scene.CreateObject("Objective");
        // Deactivated before the component is added, so `LevelStats` never sits on an active
        // object here; its instructions are read all the same.
        o.SetActive(false);
        o.Add(new LevelStats { levelTime = 60f, levelInstructions = text });
        return o;
    }

    /// <summary>A left click in the middle of the named widget, as the mouse gives it.</summary>
    private static void ClickOn(Harness h, string name)
    {
        // A frame passes first so that the widget's rectangle reflects the current layout. The
        // move, the press and the release then each get a frame of their own, because a press and
        // release set between two steps would never be seen as held.
        h.Step();
        var widget = h.Scene.GetSystem<UiSystem>().FindWidget(name)!;
        var rect = widget.GetComponent<RectTransform>()!.ScreenRect;
        // The centre is the corner plus half the size: a widget at X 100 with a width of 40 is
        // clicked at 120.
        h.Input.Pointer = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        h.Step();
        h.Input.SetPointerButton(0, true);
        h.Step();
        h.Input.SetPointerButton(0, false);
        h.Step();
    }
}
