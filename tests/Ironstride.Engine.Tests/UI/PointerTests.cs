/*
 * Drives UiSystem with a simulated pointer and checks who receives it: a widget, the one on top of
 * it, or the game behind. Tests build a scene with the UiFixture helpers, bind widget events to a
 * Recorder, move the pointer frame by frame and then read the recorded calls, the widget state or
 * the virtual input. The rule running through them is that the place where a press begins decides
 * its owner until release, wherever the pointer goes meanwhile. Input is sampled by Step, so
 * pointer changes take effect through the stepping helpers.
 */
using System.Numerics;
using Ironstride.Engine.Input;
using Ironstride.Engine.UI;
using Ironstride.TestSupport;
using static Ironstride.Engine.Tests.UI.UiFixture;

namespace Ironstride.Engine.Tests.UI;

public class PointerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_click_reaches_the_topmost_of_two_overlapping_buttons_and_only_it(bool onSeparateCanvases)
    {
        Recorder rec = null!;
        var h = Harness.With(s =>
        {
            rec = s.CreateObject("Target").Add(new Recorder());
            // With separate canvases the upper one is made first, so only its sort order puts it on top.
            var upperCanvas = onSeparateCanvases ? Canvas(s, "Upper", sortOrder: 5) : null;
            var lowerCanvas = Canvas(s, "Lower");
            Widget<Button>(lowerCanvas, "Below", 500, 300, 200, 100).Bind(rec.Object, nameof(Recorder.Ping));
            // On a shared canvas this button is on top because it is created after Below.
            Widget<Button>(upperCanvas ?? lowerCanvas, "Above", 600, 320, 200, 100).Bind(rec.Object, nameof(Recorder.Pong));
        });
        // Below covers x 500 to 700 and Above 600 to 800, so (650, 350) lies on both, while (550,
        // 350) in the second click lies on Below alone.
        h.ClickAt(new Vector2(650, 350));
        Assert.Equal(new[] { "pong" }, rec.Calls);

        h.ClickAt(new Vector2(550, 350));
        Assert.Equal(new[] { "pong", "ping" }, rec.Calls);
    }

    /// <summary>
    /// Ways to put a button out of reach. They fall into two groups: where its image or a panel is
    /// still shown, the press is kept from the game; where the image has gone with its object,
    /// parent or canvas, the press falls through and fires.
    /// </summary>
    public enum Hidden { NotInteractable, ObjectInactive, ParentInactive, CanvasOff, ComponentDisabled, UnderPanel }

    [Theory]
    [InlineData(Hidden.NotInteractable, true)]
    [InlineData(Hidden.ObjectInactive, false)]
    [InlineData(Hidden.ParentInactive, false)]
    [InlineData(Hidden.CanvasOff, false)]
    [InlineData(Hidden.ComponentDisabled, true)]
    [InlineData(Hidden.UnderPanel, true)]
    public void A_disabled_or_hidden_button_ignores_clicks(Hidden how, bool stillShieldsTheGame)
    {
        Recorder rec = null!;
        Button button = null!;
        var h = SampleControls.Install(Harness.With(s =>
        {
            rec = s.CreateObject("Target").Add(new Recorder());
            var canvas = Canvas(s);
            // The group has no Image, so although it fills the window it does not catch presses
            // itself. It exists to be the parent that ParentInactive switches off.
            var group = Rect(canvas, "Group", 0, 0, 1280, 720);
            button = Widget<Button>(group, "Button", 100, 100, 200, 80).Bind(rec.Object, nameof(Recorder.Ping));
            // Created after the group, so it lies over the button, and its 640×360 covers the
            // press point.
            if (how == Hidden.UnderPanel) Rect(canvas, "Panel", 0, 0, 640, 360).Add(new Image());
        }));
        // UnderPanel has no case here because the scene builder has already added its panel.
        switch (how)
        {
            case Hidden.NotInteractable: button.Interactable = false; break;
            case Hidden.ObjectInactive: button.Object.SetActive(false); break;
            case Hidden.ParentInactive: button.Object.Parent!.SetActive(false); break;
            case Hidden.CanvasOff: h.Scene.Find("Canvas")!.GetComponent<Canvas>()!.Enabled = false; break;
            case Hidden.ComponentDisabled: button.Enabled = false; break;
        }
        // Press and release are split so that the fire button can be read while the pointer is
        // still down.
        h.Press(new Vector2(150, 130));
        Assert.Equal(!stillShieldsTheGame, h.Host.Input.GetButton("FireBullets"));
        h.ReleasePointer();
        Assert.Empty(rec.Calls);
        // Code can still click a button that is only covered.
        Assert.Equal(how == Hidden.UnderPanel, button.Click());
    }

    [Fact]
    public void A_press_on_a_widget_is_not_read_as_fire_but_a_press_on_the_game_keeps_firing_over_widgets()
    {
        var h = SampleControls.Install(Harness.With(s => Widget<Button>(Canvas(s), "Button", 100, 100, 200, 80)));
        var input = h.Host.Input;

        h.Press(new Vector2(150, 130));
        Assert.False(input.GetButton("FireBullets"));
        Assert.True(input.PointerOverWidget);
        // The pointer is now over the open game, but the press began on the widget and still
        // belongs to it, so it must not start firing halfway through.
        h.MoveTo(new Vector2(900, 500));
        Assert.False(input.GetButton("FireBullets"));
        h.ReleasePointer();

        h.Press(new Vector2(900, 500));
        Assert.True(input.GetButtonDown("FireBullets"));
        // The reverse case: a press that began on the game keeps firing while it passes over the
        // button, so a drag across the controls does not interrupt it.
        h.MoveTo(new Vector2(150, 130));
        Assert.True(input.GetButton("FireBullets"));
        h.ReleasePointer();
        Assert.True(input.GetButtonUp("FireBullets"));
    }

    [Fact]
    public void A_click_needs_the_release_over_the_pressed_button()
    {
        Recorder rec = null!;
        var h = Harness.With(s =>
        {
            rec = s.CreateObject("Target").Add(new Recorder());
            var canvas = Canvas(s);
            Widget<Button>(canvas, "A", 100, 100, 200, 80).Bind(rec.Object, nameof(Recorder.Ping));
            Widget<Button>(canvas, "B", 400, 100, 200, 80).Bind(rec.Object, nameof(Recorder.Pong));
        });
        h.Press(new Vector2(150, 130));
        h.MoveTo(new Vector2(450, 130));
        h.ReleasePointer();
        // Pressed on A and released over B, so neither ping nor pong may be recorded.
        Assert.Empty(rec.Calls);

        // A press and release inside one frame is a click too.
        h.Input.Pointer = new Vector2(450, 130);
        // Down and up both happen before the next Step, so a system that compared only the held
        // state between frames would miss this click.
        h.Input.TapPointerButton(0);
        h.Step();
        Assert.Equal(new[] { "pong" }, rec.Calls);
    }

    [Fact]
    public void Hover_and_press_set_the_widget_state_and_tint()
    {
        Button button = null!;
        var h = Harness.With(s => button = Widget<Button>(Canvas(s), "B", 100, 100, 200, 80));
        h.MoveTo(new Vector2(10, 10));
        Assert.Equal(SelectionState.Normal, button.State);
        h.MoveTo(new Vector2(150, 130));
        Assert.Equal(SelectionState.Highlighted, button.State);
        // The state is already updated by the step; the tint is compared after a layout pass.
        h.Ui().Layout();
        Assert.Equal(button.HighlightedTint, button.GetComponent<Image>()!.DrawColor);
        h.Press(new Vector2(150, 130));
        Assert.Equal(SelectionState.Pressed, button.State);
        h.ReleasePointer();
        button.Interactable = false;
        // The pointer has not moved off the button. The step refreshes the state, and a widget
        // that is not interactable no longer counts as hovered even with the pointer over it.
        h.Step();
        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.Null(h.Ui().HoveredWidget);
    }

    [Theory]
    [InlineData(false, new[] { 0f, 100f, 30f })]
    [InlineData(true, new[] { 0f, 100f, 30f })]
    public void A_slider_dragged_past_its_ends_stops_at_them(bool wholeNumbers, float[] expectedStops)
    {
        Recorder rec = null!;
        Slider slider = null!;
        var h = Harness.With(s =>
        {
            rec = s.CreateObject("Target").Add(new Recorder());
            // Track 300 px long from x 100 to 400: 3 px per unit.
            slider = Widget<Slider>(Canvas(s), "Slider", 100, 100, 300, 40);
            slider.MaxValue = 100f;
            slider.Value = 50f;
            slider.WholeNumbers = wholeNumbers;
            // Bound after the starting value is set, so setting it up leaves nothing in
            // rec.Floats.
            slider.OnValueChanged.Add(OperationBinding.WithEventValue(rec.Object, nameof(Recorder.Changed)));
        });
        // x 250 is (250 - 100) / 3 = 50, the value the slider already has.
        h.Press(new Vector2(250, 120));
        h.MoveTo(new Vector2(40, 120));
        Assert.Equal(expectedStops[0], slider.Value);
        // y 500 is far below the 40 px high slider: once pressed, it follows x alone wherever the
        // pointer goes.
        h.MoveTo(new Vector2(900, 500));
        Assert.Equal(expectedStops[1], slider.Value);
        h.MoveTo(new Vector2(190.5f, 120));
        h.ReleasePointer();
        // (190.5 - 100) / 3 = 30.1667, which whole numbers round to 30.
        Assert.Equal(expectedStops[2] + (wholeNumbers ? 0f : 0.1666f), slider.Value, 3);
        Assert.Equal(slider.Value, rec.Floats[^1]);
        if (wholeNumbers) Assert.All(rec.Floats, v => Assert.Equal(MathF.Round(v), v));
        Assert.All(rec.Floats, v => Assert.InRange(v, 0f, 100f));
    }

    [Fact]
    public void A_drag_area_reports_the_deltas_of_a_drag_and_keeps_the_pointer_outside_it()
    {
        Recorder rec = null!;
        var h = Harness.With(s =>
        {
            rec = s.CreateObject("Target").Add(new Recorder());
            var area = Widget<DragArea>(Canvas(s), "Touch", 0, 0, 400, 400);
            area.OnBeginDrag.Add(OperationBinding.WithEventValue(rec.Object, nameof(Recorder.Begin)));
            area.BindDrag(rec.Object, nameof(Recorder.Drag));
            area.OnEndDrag.Add(OperationBinding.WithEventValue(rec.Object, nameof(Recorder.End)));
        });
        h.Press(new Vector2(200, 200));
        // A frame without movement must not report a drag: the list below has exactly three deltas
        // for the three moves.
        h.Step();
        h.MoveTo(new Vector2(210, 200));
        h.MoveTo(new Vector2(215, 197));
        // x 615 is outside the 400 px area, yet the move is still reported in full and the drag
        // does not end until the release.
        h.MoveTo(new Vector2(615, 297));
        h.ReleasePointer();
        // Deltas are +Y up: moving 3 px up the window is +3.
        Assert.Equal(new[] { new Vector2(10, 0), new Vector2(5, 3), new Vector2(400, -100) }, rec.Deltas);
        Assert.Equal(new[] { "begin", "end" }, rec.Calls);
    }

    [Theory]
    [InlineData(200f, 0f, 1f, 0f)]
    [InlineData(-100f, 0f, -1f, 0f)]
    [InlineData(0f, -100f, 0f, 1f)]
    [InlineData(0f, 300f, 0f, -1f)]
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(300f, -300f, 0.7071f, 0.7071f)]
    public void The_stick_reaches_one_at_its_rim_and_returns_to_zero_when_released(float dx, float dy, float h0, float v0)
    {
        var h = Harness.With(s => Widget<VirtualStick>(Canvas(s), "Stick", 100, 400, 200, 200));
        // Centre of a 200 px stick at (100, 400), so its rim is 100 px away. An offset is divided
        // by 100 and cut to length one: 50 px gives 0.5, and (300, -300) gives 0.7071 on both
        // axes. Window y grows downwards and the vertical axis upwards, hence the flipped sign.
        var centre = new Vector2(200, 500);
        h.Press(centre);
        h.MoveTo(centre + new Vector2(dx, dy));
        Assert.Equal(h0, h.Host.Input.GetAxis("Horizontal"), 3);
        Assert.Equal(v0, h.Host.Input.GetAxis("Vertical"), 3);
        h.ReleasePointer();
        Assert.Equal(0f, h.Host.Input.GetAxis("Horizontal"));
        Assert.Equal(0f, h.Host.Input.GetAxis("Vertical"));
    }

    [Fact]
    public void A_hold_button_holds_its_virtual_button_while_pressed_even_off_it()
    {
        var h = Harness.With(s => Widget<HoldButton>(Canvas(s), "Missile", 1000, 500, 120, 120).ButtonName = "FireMissile1");
        var input = h.Host.Input;
        h.Press(new Vector2(1050, 550));
        Assert.True(input.GetButtonDown("FireMissile1"));
        Assert.False(input.GetButton("FireBullets"));
        // Far off the 120 px button, which stays held because the press began on it.
        h.MoveTo(new Vector2(200, 200));
        Assert.True(input.GetButton("FireMissile1"));
        h.ReleasePointer();
        Assert.True(input.GetButtonUp("FireMissile1"));
        Assert.False(input.GetButton("FireMissile1"));
    }

    [Fact]
    public void A_widget_hidden_while_held_lets_go_without_a_click()
    {
        Recorder rec = null!;
        VirtualStick stick = null!;
        var h = Harness.With(s =>
        {
            rec = s.CreateObject("Target").Add(new Recorder());
            var canvas = Canvas(s);
            stick = Widget<VirtualStick>(canvas, "Stick", 100, 400, 200, 200);
            Widget<Button>(canvas, "Button", 600, 100, 100, 100).Bind(rec.Object, nameof(Recorder.Ping));
        });
        // The right rim of the stick, 100 px from its centre, so the axis reads a full 1.
        h.Press(new Vector2(300, 500));
        Assert.Equal(1f, h.Host.Input.GetAxis("Horizontal"), 3);
        stick.Object.SetActive(false);
        // The pointer is still down here. The step has to notice that the held widget is gone and
        // clear its value, its axis and PressedWidget, or the game would go on steering.
        h.Step();
        Assert.Equal(0f, h.Host.Input.GetAxis("Horizontal"));
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.Null(h.Ui().PressedWidget);
        h.ReleasePointer();

        var button = h.Scene.Find("Button")!.GetComponent<Button>()!;
        h.Press(new Vector2(650, 150));
        // One frame of being disabled drops the press for good. Enabling the button again before
        // the release, which happens over it, does not bring the click back.
        button.Interactable = false;
        h.Step();
        button.Interactable = true;
        h.ReleasePointer();
        Assert.Empty(rec.Calls);
    }
}
