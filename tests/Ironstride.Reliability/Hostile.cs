/*
 * Turns a valid file into damaged bytes in memory and makes junk text, leaving the writing to the
 * caller. Damage picks a kind by name and Apply carries it out: some kinds cut or join the bytes
 * directly, others decode them to text, edit it through the private helpers and encode it again.
 * The array passed in is not modified. Choices come from the one Random, so a repeatable case
 * depends on the number and order of draws; adding one shifts what later draws give.
 */
using System.Text;

namespace Ironstride.Reliability;

/// <summary>
/// Damage done to a valid input, drawn from a seeded random source: what a failing disk, an interrupted
/// copy, a hand edit or a hostile file does to a file.
/// </summary>
public sealed class Hostile(Random random)
{
    /// <summary>
    /// Shared with the targets, which draw from it for their own choices between calls here.
    /// </summary>
    public Random Random { get; } = random;

    /// <summary>Numbers no field of ours holds.</summary>
    public static readonly string[] BadNumbers =
    {
        "1e39", "-1e39", "1e400", "-1e999999", "NaN", "Infinity", "-Infinity", "\"NaN\"", "\"Infinity\"",
        "99999999999999999999999999", "-2147483649", "2147483648", "4294967296", "1.5", "-0", "0x10", "1_000",
        "00012", ".5", "5.", "+3", "1e", "--1", "9223372036854775808", "1e-400",
    };

    /// <summary>Values of the wrong kind.</summary>
    public static readonly string[] WrongTypes =
    {
        "null", "true", "false", "\"\"", "\"12\"", "[]", "[1,2]", "{}", "{\"a\":1}", "\"\\u0000\"", "\"\\ud800\"",
    };

    private static readonly byte[][] Boms =
    {
        new byte[] { 0xEF, 0xBB, 0xBF }, new byte[] { 0xFF, 0xFE }, new byte[] { 0xFE, 0xFF },
        new byte[] { 0xFF, 0xFE, 0x00, 0x00 }, new byte[] { 0x00, 0x00, 0xFE, 0xFF }, new byte[] { 0x2B, 0x2F, 0x76 },
    };

    private static readonly byte[][] BadUtf8 =
    {
        new byte[] { 0xC3, 0x28 }, new byte[] { 0xFF }, new byte[] { 0xC0, 0xAF }, new byte[] { 0xED, 0xA0, 0x80 },
        new byte[] { 0xF4, 0x90, 0x80, 0x80 }, new byte[] { 0xE2, 0x82 }, new byte[] { 0x80 }, new byte[] { 0xF8, 0x88, 0x80, 0x80, 0x80 },
        new byte[] { 0x00 },
    };

    /// <summary>The names of the kinds of damage <see cref="Damage"/> does, for the figures.</summary>
    public static readonly string[] Kinds =
    {
        "flip", "truncate", "insert", "splice", "bad-number", "wrong-type", "drop-member", "extra-member",
        "deep-nesting", "bad-utf8", "utf16", "bom", "empty", "whitespace", "nul", "long-line", "repeat",
    };

    /// <summary>One kind of damage done to <paramref name="valid"/>; returns the kind and the damaged bytes.</summary>
    public (string Kind, byte[] Bytes) Damage(byte[] valid)
    {
        // The draw is an index, so reordering or extending Kinds changes which damage a given seed
        // produces. Each name listed needs a case in Apply.
        var kind = Kinds[Random.Next(Kinds.Length)];
        return (kind, Apply(kind, valid));
    }

    /// <summary>
    /// The result can equal the input, for example when truncate draws the full length or
    /// drop-member finds too few lines, so a caller must compare bytes before expecting a
    /// rejection.
    /// </summary>
    public byte[] Apply(string kind, byte[] valid)
    {
        var r = Random;
        var text = Encoding.UTF8.GetString(valid);
        switch (kind)
        {
            case "flip":
            {
                var b = (byte[])valid.Clone();
                // Gives 1 to max(1, length / 40) flips: 400 bytes get 1 to 10, anything under 80
                // bytes exactly one. The loop's length test keeps an empty file from being
                // indexed.
                int flips = 1 + r.Next(Math.Max(1, b.Length / 40));
                for (int i = 0; i < flips && b.Length > 0; i++) b[r.Next(b.Length)] ^= (byte)(1 << r.Next(8));
                return b;
            }
            case "truncate": return valid[..r.Next(valid.Length + 1)];
            case "insert":
            {
                var junk = new byte[1 + r.Next(16)];
                r.NextBytes(junk);
                int at = r.Next(valid.Length + 1);
                return [.. valid[..at], .. junk, .. valid[at..]];
            }
            case "splice":
            {
                // Part of the file twice, as a write that went round again.
                int a = r.Next(valid.Length + 1), c = r.Next(valid.Length + 1);
                (a, c) = (Math.Min(a, c), Math.Max(a, c));
                // With a = 3 and c = 7 in a 10-byte file, this writes bytes 0 to 6 and then 3 to
                // 9, 14 in all. Without the sort above, a > c would drop bytes instead of
                // repeating them.
                return [.. valid[..c], .. valid[a..]];
            }
            case "bad-number": return Utf8(ReplaceToken(text, IsNumberStart, BadNumbers[r.Next(BadNumbers.Length)]));
            case "wrong-type": return Utf8(ReplaceToken(text, c => IsNumberStart(c) || c is '"' or 't' or 'f', WrongTypes[r.Next(WrongTypes.Length)]));
            case "drop-member": return Utf8(DropLine(text));
            case "extra-member": return Utf8(InsertAfterFirst(text, '{', $"\"x{r.Next(1000)}\": {Nested(r.Next(40))}, "));
            case "deep-nesting":
            {
                // Depth is 64 to 127 half the time, otherwise 10,000 to 209,999. The next draw
                // decides whether the brackets replace the whole file or go in as a member.
                int depth = r.Next(2) == 0 ? 64 + r.Next(64) : 10_000 + r.Next(200_000);
                return Utf8(r.Next(2) == 0 ? new string('[', depth) + new string(']', depth) : InsertAfterFirst(text, '{', "\"deep\": " + Nested(depth) + ", "));
            }
            case "bad-utf8":
            {
                var seq = BadUtf8[r.Next(BadUtf8.Length)];
                int at = r.Next(valid.Length + 1);
                return [.. valid[..at], .. seq, .. valid[at..]];
            }
            case "utf16":
            {
                var enc = r.Next(2) == 0 ? Encoding.Unicode : Encoding.BigEndianUnicode;
                var body = enc.GetBytes(text);
                // Half the time with its byte-order mark, the other half without; now and then a lone surrogate.
                if (r.Next(3) == 0) body = [.. body, .. enc.GetBytes("\ud800")[..2]];
                // GetBytes writes no byte-order mark of its own, so it has to be put in front
                // here.
                return r.Next(2) == 0 ? [.. enc.GetPreamble(), .. body] : body;
            }
            case "bom": return [.. Boms[r.Next(Boms.Length)], .. (r.Next(3) == 0 ? Boms[r.Next(Boms.Length)] : Array.Empty<byte>()), .. valid];
            case "empty": return Array.Empty<byte>();
            case "whitespace": return Utf8(new string(' ', r.Next(200)) + (r.Next(2) == 0 ? "\n\t\r" : ""));
            case "nul": return new byte[r.Next(1, 4096)];
            case "long-line": return Utf8(text + new string('9', 100_000 + r.Next(400_000)));
            case "repeat":
            {
                int times = 2 + r.Next(5);
                return Enumerable.Repeat(valid, times).SelectMany(b => b).ToArray();
            }
            // Thrown while the case is being made, so the runner stops with an error instead of
            // counting a crash.
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>Random printable and unprintable text, for scripts and command lines.</summary>
    public string Garbage(int maxLength)
    {
        var r = Random;
        // The length runs from 0 to maxLength inclusive, so the text may be empty.
        var chars = new char[r.Next(maxLength + 1)];
        for (int i = 0; i < chars.Length; i++)
            chars[i] = r.Next(10) switch
            {
                0 => (char)r.Next(0, 32),
                1 => (char)r.Next(0x80, 0xFFFF),
                2 => '"',
                3 => '#',
                _ => (char)r.Next(32, 127),
            };
        return new string(chars);
    }

    /// <summary>
    /// Depth 2 gives [[1]] and depth 0 a bare 1. Building by repetition rather than recursion keeps
    /// huge depths off this thread's stack.
    /// </summary>
    public string Nested(int depth) => new string('[', depth) + "1" + new string(']', depth);

    private static bool IsNumberStart(char c) => c is '-' || char.IsAsciiDigit(c);

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Collects the places where a token may start, picks one and swaps that whole token: "hp": 10,
    /// with 1e39 becomes "hp": 1e39, and the comma stays.
    /// </summary>
    private string ReplaceToken(string text, Func<char, bool> starts, string with)
    {
        // Only values: a token after a ':' (JSON) or after whitespace (scripts).
        var spots = new List<int>();
        // Starts at 1 because each test looks at the character before.
        for (int i = 1; i < text.Length; i++)
            if (starts(text[i]) && (text[i - 1] is ':' or ' ' or '\t')) spots.Add(i);
        // With nothing to replace, the bad value goes on the end, so the text is still damaged.
        if (spots.Count == 0) return text + with;
        int at = spots[Random.Next(spots.Count)];
        int end = at + 1;
        if (text[at] == '"')
        {
            while (end < text.Length && text[end] != '"') end++;
            // Takes in the closing quote; the Min keeps an unclosed string from running past the
            // end.
            end = Math.Min(text.Length, end + 1);
        }
        else
        {
            while (end < text.Length && !(text[end] is ',' or '}' or ']' or ' ' or '\n' or '\r' or '\t')) end++;
        }
        return text[..at] + with + text[end..];
    }

    /// <summary>
    /// Keeps the first and last pieces, so of five lines only indexes 1 to 3 can go. Text ending in
    /// a newline has an empty last piece, which leaves its final visible line open to removal.
    /// </summary>
    private string DropLine(string text)
    {
        var lines = text.Split('\n').ToList();
        if (lines.Count > 2) lines.RemoveAt(1 + Random.Next(lines.Count - 2));
        return string.Join('\n', lines);
    }

    /// <summary>
    /// Without the character, the addition goes at the very front.
    /// </summary>
    private static string InsertAfterFirst(string text, char c, string what)
    {
        int at = text.IndexOf(c);
        return at < 0 ? what + text : text[..(at + 1)] + what + text[(at + 1)..];
    }
}
