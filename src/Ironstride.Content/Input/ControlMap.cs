using Ironstride.Engine.Input;

namespace Ironstride.Content.Input;

/// <summary>The game's stock controls: which keys, mouse buttons and gamepad controls drive its virtual axes and buttons.</summary>
public static class ControlMap
{
    /// <summary>
    /// WASD and arrows move; the mouse looks (and scrolls); Space jumps; J or the left button fires guns;
    /// K or the right button fires missiles. A gamepad's sticks, A, right trigger and right bumper do the same.
    /// </summary>
    public static InputBindings Create()
    {
        var b = new InputBindings();
        b.DeltaAxes.UnionWith(["Mouse X", "Mouse Y", "Mouse ScrollWheel"]);
        b.AxisKey("Horizontal", Key.D, 1f);
        b.AxisKey("Horizontal", Key.A, -1f);
        b.AxisKey("Horizontal", Key.Right, 1f);
        b.AxisKey("Horizontal", Key.Left, -1f);
        b.AxisKey("Vertical", Key.W, 1f);
        b.AxisKey("Vertical", Key.S, -1f);
        b.AxisKey("Vertical", Key.Up, 1f);
        b.AxisKey("Vertical", Key.Down, -1f);
        b.Add(new InputBinding("Mouse X", BindingSource.PointerDeltaX, 0, 0.1f));
        b.Add(new InputBinding("Mouse Y", BindingSource.PointerDeltaY, 0, -0.1f));
        b.Add(new InputBinding("Mouse ScrollWheel", BindingSource.Scroll, 0, 0.1f));
        b.ButtonKey("Jump", Key.Space);
        foreach (var fire in new[] { "FireBullets", "FireBullets1" })
        {
            b.ButtonKey(fire, Key.J);
            b.ButtonPointer(fire, 0);
            b.ButtonPadAxis(fire, PadAxis.RightTrigger);
        }
        foreach (var missile in new[] { "FireMissile", "FireMissile1" })
        {
            b.ButtonKey(missile, Key.K);
            b.ButtonPointer(missile, 1);
            b.ButtonPad(missile, PadButton.RightBumper);
        }
        b.AxisPad("Horizontal", PadAxis.LeftX);
        b.AxisPad("Vertical", PadAxis.LeftY);
        b.AxisPad("Mouse X", PadAxis.RightX, 0.5f);
        b.AxisPad("Mouse Y", PadAxis.RightY, 0.5f);
        b.ButtonPad("Jump", PadButton.A);
        return b;
    }
}
