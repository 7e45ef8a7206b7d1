namespace Ironstride.Engine.Input;

/// <summary>A gamepad control an action can be bound to: a button, or a trigger pressed past half way.</summary>
public enum PadControl
{
    None,
    A, B, X, Y, LeftBumper, RightBumper, Back, Start, LeftStick, RightStick, DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftTrigger, RightTrigger,
}
