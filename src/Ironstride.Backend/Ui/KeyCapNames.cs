using Ironstride.Engine.Input;

namespace Ironstride.Backend.Ui;

/// <summary>The short text on a key cap ("J", "Space", "Esc", "1", "←"), one string per key made once.</summary>
internal static class KeyCapNames
{
    private static readonly string[] Names = Build();

    public static string Of(Key key) => (uint)key < (uint)Names.Length ? Names[(int)key] : "";

    private static string[] Build()
    {
        var keys = Enum.GetValues<Key>();
        var names = new string[keys.Max(k => (int)k) + 1];
        foreach (var k in keys)
        {
            names[(int)k] = k switch
            {
                >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (k - Key.Digit0))).ToString(),
                Key.Escape => "Esc",
                Key.Backspace => "Bksp",
                Key.Left => "\u2190",
                Key.Up => "\u2191",
                Key.Right => "\u2192",
                Key.Down => "\u2193",
                Key.LeftShift or Key.RightShift => "Shift",
                Key.LeftControl or Key.RightControl => "Ctrl",
                Key.LeftAlt or Key.RightAlt => "Alt",
                Key.None => "",
                _ => k.ToString(),
            };
        }
        return names;
    }
}
