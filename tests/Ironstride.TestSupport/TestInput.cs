/*
 * Keeps the input a test asks for and copies it into an InputFrame each time Feed is called. State
 * comes in two kinds: held axes, keys and buttons stay until changed or released, while taps,
 * clicks, pointer movement and scroll go into one frame only. The setters touch nothing but this
 * object, so a change shows up at the next Feed.
 */
using System.Numerics;
using Ironstride.Engine.Input;

namespace Ironstride.TestSupport;

/// <summary>A fake device a test drives directly: held axes, buttons and keys, taps, pointer.</summary>
public sealed class TestInput : IInputFeed
{
    private readonly Dictionary<string, float> _axes = new();
    private readonly HashSet<string> _buttons = new();
    /// <summary>
    /// A list, so two taps of one button before a Feed give two TapButton calls, whereas holding it
    /// twice is one entry in the set.
    /// </summary>
    private readonly List<string> _taps = new();
    private readonly HashSet<Key> _keys = new();
    private readonly List<Key> _keyTaps = new();
    private readonly HashSet<int> _pointerButtons = new();
    private readonly List<int> _pointerTaps = new();
    private readonly Dictionary<PadAxis, float> _pad = new();
    private readonly HashSet<PadButton> _padButtons = new();
    private readonly List<string> _clicks = new();
    private Vector2 _delta;

    public Vector2 Pointer { get; set; } = new(640, 360);
    public float Scroll { get; set; }

    /// <summary>The window without the focus while set, as the player switching to another program.</summary>
    public bool FocusLost { get; set; }

    public void SetAxis(string name, float value) => _axes[name] = value;
    public void Hold(string button) => _buttons.Add(button);
    public void Release(string button) => _buttons.Remove(button);
    public void Tap(string button) => _taps.Add(button);
    public void SetKey(Key key, bool down) { if (down) _keys.Add(key); else _keys.Remove(key); }
    public void TapKey(Key key) => _keyTaps.Add(key);
    public void SetPointerButton(int button, bool down) { if (down) _pointerButtons.Add(button); else _pointerButtons.Remove(button); }
    public void TapPointerButton(int button) => _pointerTaps.Add(button);
    public void SetPad(PadAxis axis, float value) => _pad[axis] = value;
    public void SetPadButton(PadButton b, bool down) { if (down) _padButtons.Add(b); else _padButtons.Remove(b); }
    /// <summary>
    /// Movements add up until the next Feed: (3, 0) then (0, 2) arrives as (3, 2).
    /// </summary>
    public void Move(Vector2 delta) => _delta += delta;
    public void Click(string widgetObjectName) => _clicks.Add(widgetObjectName);

    /// <summary>
    /// Drops held state only; queued taps, clicks, movement and scroll still reach the next frame,
    /// and Pointer and FocusLost keep their values.
    /// </summary>
    public void ReleaseAll()
    {
        _axes.Clear();
        _buttons.Clear();
        _keys.Clear();
        _pointerButtons.Clear();
        _pad.Clear();
        _padButtons.Clear();
    }

    public void Feed(InputFrame frame, float unscaledDeltaTime)
    {
        foreach (var kv in _axes) frame.AddAxis(kv.Key, kv.Value);
        foreach (var b in _buttons) frame.HoldButton(b);
        foreach (var b in _taps) frame.TapButton(b);
        foreach (var k in _keys) frame.HoldKey(k);
        foreach (var k in _keyTaps) frame.TapKey(k);
        foreach (var b in _pointerButtons) frame.HoldPointerButton(b);
        foreach (var b in _pointerTaps) frame.TapPointerButton(b);
        // SetPadAxis is given the sum, so 0.25 already in the frame plus 0.5 here passes 0.75.
        foreach (var kv in _pad) frame.SetPadAxis(kv.Key, frame.GetPadAxis(kv.Key) + kv.Value);
        foreach (var b in _padButtons) frame.HoldPadButton(b);
        foreach (var c in _clicks) frame.ClickWidget(c);
        frame.PointerPosition = Pointer;
        frame.PointerPresent = true;
        frame.PointerDelta += _delta;
        frame.Scroll += Scroll;
        // Only ever raises the flag, leaving one already set in the frame alone.
        if (FocusLost) frame.FocusLost = true;
        // Emptied after the copy, so the next Feed doesn't repeat them.
        _taps.Clear();
        _keyTaps.Clear();
        _pointerTaps.Clear();
        _clicks.Clear();
        _delta = Vector2.Zero;
        Scroll = 0f;
    }
}
