namespace Ironstride.Engine.Input;

/// <summary>The controls bound to one action: a key, a second key and a gamepad control; any may be none.</summary>
public readonly record struct ActionBinding(Key Key, Key AltKey = Key.None, PadControl Pad = PadControl.None)
{
    /// <summary>The key in a key slot.</summary>
    public Key KeyIn(ActionSlot slot) => slot == ActionSlot.AltKey ? AltKey : Key;

    /// <summary>This binding with <paramref name="key"/> in a key slot.</summary>
    public ActionBinding WithKey(ActionSlot slot, Key key) => slot == ActionSlot.AltKey ? this with { AltKey = key } : this with { Key = key };
}
