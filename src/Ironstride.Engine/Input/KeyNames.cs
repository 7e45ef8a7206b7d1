namespace Ironstride.Engine.Input;

/// <summary>Keys as the player reads them on key caps and in the controls list.</summary>
public static class KeyNames
{
    /// <summary>The short name of a key: "J", "Space", "1", "Esc", "←"; empty for none.</summary>
    public static string Short(Key key) => key switch
    {
        Key.None => "",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.Escape => "Esc",
        Key.Backspace => "Bksp",
        Key.Left => "\u2190",
        Key.Up => "\u2191",
        Key.Right => "\u2192",
        Key.Down => "\u2193",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt",
        _ => key.ToString(),
    };

    /// <summary>The name that tells left from right for the modifier keys ("L-Shift"), else <see cref="Short"/>.</summary>
    public static string Long(Key key) => key switch
    {
        Key.LeftShift => "L-Shift",
        Key.RightShift => "R-Shift",
        Key.LeftControl => "L-Ctrl",
        Key.RightControl => "R-Ctrl",
        Key.LeftAlt => "L-Alt",
        Key.RightAlt => "R-Alt",
        _ => Short(key),
    };
}
