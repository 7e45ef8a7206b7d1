/*
 * Checks and stores a benchmark's flag pairs as text when constructed; the getters convert a value
 * only when it is asked for.
 */
using System.Globalization;

namespace Ironstride.Bench;

/// <summary>A benchmark's own flags, "--name value" pairs after its name; a flag it does not know stops the run.</summary>
public sealed class BenchArgs
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public BenchArgs(string bench, string[] args, params string[] known)
    {
        for (int i = 0; i < args.Length; i++)
        {
            if (!known.Contains(args[i]) || i + 1 >= args.Length)
                throw new ArgumentException($"{bench}: unknown flag or missing value '{args[i]}'; it takes {string.Join(" ", known.Select(k => k + " VALUE"))}");
            // The inner increment steps over the value, so it is not taken for a flag; a repeated
            // flag keeps its last value.
            _values[args[i]] = args[++i];
        }
    }

    /// <summary>
    /// A malformed number throws here, on reading; the fallback covers only an absent flag.
    /// </summary>
    public int Int(string name, int fallback) => _values.TryGetValue(name, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;

    public int? Int(string name) => _values.TryGetValue(name, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : null;

    public double Double(string name, double fallback) => _values.TryGetValue(name, out var v) ? double.Parse(v, CultureInfo.InvariantCulture) : fallback;

    public string? Text(string name) => _values.GetValueOrDefault(name);
}
