using System.Numerics;

namespace Ironstride.Engine.Input;

/// <summary>
/// What the feeds report for one frame: raw device state, plus direct contributions to virtual axes and
/// buttons (on-screen controls, scripts). Filled afresh at every poll.
/// </summary>
public sealed class InputFrame
{
    internal readonly bool[] Keys = new bool[Enum.GetValues<Key>().Length];
    internal readonly bool[] KeyTaps = new bool[Enum.GetValues<Key>().Length];
    internal readonly bool[] PointerButtons = new bool[3];
    internal readonly bool[] PointerTaps = new bool[3];
    internal readonly bool[] PadButtons = new bool[Enum.GetValues<PadButton>().Length];
    internal readonly bool[] PadTaps = new bool[Enum.GetValues<PadButton>().Length];
    internal readonly float[] PadAxes = new float[Enum.GetValues<PadAxis>().Length];
    internal readonly Dictionary<string, float> Axes = new();
    internal readonly HashSet<string> Buttons = new();
    internal readonly HashSet<string> ButtonTaps = new();
    internal readonly List<string> WidgetClicks = new();

    public Vector2 PointerPosition { get; set; }
    public Vector2 PointerDelta { get; set; }
    public float Scroll { get; set; }
    public bool PointerPresent { get; set; }
    public bool GamepadPresent { get; set; }

    /// <summary>Set while the game's window has not the focus (the player switched to another program, or minimised it).</summary>
    public bool FocusLost { get; set; }

    /// <summary>Set by the interface when the pointer is over (or held by) a widget; pointer bindings then stay quiet.</summary>
    public bool PointerOverWidget { get; set; }

    /// <summary>
    /// Set by the interface while a modal dialog is on top: the keys, pointer and gamepad then work the dialog
    /// only, and drive none of the game's axes and buttons (W held behind a story box does not walk the robot).
    /// </summary>
    public bool GameInputBlocked { get; set; }

    public void HoldKey(Key key) => Keys[(int)key] = true;

    /// <summary>A key that went down and up again since the last poll.</summary>
    public void TapKey(Key key) => KeyTaps[(int)key] = true;

    public bool IsKeyHeld(Key key) => Keys[(int)key];

    public void HoldPointerButton(int button)
    {
        if ((uint)button < 3) PointerButtons[button] = true;
    }

    public void TapPointerButton(int button)
    {
        if ((uint)button < 3) PointerTaps[button] = true;
    }

    public bool IsPointerButtonHeld(int button) => (uint)button < 3 && PointerButtons[button];

    public bool IsPointerButtonTapped(int button) => (uint)button < 3 && PointerTaps[button];

    public void HoldPadButton(PadButton button) => PadButtons[(int)button] = true;

    public void TapPadButton(PadButton button) => PadTaps[(int)button] = true;

    public void SetPadAxis(PadAxis axis, float value)
    {
        if (!float.IsFinite(value)) return;
        PadAxes[(int)axis] = value;
    }

    public float GetPadAxis(PadAxis axis) => PadAxes[(int)axis];

    /// <summary>Adds to a virtual axis; contributions of all feeds add up.</summary>
    public void AddAxis(string name, float value)
    {
        if (!float.IsFinite(value)) return;
        Axes[name] = Axes.GetValueOrDefault(name) + value;
    }

    public void HoldButton(string name) => Buttons.Add(name);

    /// <summary>A virtual button pressed and released since the last poll.</summary>
    public void TapButton(string name) => ButtonTaps.Add(name);

    /// <summary>A scripted click on the widget of that object name, for the interface to perform.</summary>
    public void ClickWidget(string objectName) => WidgetClicks.Add(objectName);

    public IReadOnlyList<string> PendingWidgetClicks => WidgetClicks;

    internal void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(KeyTaps);
        Array.Clear(PointerButtons);
        Array.Clear(PointerTaps);
        Array.Clear(PadButtons);
        Array.Clear(PadTaps);
        Array.Clear(PadAxes);
        Axes.Clear();
        Buttons.Clear();
        ButtonTaps.Clear();
        WidgetClicks.Clear();
        PointerDelta = Vector2.Zero;
        Scroll = 0f;
        PointerOverWidget = false;
        GameInputBlocked = false;
        FocusLost = false;
    }
}
