using System.Numerics;

namespace Ironstride.Engine.Input;

/// <summary>
/// The game's view of input for the current frame: named axes and buttons with went-down, held and
/// went-up, and the raw keys, pointer and gamepad. Polled once per frame, first thing. Feeds add up;
/// axes other than the delta axes clamp to −1..1. A press that began and ended between two polls still
/// reads as went-down (and went-up) for one frame.
/// </summary>
public sealed class VirtualInput
{
    private readonly List<IInputFeed> _feeds = new();
    private readonly InputFrame _frame = new();
    private readonly bool[] _keysPrev = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _pointerPrev = new bool[3];
    private readonly bool[] _padPrev = new bool[Enum.GetValues<PadButton>().Length];
    private readonly Dictionary<string, float> _axes = new();
    private readonly Dictionary<string, ButtonState> _buttons = new();
    private readonly List<string> _buttonNames = new();
    private float _lookSensitivity = 1f;
    private readonly bool[] _keysHeldOver = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _pointerHeldOver = new bool[3];
    private readonly bool[] _padHeldOver = new bool[Enum.GetValues<PadButton>().Length];
    private bool _holdOverPending;

    private struct ButtonState
    {
        public bool Held, WasHeld, Tapped;
    }

    /// <summary>The table from devices to virtual axes and buttons; empty until the game sets its own.</summary>
    public InputBindings Bindings { get; set; } = new();

    /// <summary>
    /// The player's multiplier on looking and aiming with the pointer (1 is the stock speed); the pointer's
    /// look axes and the components that turn the view by pointer moves follow it.
    /// </summary>
    public float LookSensitivity
    {
        get => _lookSensitivity;
        set => _lookSensitivity = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    /// <summary>Whether moving the pointer up looks down, as the player chose.</summary>
    public bool InvertLook { get; set; }

    /// <summary>
    /// Set by the scene while the pointer is the player's to look with (in the level, no dialog open, not
    /// paused, the window focused): pointer moves turn the view with no button held, the window hides the
    /// cursor and holds it, and the interface does not take the pointer. Off everywhere else.
    /// </summary>
    public bool LookCaptured { get; set; }

    /// <summary>A pointer move in pixels (+y up) as the view should turn by it: times the sensitivity, up flipped when inverted.</summary>
    public Vector2 LookMove(Vector2 move) => new(move.X * _lookSensitivity, move.Y * _lookSensitivity * (InvertLook ? -1f : 1f));

    /// <summary>The frame as reported by the feeds, for the interface and tools.</summary>
    public InputFrame Frame => _frame;

    public void AddFeed(IInputFeed feed) => _feeds.Add(feed);

    public void RemoveFeed(IInputFeed feed) => _feeds.Remove(feed);

    public IReadOnlyList<IInputFeed> Feeds => _feeds;

    /// <summary>Sees each frame after the devices and scripts and before the interface; null when the run is not recorded.</summary>
    public InputRecorder? Recorder { get; set; }

    /// <summary>The game's own recording of the run, for the replays it keeps of each mission; sees each frame as <see cref="Recorder"/> does.</summary>
    public InputRecorder? ReplayRecorder { get; set; }

    /// <summary>
    /// The keys, pad buttons and primary pointer button held in the frame before this one, for a reader that starts
    /// in the middle of a press (a scene's interface made at a scene change).
    /// </summary>
    internal bool PreviousState(bool[] keys, bool[] pad)
    {
        Array.Copy(_keysPrev, keys, Math.Min(keys.Length, _keysPrev.Length));
        Array.Copy(_padPrev, pad, Math.Min(pad.Length, _padPrev.Length));
        return _pointerPrev.Length > 0 && _pointerPrev[0];
    }

    /// <summary>
    /// A new screen has just replaced the last one (called at the scene switch). What was pressed while it
    /// loaded, and what is still held from before, does nothing on it: at the next poll every key, pointer
    /// button and pad button down or tapped is set aside until it is let go. The first press after that counts.
    /// </summary>
    public void HoldOver() => _holdOverPending = true;

    /// <summary>Step 1 of the frame.</summary>
    public void Poll(float unscaledDeltaTime)
    {
        Array.Copy(_frame.Keys, _keysPrev, _keysPrev.Length);
        Array.Copy(_frame.PointerButtons, _pointerPrev, _pointerPrev.Length);
        Array.Copy(_frame.PadButtons, _padPrev, _padPrev.Length);
        _frame.Clear();

        for (int i = 0; i < _feeds.Count; i++)
            if (!_feeds[i].ReadsPointer) _feeds[i].Feed(_frame, unscaledDeltaTime);
        // The recorder keeps what the devices said; the set-aside presses are dropped after it, so a replay
        // sets the same ones aside.
        Recorder?.Observe(_frame, unscaledDeltaTime);
        ReplayRecorder?.Observe(_frame, unscaledDeltaTime);
        DropHeldOver();
        for (int i = 0; i < _feeds.Count; i++)
            if (_feeds[i].ReadsPointer) _feeds[i].Feed(_frame, unscaledDeltaTime);

        _axes.Clear();
        foreach (var kv in _frame.Axes) _axes[kv.Key] = kv.Value;

        for (int i = 0; i < _buttonNames.Count; i++)
        {
            var name = _buttonNames[i];
            var s = _buttons[name];
            s.WasHeld = s.Held;
            s.Held = false;
            s.Tapped = false;
            _buttons[name] = s;
        }
        foreach (var name in _frame.Buttons) Press(name, tap: false);
        foreach (var name in _frame.ButtonTaps) Press(name, tap: true);

        // Indexed loops: enumerating the rows through their interface would allocate every frame.
        var rows = Bindings.Rows;
        if (!_frame.GameInputBlocked)
            for (int i = 0; i < rows.Count; i++) Apply(rows[i]);

        foreach (var name in _frame.Axes.Keys) ClampAxis(name);
        for (int i = 0; i < rows.Count; i++)
            if (!rows[i].IsButton) ClampAxis(rows[i].Name);
    }

    private void DropHeldOver()
    {
        bool start = _holdOverPending;
        _holdOverPending = false;
        DropHeldOver(_frame.Keys, _frame.KeyTaps, _keysHeldOver, start);
        DropHeldOver(_frame.PointerButtons, _frame.PointerTaps, _pointerHeldOver, start);
        DropHeldOver(_frame.PadButtons, _frame.PadTaps, _padHeldOver, start);
    }

    private static void DropHeldOver(bool[] held, bool[] taps, bool[] over, bool start)
    {
        for (int i = 0; i < held.Length; i++)
        {
            if (start && (held[i] || taps[i])) over[i] = true;
            if (!over[i]) continue;
            // A tap in the first poll went down and up during the load: it is over already.
            if (!held[i]) over[i] = false;
            held[i] = false;
            taps[i] = false;
        }
    }

    private void ClampAxis(string name)
    {
        if (Bindings.DeltaAxes.Contains(name)) return;
        if (_axes.TryGetValue(name, out var v)) _axes[name] = Math.Clamp(v, -1f, 1f);
    }

    private void Apply(InputBinding row)
    {
        switch (row.Source)
        {
            case BindingSource.Key:
                if (row.IsButton)
                {
                    if (_frame.Keys[row.Control]) Press(row.Name, false);
                    if (_frame.KeyTaps[row.Control]) Press(row.Name, true);
                }
                else if (_frame.Keys[row.Control]) AddAxis(row.Name, row.Scale);
                break;
            case BindingSource.PointerButton:
                if (_frame.PointerOverWidget) break;
                if (_frame.PointerButtons[row.Control]) Press(row.Name, false);
                if (_frame.PointerTaps[row.Control]) Press(row.Name, true);
                break;
            case BindingSource.PadButton:
                if (!row.IsButton)
                {
                    if (_frame.PadButtons[row.Control] || _frame.PadTaps[row.Control]) AddAxis(row.Name, row.Scale);
                    break;
                }
                if (_frame.PadButtons[row.Control]) Press(row.Name, false);
                if (_frame.PadTaps[row.Control]) Press(row.Name, true);
                break;
            case BindingSource.PadAxis:
                float v = _frame.PadAxes[row.Control];
                if (row.IsButton) { if (v >= row.Threshold) Press(row.Name, false); }
                else AddAxis(row.Name, v * row.Scale);
                break;
            case BindingSource.PointerDeltaX:
                AddAxis(row.Name, _frame.PointerDelta.X * row.Scale * LookSensitivity);
                break;
            case BindingSource.PointerDeltaY:
                AddAxis(row.Name, _frame.PointerDelta.Y * row.Scale * LookSensitivity * (InvertLook ? -1f : 1f));
                break;
            case BindingSource.Scroll:
                AddAxis(row.Name, _frame.Scroll * row.Scale);
                break;
        }
    }

    private void AddAxis(string name, float value)
    {
        if (value == 0f && _axes.ContainsKey(name)) return;
        _axes[name] = _axes.GetValueOrDefault(name) + value;
    }

    private void Press(string name, bool tap)
    {
        if (!_buttons.TryGetValue(name, out var s)) _buttonNames.Add(name);
        if (tap) s.Tapped = true;
        else s.Held = true;
        _buttons[name] = s;
    }

    // ---------------------------------------------------------------- virtual axes and buttons

    public float GetAxis(string name) => _axes.GetValueOrDefault(name);

    public bool GetButton(string name) => _buttons.TryGetValue(name, out var s) && s.Held;

    public bool GetButtonDown(string name) => _buttons.TryGetValue(name, out var s) && ((s.Held && !s.WasHeld) || (s.Tapped && !s.WasHeld));

    public bool GetButtonUp(string name) => _buttons.TryGetValue(name, out var s) && ((!s.Held && s.WasHeld) || (s.Tapped && !s.Held));

    // ---------------------------------------------------------------- raw devices

    public bool GetKey(Key key) => _frame.Keys[(int)key];

    public bool GetKeyDown(Key key) => (_frame.Keys[(int)key] && !_keysPrev[(int)key]) || (_frame.KeyTaps[(int)key] && !_keysPrev[(int)key]);

    public bool GetKeyUp(Key key) => (!_frame.Keys[(int)key] && _keysPrev[(int)key]) || (_frame.KeyTaps[(int)key] && !_frame.Keys[(int)key]);

    public bool GetPointerButton(int button) => (uint)button < 3 && _frame.PointerButtons[button];

    public bool GetPointerButtonDown(int button) =>
        (uint)button < 3 && ((_frame.PointerButtons[button] && !_pointerPrev[button]) || (_frame.PointerTaps[button] && !_pointerPrev[button]));

    public bool GetPointerButtonUp(int button) =>
        (uint)button < 3 && ((!_frame.PointerButtons[button] && _pointerPrev[button]) || (_frame.PointerTaps[button] && !_frame.PointerButtons[button]));

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 PointerPosition => _frame.PointerPosition;

    public Vector2 PointerDelta => _frame.PointerDelta;

    public float Scroll => _frame.Scroll;

    public bool GetPadButton(PadButton b) => _frame.PadButtons[(int)b];

    public bool GetPadButtonDown(PadButton b) => (_frame.PadButtons[(int)b] || _frame.PadTaps[(int)b]) && !_padPrev[(int)b];

    public float GetPadAxis(PadAxis a) => _frame.PadAxes[(int)a];

    public bool PointerOverWidget => _frame.PointerOverWidget;

    /// <summary>Whether the game's window is without the focus this frame (never, headless, unless a script says so).</summary>
    public bool FocusLost => _frame.FocusLost;
}
