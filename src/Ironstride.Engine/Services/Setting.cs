using System.Globalization;
using System.Text.Json;

namespace Ironstride.Engine;

/// <summary>
/// One setting as the settings file holds it: its member name, its default, which values are allowed, and
/// how a value is read and written. Each setting is declared once, as a static field of the layer that owns
/// it (the engine's in <see cref="GameSettings"/>, the game's in the game), and listed in the
/// <see cref="SettingsSchema"/> the game's settings file is read with. A value that cannot be read or is not
/// allowed gives the default and one warning naming the setting.
/// </summary>
public abstract class Setting
{
    private protected Setting(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    /// <summary>The member's name in the settings file ("masterVolume").</summary>
    public string Name { get; }

    internal abstract object DefaultValue { get; }

    internal abstract bool Allows(object value);

    /// <summary>The value in <paramref name="v"/>, or the default with a line in <paramref name="problems"/>.</summary>
    internal abstract object Read(JsonElement v, List<string> problems);

    internal abstract void Write(Utf8JsonWriter w, object value);

    public override string ToString() => Name;

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>; <paramref name="wanted"/> completes "must be …" in a warning.</summary>
    public static Setting<float> Number(string name, float fallback, float min, float max, string wanted) => new(
        name, fallback, v => v >= min && v <= max,
        (JsonElement v, out float x) =>
        {
            x = 0f;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d)) return false;
            x = (float)d;
            return true;
        },
        wanted, x => x.ToString(CultureInfo.InvariantCulture),
        // Three decimals keep the file readable; float noise such as 0.6999999881 is not a setting.
        (w, n, x) => w.WriteNumber(n, Math.Round(x, 3)));

    /// <summary>A whole number that <paramref name="allowed"/> accepts.</summary>
    public static Setting<int> Whole(string name, int fallback, Func<int, bool> allowed, string wanted) => new(
        name, fallback, allowed,
        (JsonElement v, out int x) => { x = 0; return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out x); },
        wanted, x => x.ToString(CultureInfo.InvariantCulture), (w, n, x) => w.WriteNumber(n, x));

    /// <summary>On or off, written true or false.</summary>
    public static Setting<bool> Switch(string name, bool fallback) => new(
        name, fallback, _ => true,
        (JsonElement v, out bool x) =>
        {
            bool ok = v.ValueKind is JsonValueKind.True or JsonValueKind.False;
            x = ok && v.GetBoolean();
            return ok;
        },
        "true or false", x => x ? "true" : "false", (w, n, x) => w.WriteBoolean(n, x));

    /// <summary>
    /// One of an enum's values, written as its name in lower case ("easy", "auto") and read in any case. The
    /// warning lists the choices (<c>one of "easy", "normal", "hard"</c>) unless <paramref name="wanted"/>
    /// says it otherwise; <paramref name="quoteFallback"/> quotes the value it falls back to.
    /// </summary>
    public static Setting<T> Choice<T>(string name, T fallback, string? wanted = null, bool quoteFallback = true) where T : struct, Enum => new(
        name, fallback, v => Enum.IsDefined(v),
        (JsonElement v, out T x) =>
        {
            x = default;
            if (v.ValueKind != JsonValueKind.String || SettingsFile.TextOf(v) is not { } text) return false;
            foreach (var value in Enum.GetValues<T>())
                if (string.Equals(value.ToString(), text, StringComparison.OrdinalIgnoreCase)) { x = value; return true; }
            return false;
        },
        wanted ?? "one of " + string.Join(", ", Enum.GetValues<T>().Select(e => $"\"{SettingsFile.ChoiceName(e)}\"")),
        x => quoteFallback ? $"\"{SettingsFile.ChoiceName(x)}\"" : SettingsFile.ChoiceName(x),
        (w, n, x) => w.WriteString(n, SettingsFile.ChoiceName(x)));
}

/// <summary>A setting whose values are <typeparamref name="T"/>; see <see cref="Setting"/>.</summary>
public sealed class Setting<T> : Setting where T : notnull
{
    /// <summary>Reads a value of the right kind from the file's JSON; false when the JSON holds none.</summary>
    public delegate bool Reader(JsonElement v, out T value);

    private readonly Func<T, bool> _allowed;
    private readonly Reader _read;
    private readonly string _wanted;
    private readonly Func<T, string> _show;
    private readonly Action<Utf8JsonWriter, string, T> _write;

    /// <param name="name">The member's name in the file.</param>
    /// <param name="fallback">The default, also what a bad value in the file gives.</param>
    /// <param name="allowed">Which values may be set; others go back to the default.</param>
    /// <param name="read">Reads a value of the right kind.</param>
    /// <param name="wanted">Completes "must be …" in the warning about a bad value.</param>
    /// <param name="show">The default as the warning names it ("using …").</param>
    /// <param name="write">Writes the member.</param>
    public Setting(string name, T fallback, Func<T, bool> allowed, Reader read, string wanted, Func<T, string> show, Action<Utf8JsonWriter, string, T> write)
        : base(name)
    {
        Default = fallback;
        _allowed = allowed;
        _read = read;
        _wanted = wanted;
        _show = show;
        _write = write;
    }

    public T Default { get; }

    /// <summary>Whether <paramref name="value"/> may be set (in its range, one of the choices).</summary>
    public bool IsAllowed(T value) => _allowed(value);

    internal override object DefaultValue => Default;

    internal override bool Allows(object value) => value is T t && _allowed(t);

    internal override object Read(JsonElement v, List<string> problems)
    {
        if (_read(v, out var value) && _allowed(value)) return value;
        problems.Add($"Settings: {Name} must be {_wanted}, not {SettingsFile.Show(v)}; using {_show(Default)}.");
        return Default;
    }

    internal override void Write(Utf8JsonWriter w, object value) => _write(w, Name, (T)value);
}
