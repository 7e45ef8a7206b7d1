using System.Numerics;
using Ironstride.Engine.Input;

namespace Ironstride.Backend;

/// <summary>The raw state of keyboard, mouse and gamepad as a device layer reports it; raylib in the window, a fake in tests.</summary>
public interface IRawDevices
{
    bool IsKeyDown(Key key);

    /// <summary>The next key pressed since the last poll (in order), or <see cref="Key.None"/> when the queue is empty.</summary>
    Key NextPressedKey();

    bool IsPointerButtonDown(int button);
    Vector2 PointerPosition { get; }
    Vector2 PointerDelta { get; }
    float Wheel { get; }

    bool GamepadPresent { get; }
    bool IsPadButtonDown(PadButton button);

    /// <summary>Sticks −1..1 with +Y up, triggers 0..1.</summary>
    float PadAxis(PadAxis axis);

    /// <summary>Whether the game's window has the keyboard focus; a device layer without windows always has it.</summary>
    bool WindowFocused => true;
}
