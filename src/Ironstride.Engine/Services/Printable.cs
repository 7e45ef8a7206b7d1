using System.Globalization;
using System.Text;

namespace Ironstride.Engine;

/// <summary>
/// Text from outside (a command-line value, a path, a name in a file) made safe to put in a one-line
/// message: control characters and line separators are written as escapes, so a value cannot break
/// the line or drive the terminal, and a long value is cut short.
/// </summary>
public static class Printable
{
    /// <summary>The longest value shown whole by <see cref="Of"/>.</summary>
    public const int MaxShown = 80;

    /// <summary><paramref name="text"/> escaped and, past <paramref name="max"/> characters, cut with a note of its length.</summary>
    public static string Of(string text, int max = MaxShown)
    {
        ArgumentNullException.ThrowIfNull(text);
        var escaped = Escape(text.Length > max ? text[..max] : text);
        return text.Length > max
            ? string.Create(CultureInfo.InvariantCulture, $"{escaped}... ({text.Length} characters)")
            : escaped;
    }

    /// <summary><paramref name="text"/> with every control character, line separator and lone surrogate escaped, nothing cut.</summary>
    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        StringBuilder? s = null;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            bool pair = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            bool bad = char.IsControl(c) || c is '\u2028' or '\u2029' || (char.IsSurrogate(c) && !pair && !(char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(text[i - 1])));
            if (!bad)
            {
                s?.Append(c);
                continue;
            }

            s ??= new StringBuilder(text, 0, i, text.Length + 16);
            s.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}"),
            });
        }

        return s?.ToString() ?? text;
    }
}
