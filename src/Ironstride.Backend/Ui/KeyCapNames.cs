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
        foreach (var k in keys) names[(int)k] = KeyNames.Short(k);
        return names;
    }
}
