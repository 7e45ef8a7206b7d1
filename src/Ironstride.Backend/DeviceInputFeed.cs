using Ironstride.Engine.Input;

namespace Ironstride.Backend;

/// <summary>
/// Feeds the raw devices into the frame once per poll: held keys, keys that went down and up again between
/// two polls (from the pressed-key queue, so a tap shorter than a frame still reads as went-down), pointer,
/// wheel and gamepad with a dead zone. The first pointer deltas after start, and after the cursor is hidden
/// or shown, are dropped (raylib reports a jump).
/// </summary>
public sealed class DeviceInputFeed : IInputFeed
{
    public const float StickDeadZone = 0.15f;
    private const int SkippedDeltaPolls = 2;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly PadButton[] AllPadButtons = Enum.GetValues<PadButton>();
    private static readonly PadAxis[] AllPadAxes = Enum.GetValues<PadAxis>();

    private readonly IRawDevices _devices;
    private int _polls;
    private int _skipDeltasUntil = SkippedDeltaPolls;

    public DeviceInputFeed(IRawDevices devices) => _devices = devices;

    /// <summary>
    /// Drops the pointer deltas of the next two polls: the window hid or showed the cursor, and raylib reports
    /// the cursor's jump to or from the window's centre as a move.
    /// </summary>
    public void SkipPointerDeltas() => _skipDeltasUntil = _polls + SkippedDeltaPolls;

    /// <summary>Set while the window has no focus or is minimised: nothing is reported.</summary>
    public bool Suspended { get; set; }

    public void Feed(InputFrame frame, float unscaledDeltaTime)
    {
        _polls++;
        if (Suspended)
        {
            while (_devices.NextPressedKey() != Key.None) { }
            frame.FocusLost = true;
            return;
        }
        var d = _devices;
        if (!d.WindowFocused) frame.FocusLost = true;
        foreach (var k in AllKeys)
            if (d.IsKeyDown(k)) frame.HoldKey(k);
        for (var k = d.NextPressedKey(); k != Key.None; k = d.NextPressedKey())
            if (!d.IsKeyDown(k)) frame.TapKey(k);

        for (int b = 0; b < 3; b++)
            if (d.IsPointerButtonDown(b)) frame.HoldPointerButton(b);
        frame.PointerPresent = true;
        frame.PointerPosition = d.PointerPosition;
        if (_polls > _skipDeltasUntil)
        {
            var delta = d.PointerDelta;
            if (float.IsFinite(delta.X) && float.IsFinite(delta.Y)) frame.PointerDelta += delta;
            float wheel = d.Wheel;
            if (float.IsFinite(wheel)) frame.Scroll += wheel;
        }

        frame.GamepadPresent = d.GamepadPresent;
        if (!d.GamepadPresent) return;
        foreach (var b in AllPadButtons)
            if (d.IsPadButtonDown(b)) frame.HoldPadButton(b);
        foreach (var a in AllPadAxes)
        {
            float v = d.PadAxis(a);
            if (!float.IsFinite(v)) continue;
            bool trigger = a is PadAxis.LeftTrigger or PadAxis.RightTrigger;
            v = trigger ? Math.Clamp(v, 0f, 1f) : DeadZone(v);
            if (v != 0f) frame.SetPadAxis(a, frame.GetPadAxis(a) + v);
        }
    }

    private static float DeadZone(float v)
    {
        v = Math.Clamp(v, -1f, 1f);
        float a = MathF.Abs(v);
        return a < StickDeadZone ? 0f : MathF.CopySign((a - StickDeadZone) / (1f - StickDeadZone), v);
    }
}
