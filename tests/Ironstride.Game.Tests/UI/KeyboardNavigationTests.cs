using System.Numerics;
using Ironstride.Content.Input;
using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.Engine.UI;
using Ironstride.Game.UI;
using Ironstride.GameSupport;
using Ironstride.TestSupport;

namespace Ironstride.Game.Tests.UI;

/// <summary>Menus and dialogs worked with the keys alone: arrows move a focus, Enter presses it, Escape goes back.</summary>
public class KeyboardNavigationTests
{
    private static Harness Menu()
    {
        var services = TestLevel.SavedRecord(r => r.playerNum = 1);
        services.Prefs.SetInt("IsFirsttime", 1);
        var h = GameHarness.Load("MainMenu", services);
        h.Step();
        return h;
    }

    private static void Press(Harness h, Key key)
    {
        h.Key(key, true);
        h.Step();
        h.Key(key, false);
        h.Step();
    }

    private static Selectable? Focus(Harness h) => h.Scene.GetSystem<UiSystem>().FocusedWidget;

    /// <summary>
    /// Steers the focus onto the widget of that object name with the arrows alone, each press the one that
    /// brings it nearer; fails saying where the focus got stuck.
    /// </summary>
    private static void SteerTo(Harness h, string name)
    {
        for (int i = 0; i < 40; i++)
        {
            var f = Focus(h);
            if (f?.Object.Name == name) return;
            var target = h.Scene.GetSystem<UiSystem>().Widgets.FirstOrDefault(w => w.Object.Name == name);
            Assert.True(target != null, $"no widget {name} is shown");
            if (f == null)
            {
                Press(h, Key.Down);
                continue;
            }
            var d = Centre(target!) - Centre(f);
            Press(h, MathF.Abs(d.Y) > 4f ? (d.Y > 0 ? Key.Down : Key.Up) : (d.X > 0 ? Key.Right : Key.Left));
        }
        Assert.Fail($"the arrows never brought the focus to {name} (it stays on {Focus(h)?.Object.Name})");
    }

    private static Vector2 Centre(Selectable s) => s.TargetGraphic?.ScreenRect.Center ?? s.Object.GetComponent<Graphic>()!.ScreenRect.Center;

    [Fact]
    public void The_arrows_move_the_focus_down_the_menu_and_enter_presses_the_focused_button()
    {
        var h = Menu();
        Assert.Null(Focus(h));
        Press(h, Key.Down);
        Assert.Equal("PlayButton", Focus(h)?.Object.Name);
        Press(h, Key.Down);
        Assert.Equal("QuickPlayButton", Focus(h)?.Object.Name);
        Press(h, Key.Down);
        Press(h, Key.Up);
        Assert.Equal("QuickPlayButton", Focus(h)?.Object.Name);

        // Enter presses the focused button, not the one whose key Enter is (Play).
        var menu = h.Scene.FindObjectOfType<MainMenu>()!;
        Press(h, Key.Enter);
        Assert.True(menu.LoadingDailog!.ActiveSelf);
        h.StepSeconds(MainMenu.LoadingDelay + 0.2f);
        Assert.Equal("GamePlay", menu.asyncLevelLoad?.SceneName);
    }

    [Fact]
    public void The_pads_d_pad_moves_the_focus_and_a_presses()
    {
        var h = Menu();
        h.Input.SetPadButton(PadButton.DPadDown, true);
        h.Step();
        h.Input.SetPadButton(PadButton.DPadDown, false);
        h.Step();
        Assert.Equal("PlayButton", Focus(h)?.Object.Name);
        SteerTo(h, "UpgradesButton");
        h.Input.SetPadButton(PadButton.A, true);
        h.Step();
        h.Input.SetPadButton(PadButton.A, false);
        h.Step();
        Assert.True(h.Scene.FindObjectsOfType<Dialog>().Any(d => d.Object.Name == "DamageUpgradeDialog"), "A on the focused Upgrades button did not open the ladder");
    }

    /// <summary>A dialog takes the focus: the arrows stay inside it, and Escape closes it.</summary>
    [Fact]
    public void A_dialog_keeps_the_focus_inside_and_escape_goes_back()
    {
        var h = Menu();
        Press(h, Key.Backspace);
        var reset = h.Scene.FindObjectOfType<MainMenu>()!.resetDailog!;
        Assert.True(reset.ActiveSelf);
        Press(h, Key.Down);
        var dialog = reset.Transform;
        Assert.True(Focus(h)!.Transform.IsChildOf(dialog), "the focus is not in the open dialog");
        for (int i = 0; i < 4; i++)
        {
            Press(h, i % 2 == 0 ? Key.Left : Key.Up);
            Assert.True(Focus(h)!.Transform.IsChildOf(dialog), "an arrow took the focus out of the open dialog");
        }
        Press(h, Key.Escape);
        Assert.False(reset.ActiveSelf);
    }

    /// <summary>From the pause dialog to a new key for firing, with the keyboard alone.</summary>
    [Fact]
    public void Rebinding_works_with_the_keyboard_alone()
    {
        var h = TestLevel.Small(r => r.playerNum = 1);
        h.Step();
        Press(h, Key.Escape);
        SteerTo(h, "SettingsButton");
        Press(h, Key.Enter);
        var settings = h.Scene.FindObjectOfType<SettingsMenu>()!;
        Assert.True(settings.IsOpen);
        SteerTo(h, "Tab2");
        Press(h, Key.Enter);
        Assert.Equal(SettingsMenu.ControlsPage, settings.Page);
        SteerTo(h, "FireKeyCell");
        Press(h, Key.Enter);
        // Waiting for the key: an arrow goes to the binding (walking has it, so the swap is offered), not to the focus.
        Press(h, Key.Left);
        Assert.Equal("FireKeyCell", Focus(h)?.Object.Name);
        Assert.Contains("already works", settings.prompt!.Text);
        Press(h, Key.Escape);
        Press(h, Key.Enter);
        Press(h, Key.L);
        Assert.Equal(Key.L, h.Host.Input.Bindings.Actions.BindingOf(ControlMap.Fire).Key);
        Press(h, Key.Escape);
        Assert.False(settings.IsOpen);
    }

    /// <summary>
    /// Down from the first tab walks the sliders row by row, from the top, wherever their handles stand
    /// (the volumes start full, their handles far to the right of the tab).
    /// </summary>
    [Fact]
    public void Down_from_the_first_tab_walks_the_settings_rows_in_order()
    {
        var h = Menu();
        Press(h, Key.S);
        var settings = h.Scene.FindObjectOfType<SettingsMenu>()!;
        Assert.True(settings.IsOpen);
        SteerTo(h, "Tab0");
        var rows = new Selectable?[] { settings.masterVolume, settings.musicVolume, settings.effectsVolume, settings.mouseSensitivity };
        foreach (var row in rows)
        {
            Press(h, Key.Down);
            Assert.True(Focus(h) == row, $"Down went to {Focus(h)?.Object.Name}, not to {row?.Object.Name}");
        }
        // Left and Right on the focused slider move its value.
        float before = settings.mouseSensitivity!.Value;
        Press(h, Key.Right);
        Assert.True(settings.mouseSensitivity.Value > before, "Right did not raise the focused slider");
    }

    /// <summary>The interface scale, kept in 5 % steps, moves by a step a press with the keyboard.</summary>
    [Fact]
    public void Right_and_left_move_the_interface_scale_by_a_step_a_press()
    {
        var h = Menu();
        Press(h, Key.S);
        var settings = h.Scene.FindObjectOfType<SettingsMenu>()!;
        SteerTo(h, "Tab0");
        while (Focus(h) != settings.interfaceScale)
        {
            var before = Focus(h);
            Press(h, Key.Down);
            Assert.True(Focus(h) != before, $"Down stopped at {before?.Object.Name} above the interface scale");
        }
        Press(h, Key.Right);
        Press(h, Key.Right);
        Assert.Equal(1.1f, h.Host.Services.Settings.Current.InterfaceScale, 3);
        Press(h, Key.Left);
        Assert.Equal(1.05f, h.Host.Services.Settings.Current.InterfaceScale, 3);
    }

    /// <summary>Right along the tabs stays on the tabs, though the display page's arrows stand just under them.</summary>
    [Fact]
    public void Right_along_the_tabs_stays_on_the_tabs()
    {
        var h = Menu();
        Press(h, Key.S);
        var settings = h.Scene.FindObjectOfType<SettingsMenu>()!;
        SteerTo(h, "Tab1");
        Press(h, Key.Enter);
        Assert.Equal(SettingsMenu.DisplayPage, settings.Page);
        Press(h, Key.Right);
        Assert.Equal("Tab2", Focus(h)?.Object.Name);
    }
}
