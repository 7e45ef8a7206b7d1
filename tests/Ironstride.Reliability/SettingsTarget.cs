using System.Text;
using System.Text.Json;
using Ironstride.Content.Input;
using Ironstride.Engine;
using Ironstride.Engine.Input;

namespace Ironstride.Reliability;

/// <summary>
/// The settings loader. A case is a settings file the game wrote itself for random valid settings (with
/// rebound controls), kept as it is, damaged, or replaced by something that is no file. Sound: a valid
/// file loads with every value and no warning; a damaged one gives the defaults, or keeps what it can
/// with each value it cannot use back at its default and named in a one-line warning; a file that is
/// still a JSON object is never thrown out whole; one that is thrown out gives the defaults with one
/// warning and is kept as settings.json.invalid; the settings then save and load back.
/// </summary>
public sealed class SettingsTarget : IFuzzTarget
{
    public string Name => "settings";

    /// <summary>Longer than any warning the loader writes about one value; a longer line quotes too much of the file.</summary>
    private const int LongestWarning = 300;

    private static readonly string[] Actions = ControlMap.Create().Actions.All.Select(a => a.Name).ToArray();

    private static readonly Key[] BindableKeys = Enum.GetValues<Key>().Where(k => !ControlActions.IsReserved(k)).ToArray();

    private static readonly PadControl[] Pads = Enum.GetValues<PadControl>();

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The members holding one value each, with the value a loaded settings has for it.</summary>
    private static readonly (string Member, Func<GameSettings, object> Value)[] Values =
    {
        ("masterVolume", s => s.MasterVolume), ("musicVolume", s => s.MusicVolume), ("effectsVolume", s => s.EffectsVolume),
        ("mouseSensitivity", s => s.MouseSensitivity), ("invertMouse", s => s.InvertMouse), ("fieldOfView", s => s.FieldOfView),
        ("interfaceScale", s => s.InterfaceScale), ("windowMode", s => s.WindowMode), ("windowWidth", s => s.WindowWidth),
        ("windowHeight", s => s.WindowHeight), ("vsync", s => s.VSync), ("frameCap", s => s.FrameCap),
    };

    public FuzzCase Make(Hostile hostile, string folder, int index)
    {
        var r = hostile.Random;
        var settings = RandomSettings(r);
        var maker = Path.Combine(folder, "maker.json");
        var writer = new SettingsStore(maker, new Log());
        writer.Set(settings);
        writer.Flush();
        var valid = File.Exists(maker) ? File.ReadAllBytes(maker) : Encoding.UTF8.GetBytes(SettingsFile.Serialize(settings));
        File.Delete(maker);

        var path = Path.Combine(folder, SettingsFile.FileName);
        string kind;
        byte[]? bytes;
        bool stillValid;
        if (r.Next(100) < 8)
        {
            (kind, bytes, stillValid) = ("odd-member", OddMember(r, valid), false);
            File.WriteAllBytes(path, bytes);
        }
        else (kind, bytes, stillValid) = FileCases.Lay(hostile, path, valid);
        var rebind = Actions[r.Next(Actions.Length)];
        return new FuzzCase(kind, () => Check(path, bytes, stillValid ? settings : null, rebind));
    }

    /// <summary>Names no setting or action has: escapes the game cannot print or hold, and one far too long.</summary>
    private static readonly string[] OddNames =
    {
        "\\n", "a\\r\\nb", "\\u0000", "\\u2028", "\\ud800", "x\\udc00", "\\u001b[2J", "\\\"", "",
    };

    /// <summary>
    /// The file with one member added at the top, in the controls or in one action's controls: an odd name
    /// with a plain value, or a known name with a value of the wrong kind (half a surrogate pair among them).
    /// </summary>
    private static byte[] OddMember(Random r, byte[] valid)
    {
        var text = Encoding.UTF8.GetString(valid);
        var opens = Enumerable.Range(0, text.Length).Where(i => text[i] == '{').ToArray();
        int at = opens[r.Next(opens.Length)] + 1;
        int controls = text.IndexOf('{', text.IndexOf("\"controls\"", StringComparison.Ordinal));
        bool top = at == opens[0] + 1, inAction = at > controls + 1;
        string name = r.Next(3) switch
        {
            0 => OddNames[r.Next(OddNames.Length)],
            1 when r.Next(4) == 0 => new string('n', 2_000 + r.Next(100_000)),
            _ => top ? Values[r.Next(Values.Length)].Member : inAction ? (r.Next(2) == 0 ? "key" : "pad") : Actions[r.Next(Actions.Length)],
        };
        string value = r.Next(3) == 0 ? "\"\\ud800\"" : Hostile.WrongTypes[r.Next(Hostile.WrongTypes.Length)];
        bool empty = text[at..].TrimStart().StartsWith('}');
        return Encoding.UTF8.GetBytes(text[..at] + $"\"{name}\": {value}" + (empty ? "" : ", ") + text[at..]);
    }

    /// <summary>Settings a player could have chosen: every value in its range, on the three decimals the file keeps.</summary>
    private static GameSettings RandomSettings(Random r)
    {
        float Grid(float min, float max) => (float)(r.Next((int)Math.Round(min * 1000), (int)Math.Round(max * 1000) + 1) / 1000.0);
        var bindings = new Dictionary<string, ActionBinding>(StringComparer.Ordinal);
        foreach (var action in Actions)
            if (r.Next(3) == 0)
                bindings[action] = new ActionBinding(AnyKey(r), r.Next(2) == 0 ? Key.None : AnyKey(r), Pads[r.Next(Pads.Length)]);
        return new GameSettings
        {
            MasterVolume = r.Next(5) == 0 ? r.Next(2) : Grid(0f, 1f),
            MusicVolume = Grid(0f, 1f),
            EffectsVolume = Grid(0f, 1f),
            MouseSensitivity = Grid(GameSettings.MinSensitivity, GameSettings.MaxSensitivity),
            InvertMouse = r.Next(2) == 0,
            FieldOfView = Grid(GameSettings.MinFieldOfView, GameSettings.MaxFieldOfView),
            InterfaceScale = Grid(GameSettings.MinInterfaceScale, GameSettings.MaxInterfaceScale),
            WindowMode = r.Next(2) == 0 ? WindowMode.Windowed : WindowMode.Borderless,
            WindowWidth = r.Next(4) == 0 ? r.Next(GameSettings.MinWindowWidth, GameSettings.MaxWindowSide + 1) : r.Next(640, 3841),
            WindowHeight = r.Next(4) == 0 ? r.Next(GameSettings.MinWindowHeight, GameSettings.MaxWindowSide + 1) : r.Next(360, 2161),
            VSync = r.Next(2) == 0,
            FrameCap = r.Next(4) == 0 ? 0 : r.Next(GameSettings.MinFrameCap, GameSettings.MaxFrameCap + 1),
            Bindings = bindings,
        };
    }

    private static Key AnyKey(Random r) => BindableKeys[r.Next(BindableKeys.Length)];

    private static FuzzFailure? Check(string path, byte[]? bytes, GameSettings? expected, string rebind)
    {
        var log = new Log();
        var store = new SettingsStore(path, log);
        var loaded = store.Current;
        var lines = log.Lines;
        // The file's own path may be long; the rest of a warning may not.
        var unclear = lines.FirstOrDefault(l => l.Contains('\n') || l.Contains('\r') || !l.StartsWith("Settings", StringComparison.Ordinal)
            || l.Replace(DamagedFile.AsideName(path), "").Replace(path, "").Length > LongestWarning);
        if (unclear != null) return FuzzFailure.Unclear("a warning not on one short line about the settings: " + Shorten(unclear));
        bool refused = lines.Any(l => l.Contains("cannot be used"));

        if (expected != null)
        {
            var lost = refused ? "refused" : Differences(loaded, expected, 0f);
            if (lost != null) return FuzzFailure.Lost($"valid settings did not load ({lost}): " + string.Join(" | ", lines));
            if (lines.Count != 0) return FuzzFailure.Unclear("valid settings loaded with warnings: " + string.Join(" | ", lines));
        }
        if (refused)
        {
            if (lines.Count != 1) return FuzzFailure.Unclear($"a refused file gave {lines.Count} warnings, not one: " + string.Join(" | ", lines));
            if (Differences(loaded, GameSettings.Defaults, 0f) is { } kept) return FuzzFailure.Unclear("a refused file left values that are not the defaults: " + kept);
            if (bytes != null)
            {
                var aside = DamagedFile.AsideName(path);
                if (!(File.Exists(aside) && File.ReadAllBytes(aside).AsSpan().SequenceEqual(bytes)))
                    return FuzzFailure.Lost("the damaged settings are gone: not kept as settings.json.invalid");
                if (IsJsonObject(bytes))
                    return FuzzFailure.Lost("a file that is still a JSON object was thrown out whole, its good values with it: " + lines[0]);
            }
        }
        else if (Unsound(loaded, lines, bytes) is { } wrong) return FuzzFailure.Unclear(wrong);

        // The settings go on working: a change made now is saved and read back, whole, by the next start.
        store.Change(s => s with
        {
            VSync = !s.VSync,
            Bindings = new Dictionary<string, ActionBinding>(s.Bindings) { [rebind] = new ActionBinding(Key.L, Key.None, PadControl.B) },
        });
        store.Flush();
        if (RegularFile.KindOf(path) is FileKind.Regular)
        {
            var againLog = new Log();
            var again = SettingsFile.Load(path, againLog);
            if (againLog.Lines.Count != 0) return FuzzFailure.Unclear("settings saved after the load read back with warnings: " + string.Join(" | ", againLog.Lines));
            // The file keeps three decimals.
            if (Differences(again, store.Current, 0.0005f) is { } changed) return FuzzFailure.Lost("settings saved after the load do not load back: " + changed);
        }
        return null;
    }

    /// <summary>What is wrong with settings read from a damaged file that was not refused, or null.</summary>
    private static string? Unsound(GameSettings loaded, IReadOnlyList<string> warnings, byte[]? bytes)
    {
        if (Differences(loaded, loaded.Checked(), 0f) is { } outside) return "a value outside its range got in: " + outside;
        foreach (var (name, b) in loaded.Bindings)
            if (!Enum.IsDefined(b.Key) || !Enum.IsDefined(b.AltKey) || !Enum.IsDefined(b.Pad)) return $"the controls of '{name}' hold no real key: {b}";
        // A value a warning says falls back has fallen back (unless the member is written twice, when the
        // second may be read after the first was warned about).
        var text = bytes == null ? "" : Encoding.UTF8.GetString(bytes);
        var defaults = GameSettings.Defaults;
        foreach (var (member, value) in Values)
        {
            bool warned = warnings.Any(w => w.StartsWith($"Settings: {member} must be", StringComparison.Ordinal));
            if (warned && !Equals(value(loaded), value(defaults)) && Occurrences(text, $"\"{member}\"") < 2)
                return $"{member} was warned about yet is {value(loaded)}, not its default";
        }
        foreach (var name in loaded.Bindings.Keys)
            if (warnings.Any(w => w.Contains($"'{name}'", StringComparison.Ordinal) && w.Contains("keeps its stock controls", StringComparison.Ordinal))
                && Occurrences(text, $"\"{name}\"") < 2)
                return $"the controls of '{Shorten(name)}' were warned about yet were read";
        return null;
    }

    /// <summary>The first value that differs between <paramref name="a"/> and <paramref name="b"/> (volumes and the like by more than <paramref name="slack"/>), or null.</summary>
    private static string? Differences(GameSettings a, GameSettings b, float slack)
    {
        foreach (var (member, value) in Values)
        {
            object x = value(a), y = value(b);
            bool same = x is float fx && y is float fy ? Math.Abs(fx - fy) <= slack || fx.Equals(fy) : x.Equals(y);
            if (!same) return $"{member} {x} against {y}";
        }
        foreach (var (name, binding) in b.Bindings)
            if (!a.Bindings.TryGetValue(name, out var got) || got != binding) return $"the controls of '{Shorten(name)}' {(a.Bindings.ContainsKey(name) ? got.ToString() : "missing")} against {binding}";
        var extra = a.Bindings.Keys.FirstOrDefault(k => !b.Bindings.ContainsKey(k));
        return extra == null ? null : $"controls for '{Shorten(extra)}' that were not there";
    }

    /// <summary>Whether <paramref name="bytes"/> are a JSON object as the standard reader sees it: UTF-8 (after one optional mark), an object at the top.</summary>
    private static bool IsJsonObject(byte[] bytes)
    {
        var body = bytes.AsSpan();
        if (body.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) body = body[3..];
        try
        {
            // However deep its members nest: depth alone does not make a file something other than a JSON object.
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(StrictUtf8.GetString(body)), new JsonReaderOptions { MaxDepth = int.MaxValue });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            while (reader.Read())
            {
            }
            return true;
        }
        catch (Exception ex) when (ex is JsonException or DecoderFallbackException)
        {
            return false;
        }
    }

    private static int Occurrences(string text, string what)
    {
        int n = 0;
        for (int at = text.IndexOf(what, StringComparison.Ordinal); at >= 0; at = text.IndexOf(what, at + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    private static string Shorten(string s) => s.Length > 120 ? s[..120] + "..." : s;
}
