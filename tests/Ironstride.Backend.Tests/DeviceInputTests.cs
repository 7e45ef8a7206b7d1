/*
 * Drives the real DeviceInputFeed with scripted devices and checks what the game's input then
 * reports. Make builds a harness with the game's control map and a feed over FakeDevices. A test
 * sets the fake's state, calls Step to run a frame that polls it, and reads buttons, keys, axes or
 * pointer movement from Host.Input. The fake's state stays as set between frames, except for the
 * queue of pressed keys, which empties as it is read.
 */
using System.Numerics;
using Ironstride.Content.Input;
using Ironstride.Engine.Input;
using Ironstride.TestSupport;

namespace Ironstride.Backend.Tests;

/// <summary>The device feed over a fake device layer: no window needed.</summary>
public class DeviceInputTests
{
    private sealed class FakeDevices : IRawDevices
    {
        public readonly HashSet<Key> Down = new();
        public readonly Queue<Key> Pressed = new();
        public readonly Dictionary<PadAxis, float> Axes = new();
        public bool Pad;
        public Vector2 Delta;

        public bool IsKeyDown(Key key) => Down.Contains(key);
        /// <summary>
        /// Key.None marks the end of the queue, so the feed can keep reading until it has taken
        /// each press.
        /// </summary>
        public Key NextPressedKey() => Pressed.Count > 0 ? Pressed.Dequeue() : Key.None;
        public bool IsPointerButtonDown(int button) => false;
        public Vector2 PointerPosition => new(100, 100);
        public Vector2 PointerDelta => Delta;
        public float Wheel => 0f;
        public bool GamepadPresent => Pad;
        public bool IsPadButtonDown(PadButton button) => false;
        /// <summary>
        /// An axis that was not set reads 0, so clearing Axes is the same as letting go of the
        /// stick.
        /// </summary>
        public float PadAxis(PadAxis axis) => Axes.GetValueOrDefault(axis);
        public bool Focused = true;
        public bool WindowFocused => Focused;

        /// <summary>A key that went down and up between two polls: in the queue, not held.</summary>
        public void Tap(Key k) => Pressed.Enqueue(k);

        /// <summary>
        /// A real press shows up both as held and in the queue, so both are set. The queue entry is
        /// used up by the first poll while Down stays, which is what the held-key test relies on.
        /// </summary>
        public void Hold(Key k)
        {
            Down.Add(k);
            Pressed.Enqueue(k);
        }
    }

    private static (Harness H, FakeDevices D) Make()
    {
        var h = Harness.With(_ => { });
        // The names the tests ask for, such as "Jump" and "Vertical", come from these bindings.
        h.Host.Input.Bindings = ControlMap.Create();
        var d = new FakeDevices();
        h.Host.Input.AddFeed(new DeviceInputFeed(d));
        return (h, d);
    }

    [Fact]
    public void A_key_tap_inside_one_frame_gives_one_went_down()
    {
        var (h, d) = Make();
        var input = h.Host.Input;
        d.Tap(Key.Space);
        h.Step();
        Assert.True(input.GetButtonDown("Jump"));
        Assert.True(input.GetKeyDown(Key.Space));
        // The press is known from the queue alone: the key was already up when polled, so it went
        // down without being held.
        Assert.False(input.GetButton("Jump"));
        h.Step();
        Assert.False(input.GetButtonDown("Jump"));
    }

    [Fact]
    public void The_window_without_focus_or_minimised_reads_as_focus_lost()
    {
        var (h, d) = Make();
        var feed = (DeviceInputFeed)h.Host.Input.Feeds.Single(f => f is DeviceInputFeed);
        h.Step();
        Assert.False(h.Host.Input.FocusLost);
        d.Focused = false;
        h.Step();
        Assert.True(h.Host.Input.FocusLost);
        d.Focused = true;
        // Focus is back by now, so the loss seen next can come only from Suspended.
        feed.Suspended = true;
        h.Step();
        Assert.True(h.Host.Input.FocusLost);
        feed.Suspended = false;
        h.Step();
        Assert.False(h.Host.Input.FocusLost);
    }

    [Fact]
    public void A_held_key_goes_down_once()
    {
        var (h, d) = Make();
        d.Hold(Key.C);
        h.Step();
        Assert.True(h.Host.Input.GetKeyDown(Key.C));
        h.Step();
        Assert.False(h.Host.Input.GetKeyDown(Key.C));
        Assert.True(h.Host.Input.GetKey(Key.C));
    }

    /// <summary>
    /// The stick at 0.6 counts for about 0.53, so with S the sum is -1 + 0.53 = -0.47, and with W
    /// it passes 1 and is clamped. A stick at 0.1 counts for nothing.
    /// </summary>
    [Theory]
    [InlineData(Key.W, 0.6f, 1f)]
    [InlineData(Key.S, 0.6f, -0.47f)]
    [InlineData(Key.None, 0.1f, 0f)]
    public void Keyboard_and_stick_on_one_axis_add_clamp_and_return_to_zero(Key key, float stick, float expected)
    {
        var (h, d) = Make();
        if (key != Key.None) d.Hold(key);
        d.Pad = true;
        d.Axes[PadAxis.LeftY] = stick;
        h.Step();
        Assert.Equal(expected, h.Host.Input.GetAxis("Vertical"), 2);
        d.Down.Clear();
        d.Axes.Clear();
        h.Step();
        Assert.Equal(0f, h.Host.Input.GetAxis("Vertical"));
    }

    [Fact]
    public void The_first_pointer_deltas_are_dropped()
    {
        var (h, d) = Make();
        d.Delta = new Vector2(640, 360);
        h.Step();
        Assert.Equal(0f, h.Host.Input.GetAxis("Mouse X"));
        // The second frame is run without a check; by the third the same delta must get through.
        h.Step();
        h.Step();
        Assert.NotEqual(0f, h.Host.Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void The_pointer_deltas_after_the_cursor_is_hidden_or_shown_are_dropped()
    {
        var h = Harness.With(_ => { });
        var d = new FakeDevices();
        var feed = new DeviceInputFeed(d);
        h.Host.Input.AddFeed(feed);
        // These frames use up the deltas dropped at the start, so the 12 that follows is a normal
        // movement.
        h.Step(3);
        d.Delta = new Vector2(12, 0);
        h.Step();
        Assert.Equal(new Vector2(12, 0), h.Host.Input.PointerDelta);

        // The cursor jumps to the window's centre as it is hidden: two polls of it are not a look.
        feed.SkipPointerDeltas();
        d.Delta = new Vector2(400, 300);
        h.Step();
        Assert.Equal(Vector2.Zero, h.Host.Input.PointerDelta);
        h.Step();
        Assert.Equal(Vector2.Zero, h.Host.Input.PointerDelta);
        d.Delta = new Vector2(5, 0);
        h.Step();
        Assert.Equal(new Vector2(5, 0), h.Host.Input.PointerDelta);
    }
}
