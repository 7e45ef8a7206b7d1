using Ironstride.Content.Input;
using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.Engine.UI;
using Ironstride.Game.UI;
using Ironstride.GameSupport;
using Ironstride.TestSupport;

namespace Ironstride.Game.Tests.UI;

/// <summary>The settings screen in a level, opened from the pause dialog, worked by clicks and keys as a player would.</summary>
public class SettingsMenuTests
{
    private static SettingsMenu Menu(Harness h) => h.Scene.FindObjectOfType<SettingsMenu>()!;

    private static ControlActions Actions(Harness h) => h.Host.Input.Bindings.Actions;

    /// <summary>A level one frame in, paused, its settings on the controls page.</summary>
    private static Harness OnControlsPage()
    {
        var h = TestLevel.Small(r => r.playerNum = 1);
        h.Step();
        h.PressKey(Key.Escape);
        h.PressKey(Key.S);
        Assert.True(Menu(h).IsOpen);
        Click(h, "Tab2");
        Assert.Equal(SettingsMenu.ControlsPage, Menu(h).Page);
        return h;
    }

    private static void Click(Harness h, string widget)
    {
        h.Input.Click(widget);
        h.Step();
    }

    private static string Prompt(Harness h) => Menu(h).prompt!.Text;

    /// <summary>
    /// The prompt's words fit its box: measured with a bold font's wide average glyph (0.62 of the size), its
    /// lines are no wider than the box and, at 1.2 sizes a line, no taller.
    /// </summary>
    private static void AssertPromptFits(Harness h)
    {
        var label = Menu(h).prompt!;
        h.Scene.GetSystem<UiSystem>().Layout();
        var box = label.Object.GetComponent<RectTransform>()!.Rect;
        var lines = new List<TextLine>();
        TextLayout.Compute(label.Text, new FixedFontMetrics(0.62f, 1.2f), label.FontSize, float.PositiveInfinity, false, int.MaxValue, lines);
        foreach (var line in lines)
            Assert.True(line.Width <= box.Width, $"the prompt line '{label.Text.Substring(line.Start, line.Length)}' is wider than its box ({line.Width} > {box.Width})");
        Assert.True(lines.Count * label.FontSize * 1.2f <= box.Height + 0.5f, $"the prompt's {lines.Count} lines are taller than its box ({box.Height})");
    }

    private static Selectable Widget(Harness h, string path) => h.Scene.Find(path)!.GetComponent<Selectable>()!;

    /// <summary>Every keyed control of the level stands for the action of its stock key, so its key cap follows the bindings.</summary>
    [Fact]
    public void Every_keyed_control_of_the_level_stands_for_an_action()
    {
        var h = TestLevel.Small(r => r.playerNum = 1);
        h.Step();
        // Hidden widgets are included, so controls that are not on screen at this moment are
        // checked as well.
        var widgets = h.Scene.Find("controllerCanvas")!.GetComponentsInChildren<Selectable>(includeInactive: true)
            .Concat(h.Scene.Find("pauseCanvas")!.GetComponentsInChildren<Selectable>(includeInactive: true))
            .Where(s => s.Shortcut != Key.None).ToArray();

        // Assert.All passes on an empty array, so this line keeps the two checks below from
        // succeeding on nothing.
        Assert.NotEmpty(widgets);
        Assert.All(widgets, w => Assert.NotNull(Actions(h).Find(w.Action)));
        // Shortcut is the stock key and ShortcutKey the one now bound; they agree as long as
        // nothing has been rebound.
        Assert.All(widgets, w => Assert.Equal(w.Shortcut, w.ShortcutKey));
        // Two "RobotButton"s: the vehicles' way back (E) and the plane shape's (F, as folding is).
        Assert.Contains(widgets, w => w.Object.Name == "RobotButton" && w.Action == ControlMap.Transform);
        Assert.Contains(widgets, w => w.Object.Name == "RobotButton" && w.Action == ControlMap.Plane);
        Assert.Contains(widgets, w => w.Object.Name == "ThrottleUp" && w.Action == ControlMap.ThrottleUp);
    }

    [Fact]
    public void Rebinding_fire_moves_the_action_its_key_cap_and_the_saved_file()
    {
        var h = OnControlsPage();
        var fireButton = Widget(h, "controllerCanvas/RobotControls/FireButton");
        Assert.Equal(Key.J, fireButton.ShortcutKey);

        Click(h, "FireKeyCell");
        Assert.Equal(ControlMap.Fire, Menu(h).RebindingAction);
        Assert.Contains("Press a key for Fire", Prompt(h));
        h.PressKey(Key.L);

        Assert.Null(Menu(h).RebindingAction);
        Assert.Equal(Key.L, Actions(h).BindingOf(ControlMap.Fire).Key);
        Assert.Equal(Key.L, fireButton.ShortcutKey);
        Assert.Equal(Key.L, Widget(h, "controllerCanvas/VehicleControls1/FireButton").ShortcutKey);
        Assert.Equal("L", Menu(h).keyTexts[Array.IndexOf(Menu(h).rowActions, ControlMap.Fire)]!.Text);

        // Done closes the screen and writes the file; the pause dialog is under it again.
        h.PressKey(Key.Escape);
        Assert.False(Menu(h).IsOpen);
        var saved = SettingsFile.Load(h.Host.Services.Settings.FilePath!, new Log());
        Assert.Equal(Key.L, saved.Bindings[ControlMap.Fire].Key);
        Assert.True(h.Scene.Find("dialogCanvas/PauseDialog")!.ActiveSelf);

        // Back in the game, L fires and J no longer does.
        h.PressKey(Key.Escape);
        Assert.Equal(1f, h.Clock.TimeScale);
        h.Key(Key.J, true);
        h.Step();
        Assert.False(h.Host.Input.GetButton("FireBullets"));
        h.Key(Key.J, false);
        h.Key(Key.L, true);
        h.Step();
        Assert.True(h.Host.Input.GetButton("FireBullets"));
    }

    [Fact]
    public void A_conflict_is_shown_and_nothing_changes_until_the_player_swaps()
    {
        var h = OnControlsPage();

        Click(h, "FireKeyCell");
        h.PressKey(Key.K);
        Assert.Contains("K already works Missile", Prompt(h));
        AssertPromptFits(h);
        Assert.Equal(Key.J, Actions(h).BindingOf(ControlMap.Fire).Key);
        Assert.Equal(Key.K, Actions(h).BindingOf(ControlMap.Missile).Key);

        // Escape cancels the conflict, not the screen.
        h.PressKey(Key.Escape);
        Assert.True(Menu(h).IsOpen);
        Assert.Equal(Key.J, Actions(h).BindingOf(ControlMap.Fire).Key);

        Click(h, "FireKeyCell");
        h.PressKey(Key.K);
        h.PressKey(Key.Enter);
        Assert.Equal(Key.K, Actions(h).BindingOf(ControlMap.Fire).Key);
        Assert.Equal(Key.J, Actions(h).BindingOf(ControlMap.Missile).Key);
        Assert.Equal(Key.J, Widget(h, "controllerCanvas/RobotControls/MissileButton").ShortcutKey);

        // The defaults come back with one button.
        Click(h, "DefaultsButton");
        Assert.True(Actions(h).AreDefaults);
        Assert.Empty(h.Host.Services.Settings.Current.Bindings);
    }

    [Fact]
    public void Keys_the_dialogs_need_are_refused_and_backspace_clears()
    {
        var h = OnControlsPage();

        Click(h, "StompKeyCell");
        h.PressKey(Key.F12);
        Assert.Contains("kept for the dialogs", Prompt(h));
        Assert.Equal(ControlMap.Stomp, Menu(h).RebindingAction);
        h.PressKey(Key.Backspace);

        Assert.Equal(Key.None, Actions(h).BindingOf(ControlMap.Stomp).Key);
        Assert.Equal(Key.None, Widget(h, "controllerCanvas/RobotControls/StompButton").ShortcutKey);
    }

    [Fact]
    public void A_gamepad_control_is_rebound_even_to_the_button_that_cancels_dialogs()
    {
        var h = OnControlsPage();

        Click(h, "StompPadCell");
        h.Input.SetPadButton(PadButton.B, true);
        h.Step();
        h.Input.SetPadButton(PadButton.B, false);
        h.Step();

        Assert.True(Menu(h).IsOpen);
        Assert.Equal(PadControl.B, Actions(h).BindingOf(ControlMap.Stomp).Pad);

        Click(h, "FirePadCell");
        h.Input.SetPad(PadAxis.LeftTrigger, 1f);
        h.Step();
        h.Input.SetPad(PadAxis.LeftTrigger, 0f);
        h.Step();
        // The left trigger folds into the plane: shown as a conflict first.
        Assert.Contains("LT already works Fold into plane", Prompt(h));
        AssertPromptFits(h);
        Assert.Equal(PadControl.RightTrigger, Actions(h).BindingOf(ControlMap.Fire).Pad);
    }

    /// <summary>Each on/off row shows its own setting, and a click on it turns that setting, and no other, over.</summary>
    [Theory]
    [InlineData("Tab0", "InvertMouse", "invertMouse")]
    [InlineData("Tab1", "VSync", "vsync")]
    [InlineData("Tab3", "AimAssist", "aimAssist")]
    [InlineData("Tab3", "KeepReplays", "keepReplays")]
    public void Each_switch_row_shows_and_sets_its_own_setting(string tab, string widget, string member)
    {
        var h = OnControlsPage();
        var setting = Assert.IsType<Setting<bool>>(GameplaySettings.Schema.Find(member));
        var store = h.Host.Services.Settings;
        store.Change(s => s.With(setting, !setting.Default));
        var before = store.Current;
        Click(h, tab);
        Assert.Equal(!setting.Default, Menu(h).SwitchOf(setting)!.IsOn);

        Click(h, widget);

        Assert.Equal(before.With(setting, setting.Default), store.Current);
        Assert.Equal(setting.Default, Menu(h).SwitchOf(setting)!.IsOn);
    }

    [Fact]
    public void Sliders_and_switches_change_the_game_at_once()
    {
        var h = OnControlsPage();
        Click(h, "Tab0");
        var menu = Menu(h);

        menu.masterVolume!.Value = 0.3f;
        menu.fieldOfView!.Value = 80f;
        menu.SwitchOf(GameSettings.InvertMouseSetting)!.IsOn = true;
        Click(h, "Tab1");
        Click(h, "FrameCapNext");

        Assert.Equal(0.3f, h.Host.Audio.MasterVolume);
        Assert.Equal("30 %", menu.masterVolumeText!.Text);
        Assert.Equal(80f, h.Host.PlayerFieldOfView);
        Assert.True(h.Host.Input.InvertLook);
        Assert.Equal(120, h.Host.Services.Settings.Current.FrameCap);
        Assert.Equal("120 a second", menu.frameCapText!.Text);
    }
}
