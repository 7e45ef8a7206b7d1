using Ironstride.Engine.Input;

namespace Ironstride.Content.Input;

/// <summary>
/// The game's stock controls: which keys, mouse buttons and gamepad controls drive its virtual axes and
/// buttons and its on-screen controls. The player rebinds the actions in the settings; the mouse, the
/// sticks and the mouse buttons on fire and missile stay as they are.
/// </summary>
public static class ControlMap
{
    /// <summary>Action names: the settings file's, and the <see cref="Engine.UI.Selectable.Action"/> of the on-screen controls.</summary>
    public const string MoveForward = "MoveForward", MoveBack = "MoveBack", MoveLeft = "MoveLeft", MoveRight = "MoveRight",
        Jump = "Jump", Crouch = "Crouch", Fire = "Fire", Missile = "Missile", Stomp = "Stomp", ShootingMode = "ShootingMode",
        Transform = "Transform", Plane = "Plane", ThrottleUp = "ThrottleUp", ThrottleDown = "ThrottleDown",
        SpinPower = "SpinPower", PowerJump = "PowerJump", Pause = "Pause";

    /// <summary>The right stick's look axes, read by the level's camera rig.</summary>
    public const string LookX = "Look X", LookY = "Look Y";

    /// <summary>
    /// WASD and arrows move; the mouse looks (and scrolls); Space jumps; J or the left button fires guns;
    /// K or the right button fires missiles; C crouches. A gamepad's left stick and d-pad move, A jumps,
    /// the right trigger and bumper fire. The on-screen controls' actions: R stomp, Q shooting mode,
    /// E vehicle, F plane, Left Shift and Left Control the plane's throttle, 1 and 2 the powers, Escape pause.
    /// </summary>
    public static InputBindings Create()
    {
        var b = new InputBindings();
        b.DeltaAxes.UnionWith(["Mouse X", "Mouse Y", "Mouse ScrollWheel"]);
        b.Add(new InputBinding("Mouse X", BindingSource.PointerDeltaX, 0, 0.1f));
        b.Add(new InputBinding("Mouse Y", BindingSource.PointerDeltaY, 0, -0.1f));
        b.Add(new InputBinding("Mouse ScrollWheel", BindingSource.Scroll, 0, 0.1f));
        foreach (var fire in new[] { "FireBullets", "FireBullets1" }) b.ButtonPointer(fire, 0);
        foreach (var missile in new[] { "FireMissile", "FireMissile1" }) b.ButtonPointer(missile, 1);
        b.AxisPad("Horizontal", PadAxis.LeftX);
        b.AxisPad("Vertical", PadAxis.LeftY);
        b.AxisPad("Mouse X", PadAxis.RightX, 0.5f);
        b.AxisPad("Mouse Y", PadAxis.RightY, 0.5f);
        // The level's camera rig turns by the right stick through axes of its own: "Mouse X" also carries
        // the pointer's movement, which turns the rig only while its button is held.
        b.AxisPad(LookX, PadAxis.RightX);
        b.AxisPad(LookY, PadAxis.RightY);

        var a = b.Actions;
        a.Define(new ControlAction(MoveForward, "Move forward", new(Key.W, Key.Up, PadControl.DPadUp)) { Axis = "Vertical", AxisValue = 1f });
        a.Define(new ControlAction(MoveBack, "Move back", new(Key.S, Key.Down, PadControl.DPadDown)) { Axis = "Vertical", AxisValue = -1f });
        a.Define(new ControlAction(MoveLeft, "Move left", new(Key.A, Key.Left, PadControl.DPadLeft)) { Axis = "Horizontal", AxisValue = -1f });
        a.Define(new ControlAction(MoveRight, "Move right", new(Key.D, Key.Right, PadControl.DPadRight)) { Axis = "Horizontal", AxisValue = 1f });
        a.Define(new ControlAction(Jump, "Jump / handbrake", new(Key.Space, Key.None, PadControl.A)) { Buttons = ["Jump"] });
        a.Define(new ControlAction(Crouch, "Crouch", new(Key.C)) { Buttons = ["Crouch"] });
        a.Define(new ControlAction(Fire, "Fire", new(Key.J, Key.None, PadControl.RightTrigger)) { Buttons = ["FireBullets", "FireBullets1"] });
        a.Define(new ControlAction(Missile, "Missile", new(Key.K, Key.None, PadControl.RightBumper)) { Buttons = ["FireMissile", "FireMissile1"] });
        a.Define(new ControlAction(Stomp, "Stomp", new(Key.R, Key.None, PadControl.X)));
        a.Define(new ControlAction(ShootingMode, "Shooting mode", new(Key.Q, Key.None, PadControl.LeftBumper)));
        a.Define(new ControlAction(Transform, "Vehicle / robot", new(Key.E, Key.None, PadControl.Y)));
        a.Define(new ControlAction(Plane, "Fold into plane", new(Key.F, Key.None, PadControl.LeftTrigger)));
        a.Define(new ControlAction(ThrottleUp, "Throttle up", new(Key.LeftShift)) { Buttons = ["ThrottleUp"] });
        a.Define(new ControlAction(ThrottleDown, "Throttle down", new(Key.LeftControl)) { Buttons = ["ThrottleDown"] });
        a.Define(new ControlAction(SpinPower, "Spin power", new(Key.Digit1, Key.None, PadControl.RightStick)));
        a.Define(new ControlAction(PowerJump, "Power jump", new(Key.Digit2, Key.None, PadControl.LeftStick)));
        a.Define(new ControlAction(Pause, "Pause", new(Key.Escape, Key.None, PadControl.Start)));
        return b;
    }
}
