/*
 * Answers input queries for one frame by asking raylib directly; nothing is cached here except two
 * key tables. ToRaylib turns an engine key into raylib's code for IsKeyDown, and FromRaylib is its
 * inverse, used by NextPressedKey to translate raylib's queue of pressed keys. Mouse queries pass
 * straight through. Gamepad queries address pad 0 and convert its buttons, stick signs and trigger
 * range to the engine's conventions.
 */
using System.Numerics;
using Ironstride.Engine.Input;
using Raylib_cs;

namespace Ironstride.Backend;

/// <summary>Keyboard, mouse and the first gamepad through raylib (its state is the one gathered at the end of the previous frame).</summary>
public sealed class RaylibDevices : IRawDevices
{
    private static readonly KeyboardKey[] ToRaylib = BuildToRaylib();
    /// <summary>
    /// Must stay below ToRaylib: static field initialisers run in textual order, and
    /// BuildFromRaylib reads that array.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> FromRaylib = BuildFromRaylib();

    private static KeyboardKey[] BuildToRaylib()
    {
        // Indexed by the numeric value of Key, so those values must run from 0 without gaps or
        // repeats for the array to be long enough.
        var map = new KeyboardKey[Enum.GetValues<Key>().Length];
        // The range loops need both enums to list these keys in the same consecutive order: Key.C
        // is A + 2 and lands on KeyboardKey.A + 2.
        for (var k = Key.A; k <= Key.Z; k++) map[(int)k] = KeyboardKey.A + (k - Key.A);
        for (var k = Key.Digit0; k <= Key.Digit9; k++) map[(int)k] = KeyboardKey.Zero + (k - Key.Digit0);
        for (var k = Key.F1; k <= Key.F12; k++) map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        return map;
    }

    private static Dictionary<KeyboardKey, Key> BuildFromRaylib()
    {
        var d = new Dictionary<KeyboardKey, Key>();
        // Index 0 is left out. A key added to Key without a mapping above would hold
        // KeyboardKey.Null here, a code NextPressedKey treats as the end of the queue.
        for (int i = 1; i < ToRaylib.Length; i++) d[ToRaylib[i]] = (Key)i;
        // Added in this direction alone: keypad Enter comes out of NextPressedKey as Key.Enter,
        // while IsKeyDown asks for the main Enter key.
        d[KeyboardKey.KpEnter] = Key.Enter;
        return d;
    }

    public bool IsKeyDown(Key key) => key != Key.None && Raylib.IsKeyDown(ToRaylib[(int)key]);

    public Key NextPressedKey()
    {
        // Each call to GetKeyPressed takes one key off raylib's queue. Keys without an engine
        // counterpart are dropped and the next is tried, so Key.None means the queue is empty, not
        // that an unknown key was met.
        while (true)
        {
            var k = (KeyboardKey)Raylib.GetKeyPressed();
            if (k == KeyboardKey.Null) return Key.None;
            if (FromRaylib.TryGetValue(k, out var key)) return key;
        }
    }

    public bool IsPointerButtonDown(int button) => button switch
    {
        0 => Raylib.IsMouseButtonDown(MouseButton.Left),
        1 => Raylib.IsMouseButtonDown(MouseButton.Right),
        2 => Raylib.IsMouseButtonDown(MouseButton.Middle),
        _ => false,
    };

    public Vector2 PointerPosition => Raylib.GetMousePosition();
    public Vector2 PointerDelta => Raylib.GetMouseDelta();
    public float Wheel => Raylib.GetMouseWheelMove();

    public bool GamepadPresent => Raylib.IsGamepadAvailable(0);

    public bool WindowFocused => Raylib.IsWindowFocused();

    public bool IsPadButtonDown(PadButton button) => Raylib.IsGamepadButtonDown(0, button switch
    {
        PadButton.A => GamepadButton.RightFaceDown,
        PadButton.B => GamepadButton.RightFaceRight,
        PadButton.X => GamepadButton.RightFaceLeft,
        PadButton.Y => GamepadButton.RightFaceUp,
        PadButton.LeftBumper => GamepadButton.LeftTrigger1,
        PadButton.RightBumper => GamepadButton.RightTrigger1,
        PadButton.Back => GamepadButton.MiddleLeft,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.LeftStick => GamepadButton.LeftThumb,
        PadButton.RightStick => GamepadButton.RightThumb,
        PadButton.DPadUp => GamepadButton.LeftFaceUp,
        PadButton.DPadDown => GamepadButton.LeftFaceDown,
        PadButton.DPadLeft => GamepadButton.LeftFaceLeft,
        _ => GamepadButton.LeftFaceRight,
    });

    /// <summary>
    /// The vertical stick axes are negated because raylib counts down as positive; pushing a stick
    /// up gives a positive value here.
    /// </summary>
    public float PadAxis(PadAxis axis) => axis switch
    {
        Engine.Input.PadAxis.LeftX => Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
        Engine.Input.PadAxis.LeftY => -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY),
        Engine.Input.PadAxis.RightX => Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX),
        Engine.Input.PadAxis.RightY => -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY),
        Engine.Input.PadAxis.LeftTrigger => Trigger(GamepadAxis.LeftTrigger),
        _ => Trigger(GamepadAxis.RightTrigger),
    };

    // raylib reports triggers from −1 (released) to 1 (pressed); some pads read exactly 0 until first moved.
    private static float Trigger(GamepadAxis axis)
    {
        float raw = Raylib.GetGamepadAxisMovement(0, axis);
        // Maps −1..1 to 0..1, so a raw 0.5 gives 0.75. Without the test for 0, an untouched
        // trigger on such a pad would read as half pressed.
        return raw == 0f ? 0f : (raw + 1f) * 0.5f;
    }
}
