using System.Globalization;
using System.Text.RegularExpressions;

namespace Ironstride.Engine.Input;

/// <summary>
/// The first line of a recording, a comment to the script reader:
/// <c># ironstride recording 1 seed 7 scene GamePlay</c> (format version, the run's seed, its first scene).
/// </summary>
public sealed partial record RecordingHeader(int Version, int Seed, string Scene)
{
    private const string Marker = "# ironstride recording";

    public static string Line(int version, int seed, string scene) =>
        string.Create(CultureInfo.InvariantCulture, $"{Marker} {version} seed {seed} scene {scene}");

    /// <summary>The header on <paramref name="firstLine"/>, or null when the line is no recording's header.</summary>
    public static RecordingHeader? TryParse(string firstLine)
    {
        var m = Pattern().Match(firstLine.TrimStart('\uFEFF'));
        if (!m.Success) return null;
        // A version or seed too large for a number is another format: version 0 says "not this one".
        int version = int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0;
        int seed = int.TryParse(m.Groups[2].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s) ? s : 0;
        return new RecordingHeader(version, seed, m.Groups[3].Value);
    }

    /// <summary>True when the line starts like a recording's header, whether or not the rest can be read.</summary>
    public static bool LooksLikeOne(string firstLine) => firstLine.TrimStart('\uFEFF').StartsWith(Marker, StringComparison.Ordinal);

    [GeneratedRegex(@"^# ironstride recording (\d{1,10}) seed (-?\d{1,11}) scene (\S+)\s*$")]
    private static partial Regex Pattern();
}
