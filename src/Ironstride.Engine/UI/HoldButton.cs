using Ironstride.Engine.Input;

namespace Ironstride.Engine.UI;

/// <summary>
/// An on-screen button that holds the virtual button <see cref="ButtonName"/> for as long as it is pressed,
/// even if the pointer slides off it. A press and release within one frame holds it for that frame. Its
/// shortcut key holds it too.
/// </summary>
public class HoldButton : Selectable
{
    /// <summary>The virtual button held (the game's fire, missile and jump buttons); empty holds nothing.</summary>
    public string ButtonName = "";

    /// <summary>Whether the pointer holds it now.</summary>
    public bool IsHeld => Held;

    protected internal override void WhileHeld(InputFrame frame, PointerData data) => frame.HoldButton(ButtonName);

    protected internal override void HandleShortcutHeld(InputFrame frame) => frame.HoldButton(ButtonName);

    protected internal override bool PerformScriptedClick(InputFrame frame)
    {
        if (!IsInteractableNow) return false;
        frame.TapButton(ButtonName);
        return true;
    }
}
