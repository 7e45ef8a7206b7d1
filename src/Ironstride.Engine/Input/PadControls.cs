namespace Ironstride.Engine.Input;

/// <summary>How a <see cref="PadControl"/> reads on the device: which button, or which trigger.</summary>
public static class PadControls
{
    /// <summary>How far a trigger must be pressed to count as a press.</summary>
    public const float TriggerThreshold = 0.5f;

    /// <summary>The button the control names; false for <see cref="PadControl.None"/> and the triggers.</summary>
    public static bool IsButton(PadControl control, out PadButton button)
    {
        button = (PadButton)(control - PadControl.A);
        return control >= PadControl.A && control <= PadControl.DPadRight;
    }

    /// <summary>The trigger the control names; false for anything else.</summary>
    public static bool IsTrigger(PadControl control, out PadAxis axis)
    {
        axis = control == PadControl.LeftTrigger ? PadAxis.LeftTrigger : PadAxis.RightTrigger;
        return control is PadControl.LeftTrigger or PadControl.RightTrigger;
    }

    /// <summary>The control for a gamepad button.</summary>
    public static PadControl Of(PadButton button) => PadControl.A + (int)button;

    /// <summary>Whether the control is held in <paramref name="frame"/>.</summary>
    public static bool IsHeld(InputFrame frame, PadControl control)
    {
        if (IsButton(control, out var b)) return frame.PadButtons[(int)b] || frame.PadTaps[(int)b];
        return IsTrigger(control, out var a) && frame.PadAxes[(int)a] >= TriggerThreshold;
    }

    /// <summary>The short name on a key cap or in the controls list ("A", "RT", "D-pad ↑").</summary>
    public static string ShortName(PadControl control) => control switch
    {
        PadControl.None => "",
        PadControl.LeftBumper => "LB",
        PadControl.RightBumper => "RB",
        PadControl.LeftTrigger => "LT",
        PadControl.RightTrigger => "RT",
        PadControl.LeftStick => "L-stick",
        PadControl.RightStick => "R-stick",
        PadControl.DPadUp => "D-pad \u2191",
        PadControl.DPadDown => "D-pad \u2193",
        PadControl.DPadLeft => "D-pad \u2190",
        PadControl.DPadRight => "D-pad \u2192",
        _ => control.ToString(),
    };
}
