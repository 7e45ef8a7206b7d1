/*
 * Turns a career record into indented JSON text and back. Load reads the file under a size limit,
 * has Parse fill a scratch record, and copies that into the caller's record only when the whole
 * text was accepted. Failures other than a missing file end in Damaged, which sets the file aside
 * and logs the warning. Serialize only builds the text and leaves writing it to the caller. Parse
 * and Serialize share property names and conventions for absent values, so a change to one needs
 * its counterpart in the other.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Ironstride.Engine;

/// <summary>
/// Reads and writes "career.json". Reading never throws: a file that cannot be read, is not JSON, or holds
/// a value of the wrong shape is damaged, is set aside as "career.json.invalid" (the two before it kept as
/// ".invalid.1" and ".invalid.2"), and the career starts empty, with one warning.
/// </summary>
public static class CareerFile
{
    /// <summary>
    /// Parse refuses any other number as damage, while a file without a "version" property is read
    /// as this format. Raising it therefore sets existing files aside unless Parse also learns to
    /// read them.
    /// </summary>
    public const int Version = 1;

    /// <summary>A career of eight missions is a few kilobytes; anything near this size is not one.</summary>
    public const long MaxFileBytes = 1 << 20;

    public const int DamagedCopiesKept = 3;

    /// <summary>
    /// Leaves the target as it was when the file is missing or damaged. The enemy counts are set
    /// key by key without clearing first, so the target should be a fresh record.
    /// </summary>
    internal static void Load(string path, Log log, bool readOnly, CareerRecord into)
    {
        string text;
        try
        {
            text = RegularFile.ReadAllText(path, MaxFileBytes);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            // No file yet is an ordinary first start, so nothing is logged or set aside. This
            // catch stands before the general one so that a missing file is not reported as
            // damage.
            return;
        }
        catch (Exception ex) when (FileErrors.IsFileError(ex))
        {
            Damaged(path, log, readOnly, ex.Message);
            return;
        }

        // Parse fills its record as it goes: if mission 3 is bad, missions 1 and 2 are already in
        // it. The scratch record keeps such a partial career away from the caller.
        var read = new CareerRecord();
        string? damage;
        try
        {
            damage = Parse(text, read);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or OverflowException or KeyNotFoundException or ArgumentException)
        {
            // Wrong shapes surface as different exceptions: bad syntax as JsonException, a string
            // where a number belongs as InvalidOperationException, 1.5 as a count as
            // FormatException, a missing required property as KeyNotFoundException, an unknown
            // outcome as ArgumentException.
            damage = ex.Message;
        }
        if (damage != null)
        {
            Damaged(path, log, readOnly, damage);
            return;
        }
        foreach (var (n, m) in read.Missions) into.Restore(n, m);
        var t = read.Totals;
        foreach (var (k, v) in t.EnemiesDestroyed) into.Totals.EnemiesDestroyed[k] = v;
        into.Totals.CiviliansHit = t.CiviliansHit;
        into.Totals.MetresOnFoot = t.MetresOnFoot;
        into.Totals.MetresDriven = t.MetresDriven;
        into.Totals.MetresFlown = t.MetresFlown;
        into.Totals.SecondsPlayed = t.SecondsPlayed;
    }

    private static void Damaged(string path, Log log, bool readOnly, string why)
    {
        // Runs before the log call because its description of what became of the file ends the
        // warning.
        var keptAs = DamagedFile.SetAsideAndDescribe(path, DamagedCopiesKept, readOnly);
        log.Warning($"Career file {path} cannot be used ({Printable.Of(why, 200)}), starting a new career; {keptAs}");
    }

    /// <summary>Fills <paramref name="into"/> from <paramref name="text"/>; returns why it is no career file, or null.</summary>
    private static string? Parse(string text, CareerRecord into)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
        if (root.TryGetProperty("version", out var v) && v.GetInt32() != Version) return $"format {v.GetInt32()}, this version reads format {Version}";
        if (root.TryGetProperty("missions", out var missions))
        {
            foreach (var p in missions.EnumerateObject())
            {
                // NumberStyles.None takes digits only, so "-1", "+1" and " 1" fail to parse; "0"
                // parses but is refused by the range check.
                if (!int.TryParse(p.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1) return $"mission '{Printable.Of(p.Name, 40)}' is no mission number";
                var e = p.Value;
                var m = new MissionCareer
                {
                    Attempts = Count(e, "attempts"),
                    Wins = Count(e, "wins"),
                    Abandoned = Count(e, "abandoned"),
                };
                if (e.TryGetProperty("losses", out var losses))
                    foreach (var l in losses.EnumerateObject()) m.Losses[l.Name] = NonNegative(l.Value.GetInt32());
                // Serialize writes an explicit null for a mission without a best time, so null
                // here means absent, not damaged.
                if (e.TryGetProperty("bestSeconds", out var best) && best.ValueKind != JsonValueKind.Null) m.BestSeconds = Seconds(best);
                if (e.TryGetProperty("bestDate", out var date) && date.ValueKind != JsonValueKind.Null) m.BestDate = date.GetDateTimeOffset();
                if (e.TryGetProperty("bestReplay", out var replay)) m.BestReplay = replay.GetString() ?? "";
                if (e.TryGetProperty("history", out var history))
                    foreach (var a in history.EnumerateArray())
                    {
                        // Case is ignored because Serialize writes outcomes in lower case.
                        var outcome = Enum.Parse<MissionOutcome>(a.GetProperty("outcome").GetString()!, ignoreCase: true);
                        m.History.Add(new CareerAttempt(
                            NonNegative(a.GetProperty("attempt").GetInt32()),
                            outcome,
                            a.TryGetProperty("cause", out var c) ? c.GetString() ?? "" : "",
                            Seconds(a.GetProperty("seconds")),
                            a.TryGetProperty("replay", out var r) ? r.GetString() ?? "" : ""));
                    }
                // Trims from the front, so the entries latest in the file survive: with two over
                // the limit, the first two go.
                if (m.History.Count > MissionCareer.HistoryKept) m.History.RemoveRange(0, m.History.Count - MissionCareer.HistoryKept);
                into.Restore(n, m);
            }
        }
        if (root.TryGetProperty("totals", out var totals))
        {
            var t = into.Totals;
            if (totals.TryGetProperty("enemiesDestroyed", out var enemies))
                foreach (var k in enemies.EnumerateObject()) t.EnemiesDestroyed[k.Name] = NonNegative(k.Value.GetInt32());
            t.CiviliansHit = Count(totals, "civiliansHit");
            t.MetresOnFoot = Metres(totals, "metresOnFoot");
            t.MetresDriven = Metres(totals, "metresDriven");
            t.MetresFlown = Metres(totals, "metresFlown");
            t.SecondsPlayed = Metres(totals, "secondsPlayed");
        }
        return null;
    }

    /// <summary>
    /// A negative count condemns the whole file instead of being clamped to zero.
    /// </summary>
    private static int NonNegative(int n) => n < 0 ? throw new FormatException($"a count of {n}") : n;

    /// <summary>
    /// An absent property counts as 0, but one present as null makes GetInt32 throw and so is
    /// damage.
    /// </summary>
    private static int Count(JsonElement e, string name) => e.TryGetProperty(name, out var v) ? NonNegative(v.GetInt32()) : 0;

    private static double Seconds(JsonElement e)
    {
        // A number too large for a double, such as 1e999, reads as infinity and is refused below.
        double d = e.GetDouble();
        return double.IsFinite(d) && d >= 0 ? d : throw new FormatException($"a time of {d}");
    }

    /// <summary>
    /// Serves any non-negative total, including the seconds played; absent means 0.
    /// </summary>
    private static double Metres(JsonElement e, string name) => e.TryGetProperty(name, out var v) ? Seconds(v) : 0;

    public static string Serialize(CareerRecord career)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartObject("missions");
            // Sorted by number, as the causes and enemy kinds are by ordinal name, so equal
            // careers give the same text whatever order their entries were added in.
            foreach (var (n, m) in career.Missions.OrderBy(kv => kv.Key))
            {
                w.WriteStartObject(n.ToString(CultureInfo.InvariantCulture));
                w.WriteNumber("attempts", m.Attempts);
                w.WriteNumber("wins", m.Wins);
                w.WriteNumber("abandoned", m.Abandoned);
                w.WriteStartObject("losses");
                foreach (var (cause, count) in m.Losses.OrderBy(kv => kv.Key, StringComparer.Ordinal)) w.WriteNumber(cause, count);
                w.WriteEndObject();
                if (m.BestSeconds is { } best) w.WriteNumber("bestSeconds", best); else w.WriteNull("bestSeconds");
                // Keeps the instant but drops the local offset: 14:00+02:00 is written as
                // 12:00+00:00.
                if (m.BestDate is { } date) w.WriteString("bestDate", date.ToUniversalTime()); else w.WriteNull("bestDate");
                w.WriteString("bestReplay", m.BestReplay);
                w.WriteStartArray("history");
                // Keeps the list's own order, which Parse relies on when it trims from the front.
                foreach (var a in m.History)
                {
                    w.WriteStartObject();
                    w.WriteNumber("attempt", a.Attempt);
                    w.WriteString("outcome", a.Outcome.ToString().ToLowerInvariant());
                    w.WriteString("cause", a.Cause);
                    w.WriteNumber("seconds", a.Seconds);
                    w.WriteString("replay", a.Replay);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndObject();
            var t = career.Totals;
            w.WriteStartObject("totals");
            w.WriteStartObject("enemiesDestroyed");
            foreach (var (kind, count) in t.EnemiesDestroyed.OrderBy(kv => kv.Key, StringComparer.Ordinal)) w.WriteNumber(kind, count);
            w.WriteEndObject();
            w.WriteNumber("civiliansHit", t.CiviliansHit);
            // Totals are rounded to two decimals (1234.5678 becomes 1234.57), whereas best and
            // attempt times are written in full.
            w.WriteNumber("metresOnFoot", Math.Round(t.MetresOnFoot, 2));
            w.WriteNumber("metresDriven", Math.Round(t.MetresDriven, 2));
            w.WriteNumber("metresFlown", Math.Round(t.MetresFlown, 2));
            w.WriteNumber("secondsPlayed", Math.Round(t.SecondsPlayed, 2));
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // The buffer is read only after the writer's using block, since disposing the writer
        // flushes its last bytes.
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
