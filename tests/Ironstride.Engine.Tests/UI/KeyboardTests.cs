/*
 * These tests drive widgets through keys, pad buttons and scripted clicks instead of the pointer.
 * Input is set on the harness first and takes effect on the next Step, after which the recorded
 * calls are compared. Dialogs builds the shared scene: a HUD button with a shortcut, and a hidden
 * confirm dialog on a canvas sorted above it.
 */
using Ironstride.Engine.Input;
using Ironstride.Engine.UI;
using Ironstride.TestSupport;
using static Ironstride.Engine.Tests.UI.UiFixture;

namespace Ironstride.Engine.Tests.UI;

public class KeyboardTests
{
    private static (Harness H, Recorder Rec) Dialogs()
    {
        Recorder rec = null!;
        var h = Harness.With(s =>
        {
            rec = s.CreateObject("Target").Add(new Recorder());
            var hud = Canvas(s, "Hud");
            Widget<Button>(hud, "Pause", 1180, 20, 80, 80).Bind(rec.Object, nameof(Recorder.Pong)).Shortcut = Key.P;
            var popups = Canvas(s, "Popups", sortOrder: 10);
            var dialog = Rect(popups, "Confirm", 340, 160, 600, 400);
            dialog.Add(new Image());
            var yes = Widget<Button>(dialog, "Yes", 50, 250, 200, 80).Bind(rec.Object, nameof(Recorder.Level), 1);
            var no = Widget<Button>(dialog, "No", 350, 250, 200, 80).Bind(rec.Object, nameof(Recorder.Level), 0);
            dialog.Add(new Dialog { DefaultButton = yes, CancelButton = no });
            // The dialog starts hidden, so a test has to activate it before its default and cancel
            // buttons can respond.
            dialog.SetActive(false);
        });
        return (h, rec);
    }

    [Theory]
    [InlineData(Key.Enter, null, "level 1")]
    [InlineData(Key.Escape, null, "level 0")]
    [InlineData(null, PadButton.A, "level 1")]
    [InlineData(null, PadButton.B, "level 0")]
    public void Enter_or_A_clicks_the_default_button_and_Escape_or_B_the_cancel_one(Key? key, PadButton? pad, string expected)
    {
        var (h, rec) = Dialogs();
        h.Scene.FindByPath("Popups/Confirm")!.SetActive(true);
        if (key != null) h.Input.SetKey(key.Value, true);
        if (pad != null) h.Input.SetPadButton(pad.Value, true);
        // The key or button stays down for all three steps, yet one call is expected: holding does
        // not repeat the click.
        h.Step(3);
        Assert.Equal(new[] { expected }, rec.Calls);
    }

    [Fact]
    public void A_shortcut_clicks_once_per_press_and_not_behind_a_modal_dialog()
    {
        var (h, rec) = Dialogs();
        h.Input.SetKey(Key.P, true);
        // Three steps with the key held give one pong. The release and its own step let the
        // following tap count as a new press.
        h.Step(3);
        h.Input.SetKey(Key.P, false);
        h.Step();
        h.Input.TapKey(Key.P);
        h.Step();
        Assert.Equal(new[] { "pong", "pong" }, rec.Calls);

        h.Scene.FindByPath("Popups/Confirm")!.SetActive(true);
        h.Input.TapKey(Key.P);
        // Both keys are tapped in the same step. With the dialog open, Enter reaches its default
        // button while P adds no third pong.
        h.Input.TapKey(Key.Enter);
        h.Step();
        Assert.Equal(new[] { "pong", "pong", "level 1" }, rec.Calls);
    }

    [Fact]
    public void A_hold_buttons_shortcut_holds_its_virtual_button()
    {
        var h = Harness.With(s =>
        {
            var b = Widget<HoldButton>(Canvas(s), "Stomp", 0, 0, 100, 100);
            b.ButtonName = "Stomp";
            b.Shortcut = Key.G;
        });
        // The virtual button goes down in the step after the key is pressed and up in the step
        // after it is released.
        h.Input.SetKey(Key.G, true);
        h.Step();
        Assert.True(h.Host.Input.GetButtonDown("Stomp"));
        h.Input.SetKey(Key.G, false);
        h.Step();
        Assert.True(h.Host.Input.GetButtonUp("Stomp"));
    }

    [Fact]
    public void A_scripted_click_performs_the_click_of_the_shown_widget_of_that_name()
    {
        var (h, rec) = Dialogs();
        h.Input.Click("Pause");
        // Yes sits in the hidden dialog, so this click does nothing except leave a log line with
        // the name.
        h.Input.Click("Yes");
        h.Step();
        Assert.Equal(new[] { "pong" }, rec.Calls);
        Assert.Contains(h.Log.Lines, l => l.Contains("'Yes'"));

        h.Scene.FindByPath("Popups/Confirm")!.SetActive(true);
        // The same kind of click comes from a parsed script added as an input feed, and one step
        // is enough to carry it out.
        var script = InputScript.Parse("0 click No");
        h.Host.Input.AddFeed(script);
        h.Step();
        Assert.Equal(new[] { "pong", "level 0" }, rec.Calls);
    }
}
