/*
 * Exercises the table of rebindable actions: conflicts and swaps, reserved keys, saving and
 * loading, and the way bindings reach virtual buttons, axes and on-screen widgets. Sample builds
 * the table the tests share in shape, though each gets its own copy. Tests of the rules work on
 * the table alone; the others hand the bindings to a harness host through Game or by assignment,
 * set raw device state, and call Step so that the host reads it.
 */
using System.Numerics;
using Ironstride.Engine.Input;
using Ironstride.Engine.UI;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests;

public sealed class ControlActionsTests
{
    /// <summary>A small game's actions: movement on an axis, fire on two virtual buttons, stomp on its widget alone, pause on Escape.</summary>
    private static InputBindings Sample()
    {
        var b = new InputBindings();
        // This pointer row is set on the bindings and not on an action, so rebinding "Fire" leaves
        // it alone.
        b.ButtonPointer("FireBullets", 0);
        var a = b.Actions;
        // A binding lists key, alternative key and pad control, in that order. This is the one
        // action here with an alternative key.
        a.Define(new ControlAction("MoveForward", "Move forward", new(Key.W, Key.Up, PadControl.DPadUp)) { Axis = "Vertical", AxisValue = 1f });
        a.Define(new ControlAction("Fire", "Fire", new(Key.J, Key.None, PadControl.RightTrigger)) { Buttons = ["FireBullets", "FireBullets1"] });
        a.Define(new ControlAction("Missile", "Missile", new(Key.K, Key.None, PadControl.RightBumper)) { Buttons = ["FireMissile"] });
        a.Define(new ControlAction("Stomp", "Stomp", new(Key.R, Key.None, PadControl.X)));
        a.Define(new ControlAction("Pause", "Pause", new(Key.Escape, Key.None, PadControl.Start)));
        return b;
    }

    private static Harness Game(InputBindings b)
    {
        var h = Harness.With(_ => { });
        // The bindings are swapped in on a host that already exists, so tests must step before
        // reading any input.
        h.Host.Input.Bindings = b;
        return h;
    }

    [Fact]
    public void A_key_another_action_holds_is_refused_until_swapped()
    {
        var a = Sample().Actions;

        // A conflict names both the action that holds the control and the slot it sits in.
        Assert.Equal(new BindingConflict(a.Find("Missile")!, ActionSlot.Key), a.KeyConflict("Fire", ActionSlot.Key, Key.K));
        Assert.False(a.SetKey("Fire", ActionSlot.Key, Key.K));
        Assert.Equal(Key.J, a.BindingOf("Fire").Key);

        // A swap hands the caller's old key to the former holder, so neither action is left
        // without one: Fire gets K, Missile gets J.
        Assert.True(a.SetKey("Fire", ActionSlot.Key, Key.K, swap: true));
        Assert.Equal(Key.K, a.BindingOf("Fire").Key);
        Assert.Equal(Key.J, a.BindingOf("Missile").Key);

        // Pad controls follow the same rule: Fire takes X and Stomp receives RightTrigger.
        Assert.Equal(new BindingConflict(a.Find("Stomp")!, ActionSlot.Pad), a.PadConflict("Fire", PadControl.X));
        Assert.True(a.SetPad("Fire", PadControl.X, swap: true));
        Assert.Equal(PadControl.RightTrigger, a.BindingOf("Stomp").Pad);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.F3)]
    [InlineData(Key.F12)]
    [InlineData(Key.Escape)]
    public void Keys_the_interface_needs_cannot_be_bound_except_as_the_stock_key(Key key)
    {
        var a = Sample().Actions;

        // The refusal must also leave the existing binding as it was.
        Assert.False(a.SetKey("Fire", ActionSlot.Key, key));
        Assert.Equal(Key.J, a.BindingOf("Fire").Key);
        // Escape stays the pause key it is by default.
        Assert.True(a.SetKey("Pause", ActionSlot.Key, Key.P));
        // Pause was moved to P just before, so this is a real rebinding. It succeeds for Escape
        // alone, Pause's own stock key; the other three are refused here too.
        Assert.Equal(key == Key.Escape, a.SetKey("Pause", ActionSlot.Key, key));
    }

    [Fact]
    public void A_rebound_key_moves_the_action_and_the_old_key_does_nothing()
    {
        var b = Sample();
        var h = Game(b);
        h.Step();
        // Changed after a frame has run, so the host must pick up edits to a table already in use.
        Assert.True(b.Actions.SetKey("Fire", ActionSlot.Key, Key.L));

        h.Key(Key.J, true);
        h.Step();
        Assert.False(h.Host.Input.GetButton("FireBullets"));
        h.Key(Key.J, false);
        h.Key(Key.L, true);
        h.Step();
        Assert.True(h.Host.Input.GetButton("FireBullets"));
        // One key drives every virtual button listed for the action.
        Assert.True(h.Host.Input.GetButton("FireBullets1"));

        // The fixed rows stay: the mouse button still fires.
        h.Key(Key.L, false);
        // L is released before the same step, so only the mouse can be holding the button.
        h.Input.SetPointerButton(0, true);
        h.Step();
        Assert.True(h.Host.Input.GetButton("FireBullets"));
    }

    [Fact]
    public void Axis_actions_feed_their_axis_from_both_keys_and_the_pad()
    {
        var b = Sample();
        var h = Game(b);

        // Up is the alternative key; it must give the same full AxisValue as the main key would.
        h.Key(Key.Up, true);
        h.Step();
        Assert.Equal(1f, h.Host.Input.GetAxis("Vertical"));
        h.Key(Key.Up, false);
        h.Input.SetPadButton(PadButton.DPadUp, true);
        h.Step();
        Assert.Equal(1f, h.Host.Input.GetAxis("Vertical"));
        h.Input.SetPadButton(PadButton.DPadUp, false);
        // The analogue trigger at 0.8 counts as a held button, while the released D-pad lets the
        // axis fall back to 0.
        h.Input.SetPad(PadAxis.RightTrigger, 0.8f);
        h.Step();
        Assert.Equal(0f, h.Host.Input.GetAxis("Vertical"));
        Assert.True(h.Host.Input.GetButton("FireBullets"));
    }

    [Fact]
    public void Defaults_come_back_and_only_changed_actions_are_saved()
    {
        var a = Sample().Actions;
        // Swapping alters two actions, which is why the snapshot below holds Missile as well as
        // Fire.
        a.SetKey("Fire", ActionSlot.Key, Key.K, swap: true);

        // Sorted first, so the check does not depend on the order in which the snapshot lists its
        // keys.
        Assert.Equal(["Fire", "Missile"], a.Snapshot().Keys.Order());
        Assert.False(a.AreDefaults);
        a.ResetToDefaults();
        Assert.True(a.AreDefaults);
        Assert.Empty(a.Snapshot());
    }

    [Fact]
    public void Loading_saved_controls_reports_what_it_cannot_use_and_goes_on()
    {
        var a = Sample().Actions;
        var warnings = new List<string>();
        var saved = new Dictionary<string, ActionBinding>
        {
            // Two actions on one key: the one listed first keeps it, the other gets its stock key back.
            ["Fire"] = new(Key.Q),
            ["Missile"] = new(Key.Q, Key.None, PadControl.RightBumper),
            // Two on one gamepad button: Stomp, listed first, keeps Start; Pause, whose stock button it is, is left without one.
            ["Stomp"] = new(Key.R, Key.None, PadControl.Start),
            ["Pause"] = new(Key.Enter, Key.None, PadControl.Start),
            ["Teleport"] = new(Key.T),
        };

        // Load does not throw on bad entries; it reports each through the callback and carries on
        // with the rest.
        a.Load(saved, warnings.Add);

        Assert.Equal(Key.Q, a.BindingOf("Fire").Key);
        // K is free because nothing saved claims it, so Missile can return to it.
        Assert.Equal(Key.K, a.BindingOf("Missile").Key);
        Assert.Equal(PadControl.Start, a.BindingOf("Stomp").Pad);
        // Enter is refused as a reserved key, and Pause falls back to its stock Escape.
        Assert.Equal(Key.Escape, a.BindingOf("Pause").Key);
        Assert.Equal(PadControl.None, a.BindingOf("Pause").Pad);
        Assert.Contains(warnings, w => w.Contains("'Teleport'"));
        Assert.Contains(warnings, w => w.Contains("Q is bound to both Fire and Missile"));
        Assert.Contains(warnings, w => w.Contains("cannot use Enter"));
        Assert.Contains(warnings, w => w.Contains("gamepad Start is bound to both Stomp and Pause"));
        // What it settled on has no control twice.
        var all = a.All.Select(x => a.BindingOf(x.Name)).ToArray();
        // None is filtered out, since several actions have no alternative key and would otherwise
        // count as duplicates.
        var keys = all.SelectMany(x => new[] { x.Key, x.AltKey }).Where(k => k != Key.None).ToArray();
        Assert.Equal(keys.Length, keys.Distinct().Count());
    }

    [Fact]
    public void A_saved_key_wins_over_a_stock_one_it_takes()
    {
        var a = Sample().Actions;
        var warnings = new List<string>();

        a.Load(new Dictionary<string, ActionBinding> { ["Missile"] = new(Key.J, Key.None, PadControl.RightBumper) }, warnings.Add);

        Assert.Equal(Key.J, a.BindingOf("Missile").Key);
        // Fire has no saved entry, so its stock J gives way to the saved one. It is left empty and
        // does not inherit Missile's unused K.
        Assert.Equal(Key.None, a.BindingOf("Fire").Key);
        Assert.Contains("J is bound to both Missile and Fire", Assert.Single(warnings));
    }

    /// <summary>A scene with one on-screen button, <paramref name="button"/>, on a canvas.</summary>
    private static Harness WithButton(Button button, out Button added)
    {
        var h = Harness.With(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.Add(new RectTransform());
            canvas.Add(new Canvas());
            var o = new SceneObject("Button", canvas);
            o.Add(new RectTransform { Size = new Vector2(80, 80) });
            o.Add(new Image());
            o.Add(button);
        });
        // Returns the very instance passed in, so a caller can create the button inside the call
        // and still subscribe to it.
        added = button;
        return h;
    }

    /// <summary>A widget standing for an action answers to the action's key and pad control and shows its key.</summary>
    [Fact]
    public void A_widget_follows_its_action()
    {
        var b = Sample();
        var h = WithButton(new Button { Shortcut = Key.G, Action = "Stomp" }, out var stomp);
        int clicks = 0;
        stomp.Clicked += _ => clicks++;

        // Without the action in the table, the widget's own key.
        h.Step();
        Assert.Equal(Key.G, stomp.ShortcutKey);
        // Assigned after the first step, so the widget has to look its action up again and not
        // only when it is created.
        h.Host.Input.Bindings = b;
        h.Step();
        Assert.Equal(Key.R, stomp.ShortcutKey);

        b.Actions.SetKey("Stomp", ActionSlot.Key, Key.T);
        h.Step();
        Assert.Equal(Key.T, stomp.ShortcutKey);
        // Single also asserts that the scene has exactly one widget; its image must point back to
        // the button whose key it shows.
        Assert.Same(stomp, h.Host.ActiveScene!.GetSystem<UiSystem>().Widgets.Single().Object.GetComponent<Image>()!.KeyCapOf);
        h.Key(Key.R, true);
        h.Step();
        h.Key(Key.R, false);
        // The former key R has been pressed by now and must not have clicked.
        Assert.Equal(0, clicks);
        h.Key(Key.T, true);
        h.Step();
        h.Key(Key.T, false);
        h.Step();
        Assert.Equal(1, clicks);

        // SetKey changed only the key slot, so Stomp still answers to its pad control X.
        h.Input.SetPadButton(PadButton.X, true);
        h.Step();
        h.Input.SetPadButton(PadButton.X, false);
        h.Step();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_trigger_works_a_widget_once_a_press()
    {
        var b = Sample();
        var h = WithButton(new Button { Action = "Fire" }, out var fire);
        h.Host.Input.Bindings = b;
        int clicks = 0;
        fire.Clicked += _ => clicks++;

        h.Input.SetPad(PadAxis.RightTrigger, 0.9f);
        // Held for three frames, the trigger must give one click and not one per frame.
        h.Step(3);
        h.Input.SetPad(PadAxis.RightTrigger, 0f);
        h.Step();

        Assert.Equal(1, clicks);
    }
}
