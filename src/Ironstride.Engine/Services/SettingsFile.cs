using System.Text;
using System.Text.Json;
using Ironstride.Engine.Input;

namespace Ironstride.Engine;

/// <summary>
/// Reads and writes the settings file, a flat JSON object of the settings a <see cref="SettingsSchema"/>
/// lists, with the file's version and the controls (one level deeper) beside them. Reading never
/// throws: a file that cannot be read or is not a JSON object is damaged, is set aside as
/// "&lt;file&gt;.invalid" (the two before it kept as ".invalid.1" and ".invalid.2") and gives the defaults; a
/// single value of the wrong type or out of its range gives that value's default, an unknown member is
/// skipped, each with one warning naming it.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>A settings file is a few hundred bytes; anything near this size is not one of ours.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>How many damaged files are kept beside the settings, the latest first.</summary>
    public const int DamagedCopiesKept = 3;

    public const int Version = 1;

    /// <summary>The members the file itself holds beside the settings: its version and the controls of every action.</summary>
    public const string VersionMember = "version", ControlsMember = "controls";

    private static readonly Dictionary<string, Key> KeysByName =
        Enum.GetValues<Key>().ToDictionary(k => k.ToString(), k => k, StringComparer.OrdinalIgnoreCase);

    private static readonly Dictionary<string, PadControl> PadsByName =
        Enum.GetValues<PadControl>().ToDictionary(p => p.ToString(), p => p, StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// The settings of <paramref name="schema"/> (the engine's alone when null) in the file at
    /// <paramref name="path"/>, or the defaults; every problem is a warning in <paramref name="log"/>.
    /// </summary>
    public static GameSettings Load(string path, Log log, SettingsSchema? schema = null) => Load(path, log, readOnly: false, out _, schema);

    /// <summary>
    /// As <see cref="Load(string, Log, SettingsSchema)"/>, also giving the problems found. A <paramref name="readOnly"/> load
    /// leaves a damaged file where it is. A missing file gives the defaults without a word.
    /// </summary>
    public static GameSettings Load(string path, Log log, bool readOnly, out IReadOnlyList<string> problems, SettingsSchema? schema = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        var found = new List<string>();
        problems = found;
        string text;
        try
        {
            text = RegularFile.ReadAllText(path, MaxFileBytes);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return GameSettings.Defaults;
        }
        catch (Exception ex) when (FileErrors.IsFileError(ex))
        {
            return Damaged(path, log, readOnly, ex.Message, found);
        }

        var settings = Parse(text, found, out var damage, schema);
        if (damage != null) return Damaged(path, log, readOnly, damage, found);
        foreach (var p in found) log.Warning(p);
        return settings;
    }

    private static GameSettings Damaged(string path, Log log, bool readOnly, string why, List<string> found)
    {
        found.Clear();
        var keptAs = DamagedFile.SetAsideAndDescribe(path, DamagedCopiesKept, readOnly);
        // The reason can quote the file (a JSON error shows the text around it): shown on one line, cut short.
        var line = $"Settings file {path} cannot be used ({Printable.Of(why, 200)}), using the default settings; {keptAs}";
        found.Add(line);
        log.Warning(line);
        return GameSettings.Defaults;
    }

    /// <summary>
    /// The settings in <paramref name="text"/>. <paramref name="damage"/> says why the text is no settings
    /// file at all (the defaults are returned then); otherwise each value it could not use is a line in
    /// <paramref name="problems"/> and has its default.
    /// </summary>
    public static GameSettings Parse(string text, List<string> problems, out string? damage, SettingsSchema? schema = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(problems);
        damage = null;
        try
        {
            using var doc = JsonDocument.Parse(WithoutDeepMembers(text, problems));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                damage = "not a JSON object";
                return GameSettings.Defaults;
            }
            return Read(doc.RootElement, problems, schema ?? SettingsSchema.Engine);
        }
        catch (JsonException ex)
        {
            damage = Reason(ex);
        }
        catch (InvalidOperationException ex)
        {
            // Anything else the reader cannot turn into .NET values (names and strings are read with care).
            damage = ex.Message;
        }
        return GameSettings.Defaults;
    }

    /// <summary>How deep a value may nest and still be read: the standard reader's limit, counted from the file's top.</summary>
    private const int MaxDepth = 64;

    /// <summary>
    /// The text with the top-level members that nest <see cref="MaxDepth"/> levels or deeper taken out, each
    /// one a line in <paramref name="problems"/>: such a member is one value the game cannot use, not a
    /// reason to throw the whole file out. One pass of the token reader, which keeps no stack and takes any
    /// depth in time linear in the text (the document reader would take time growing with the square of the
    /// depth). Text that is no JSON object, or no JSON at all, comes back as it is, for the reader to say why.
    /// </summary>
    private static string WithoutDeepMembers(string text, List<string> problems)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var kept = new List<(int Start, int End)>();
        int skipped = 0;
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = int.MaxValue });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return text;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                int start = (int)reader.TokenStartIndex;
                string name = NameOf(ref reader);
                reader.Read();
                int deepest = reader.CurrentDepth;
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    int level = reader.CurrentDepth;
                    while (reader.Read() && reader.CurrentDepth > level) deepest = Math.Max(deepest, reader.CurrentDepth);
                }
                if (deepest > MaxDepth)
                {
                    skipped++;
                    problems.Add($"Settings: {name} nests deeper than {MaxDepth} levels, more than any setting; skipped.");
                }
                else kept.Add((start, (int)reader.BytesConsumed));
            }
            while (reader.Read())
            {
            }
        }
        catch (JsonException)
        {
            return text;
        }
        if (skipped == 0) return text;
        var s = new StringBuilder("{");
        foreach (var (start, end) in kept)
        {
            if (s.Length > 1) s.Append(',');
            s.Append(Encoding.UTF8.GetString(bytes, start, end - start));
        }
        return s.Append('}').ToString();
    }

    private static string NameOf(ref Utf8JsonReader reader)
    {
        try
        {
            return Printable.Of(reader.GetString()!, 40);
        }
        catch (InvalidOperationException)
        {
            return "a setting whose name holds half of a character";
        }
    }

    /// <summary>
    /// Why the text is no JSON, on one short line: the reader's message quotes the text from the fault on,
    /// up to the whole rest of the file, so the quote is cut and the place given as a line and a byte.
    /// </summary>
    private static string Reason(JsonException ex)
    {
        var what = ex.Message;
        int end = what.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (end >= 0) what = what[..end];
        int quoteEnd = what.StartsWith('\'') ? what.IndexOf("' is ", 1, StringComparison.Ordinal) : -1;
        if (quoteEnd > 0) what = $"'{Printable.Of(what[1..quoteEnd], 24)}{what[quoteEnd..]}";
        var where = ex.LineNumber is long line ? $" at line {line + 1}, byte {ex.BytePositionInLine + 1}" : "";
        return Printable.Of(what, 160) + where;
    }

    private static GameSettings Read(JsonElement root, List<string> problems, SettingsSchema schema)
    {
        var s = GameSettings.Defaults;
        foreach (var m in root.EnumerateObject())
        {
            var v = m.Value;
            var name = NameOf(m);
            if (name == null)
            {
                problems.Add("Settings: a setting whose name holds half of a character skipped.");
                continue;
            }
            switch (name)
            {
                case VersionMember:
                    if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version) || version < 1)
                        problems.Add($"Settings: version {Show(v)} is not a version number; reading the file as version {Version}.");
                    else if (version > Version)
                        problems.Add($"Settings: the file is version {version}, newer than this game's {Version}; what it does not know is skipped.");
                    break;
                case ControlsMember: s = s with { Bindings = Controls(v, problems) }; break;
                default:
                    if (schema.Find(name) is { } setting) s = s.WithValue(setting, setting.Read(v, problems));
                    else problems.Add($"Settings: unknown setting '{Printable.Of(name, 40)}' skipped.");
                    break;
            }
        }
        return s;
    }

    /// <summary>How the file writes an enum's value: its name in lower case.</summary>
    public static string ChoiceName<T>(T value) where T : struct, Enum => value.ToString().ToLowerInvariant();

    private static IReadOnlyDictionary<string, ActionBinding> Controls(JsonElement v, List<string> problems)
    {
        var result = new Dictionary<string, ActionBinding>(StringComparer.Ordinal);
        if (v.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"Settings: controls must be an object of actions, not {Show(v)}; every action keeps its stock controls.");
            return result;
        }
        foreach (var a in v.EnumerateObject())
        {
            var action = NameOf(a);
            if (action == null)
            {
                problems.Add("Settings: the controls of an action whose name holds half of a character skipped.");
                continue;
            }
            var shown = Printable.Of(action, 40);
            if (a.Value.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"Settings: the controls of '{shown}' must be an object, not {Show(a.Value)}; it keeps its stock controls.");
                continue;
            }
            var b = new ActionBinding(Key.None);
            bool ok = true;
            foreach (var slot in a.Value.EnumerateObject())
            {
                var text = slot.Value.ValueKind == JsonValueKind.String ? TextOf(slot.Value) : null;
                var slotName = NameOf(slot);
                switch (slotName)
                {
                    case "key" or "altKey":
                        if (text == null || !TryKey(text, out var key))
                        {
                            problems.Add($"Settings: {Show(slot.Value)} for the {slotName} of '{shown}' is not a key; it keeps its stock controls.");
                            ok = false;
                        }
                        else b = slotName == "key" ? b with { Key = key } : b with { AltKey = key };
                        break;
                    case "pad":
                        if (text == null || !TryPad(text, out var pad))
                        {
                            problems.Add($"Settings: {Show(slot.Value)} for the gamepad of '{shown}' is not a gamepad control; it keeps its stock controls.");
                            ok = false;
                        }
                        else b = b with { Pad = pad };
                        break;
                    default:
                        problems.Add($"Settings: unknown member '{(slotName == null ? "(half of a character)" : Printable.Of(slotName, 40))}' in the controls of '{shown}' skipped.");
                        break;
                }
            }
            if (ok) result[action] = b;
        }
        return result;
    }

    /// <summary>A key by its name in any case ("J", "space", "Digit1"); empty and "None" are no key. Numbers are refused.</summary>
    public static bool TryKey(string text, out Key key)
    {
        if (text.Length == 0) { key = Key.None; return true; }
        return KeysByName.TryGetValue(text, out key);
    }

    /// <summary>A gamepad control by its name in any case ("A", "RightTrigger"); empty and "None" are none.</summary>
    public static bool TryPad(string text, out PadControl pad)
    {
        if (text.Length == 0) { pad = PadControl.None; return true; }
        return PadsByName.TryGetValue(text, out pad);
    }

    /// <summary>A value as the warnings quote it, as the file has it: short, on one line.</summary>
    internal static string Show(JsonElement v) => Printable.Of(v.GetRawText().ReplaceLineEndings(" "), 40);

    // A name or string holding half of a surrogate pair (written as an escape such as \ud800) is valid JSON
    // but cannot become a .NET string: that one member or value is unusable, not the whole file.
    private static string? NameOf(JsonProperty p)
    {
        try
        {
            return p.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    internal static string? TextOf(JsonElement v)
    {
        try
        {
            return v.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The text of the settings file for <paramref name="s"/>, its settings in <paramref name="schema"/>'s order (the engine's when null).</summary>
    public static string Serialize(GameSettings s, SettingsSchema? schema = null)
    {
        ArgumentNullException.ThrowIfNull(s);
        schema ??= SettingsSchema.Engine;
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            w.WriteStartObject();
            w.WriteNumber(VersionMember, Version);
            foreach (var setting in schema.All) setting.Write(w, s.GetValue(setting));
            // A value set through a setting the schema does not list is still the player's: kept, not lost.
            foreach (var setting in s.NotDefault.Where(c => schema.Find(c.Name) == null).OrderBy(c => c.Name, StringComparer.Ordinal))
                setting.Write(w, s.GetValue(setting));
            w.WriteStartObject(ControlsMember);
            foreach (var name in s.Bindings.Keys.Order(StringComparer.Ordinal))
            {
                var b = s.Bindings[name];
                w.WriteStartObject(name);
                w.WriteString("key", b.Key == Key.None ? "" : b.Key.ToString());
                w.WriteString("altKey", b.AltKey == Key.None ? "" : b.AltKey.ToString());
                w.WriteString("pad", b.Pad == PadControl.None ? "" : b.Pad.ToString());
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

}
