/*
 * Drives the input system through a Harness carrying the SampleControls bindings. Each test
 * changes virtual keys, pad axes or pointer buttons, or adds a feed, then calls Step, and only
 * then reads the host's input, since the changes are read per frame. Down and up edges last one
 * step, so the order of steps and asserts matters.
 */
using Ironstride.Engine.Input;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests;

public class VirtualInputTests
{
    [Fact]
    public void A_tap_inside_one_frame_reads_as_one_went_down()
    {
        var h = SampleControls.Install(Harness.With(_ => { }));
        var input = h.Host.Input;
        // Press and release both fall before the step, so the frame ends with the key up: the down
        // edge is seen although the button never reads as held.
        h.Input.TapKey(Key.Space);
        h.Step();
        Assert.True(input.GetButtonDown("Jump"));
        Assert.True(input.GetKeyDown(Key.Space));
        Assert.False(input.GetButton("Jump"));
        h.Step();
        Assert.False(input.GetButtonDown("Jump"));
    }

    [Fact]
    public void Held_button_goes_down_once_then_up_once()
    {
        var h = SampleControls.Install(Harness.With(_ => { }));
        var input = h.Host.Input;
        h.Input.SetKey(Key.J, true);
        h.Step();
        // J is bound to both fire buttons, so one key must raise both on the same step.
        Assert.True(input.GetButtonDown("FireBullets") && input.GetButton("FireBullets") && input.GetButtonDown("FireBullets1"));
        h.Step();
        Assert.False(input.GetButtonDown("FireBullets"));
        Assert.True(input.GetButton("FireBullets"));
        h.Input.SetKey(Key.J, false);
        h.Step();
        Assert.True(input.GetButtonUp("FireBullets"));
        Assert.False(input.GetButton("FireBullets"));
    }

    [Theory]
    [InlineData(1f, 0.5f, 1f)]
    [InlineData(-1f, -0.8f, -1f)]
    [InlineData(1f, -1f, 0f)]
    [InlineData(0f, 0.25f, 0.25f)]
    public void Keyboard_and_gamepad_on_one_axis_add_and_clamp(float keys, float stick, float expected)
    {
        var h = SampleControls.Install(Harness.With(_ => { }));
        if (keys > 0) h.Input.SetKey(Key.W, true);
        if (keys < 0) h.Input.SetKey(Key.S, true);
        h.Input.SetPad(PadAxis.LeftY, stick);
        h.Step();
        // The sum is clamped to −1..1: 1 + 0.5 gives 1, while 1 − 1 cancels to 0.
        Assert.Equal(expected, h.Host.Input.GetAxis("Vertical"), 4);
        h.Input.ReleaseAll();
        h.Step();
        Assert.Equal(0f, h.Host.Input.GetAxis("Vertical"));
    }

    [Fact]
    public void Mouse_button_does_not_fire_while_the_pointer_is_over_a_widget()
    {
        var h = SampleControls.Install(Harness.With(_ => { }));
        // The feed marks every frame as over a widget. The bound button must then stay up while
        // the raw pointer button still reads as held.
        h.Host.Input.AddFeed(new OverWidget());
        h.Input.SetPointerButton(0, true);
        h.Step();
        Assert.False(h.Host.Input.GetButton("FireBullets"));
        Assert.True(h.Host.Input.GetPointerButton(0));
    }

    private sealed class OverWidget : IInputFeed
    {
        public bool ReadsPointer => true;
        public void Feed(InputFrame frame, float dt) => frame.PointerOverWidget = true;
    }

    [Fact]
    public void Script_replays_timed_events_and_reports_bad_lines()
    {
        var script = InputScript.Parse("""
            # walk, then jump
            0    axis Vertical 1
            0.5  tap Jump
            1    axis Vertical 0
            1    key c down
            """);
        var h = SampleControls.Install(Harness.With(_ => { }));
        h.Host.Input.AddFeed(script);
        h.Step();
        Assert.Equal(1f, h.Host.Input.GetAxis("Vertical"));
        bool jumped = false;
        for (int i = 0; i < 60; i++)
        {
            h.Step();
            // The down edge lasts one step, so it is gathered during the loop; reading it
            // afterwards would miss it.
            jumped |= h.Host.Input.GetButtonDown("Jump");
        }
        Assert.True(jumped);
        Assert.Equal(0f, h.Host.Input.GetAxis("Vertical"));
        Assert.True(h.Host.Input.GetKey(Key.C));

        var ex = Assert.Throws<FormatException>(() => InputScript.Parse("0 axis Vertical\n"));
        Assert.Contains("line 1", ex.Message);
        Assert.Throws<FormatException>(() => InputScript.Parse("x hold Jump"));
        Assert.Throws<FormatException>(() => InputScript.Parse("1 warp 9"));
    }
}
