using System.Text;
using Ironstride.Engine;

namespace Ironstride.Reliability;

/// <summary>
/// The preferences loader. Sound: valid preferences load with every key and value; damaged ones give
/// empty preferences with one one-line warning and are kept as prefs.json.invalid; the store then saves
/// and loads back.
/// </summary>
public sealed class PreferencesTarget : IFuzzTarget
{
    public string Name => "preferences";

    private static readonly string[] Keys = { "IsFirsttime", "score", "UnlockLevels", "ActiveLevel", "Robot_1_Lock", "storyBox", "gunLevel", "coins" };

    public FuzzCase Make(Hostile hostile, string folder, int index)
    {
        var r = hostile.Random;
        var values = new Dictionary<string, int>();
        foreach (var key in Keys)
            if (r.Next(3) > 0) values[key] = r.Next(4) == 0 ? r.Next(int.MinValue, int.MaxValue) : r.Next(0, 10);
        var maker = Path.Combine(folder, "maker.json");
        var store = new PreferenceStore(maker, new Log());
        foreach (var (k, v) in values) store.SetInt(k, v);
        store.Flush();
        // No values set: the store writes nothing, and an empty object is what it would read.
        var valid = File.Exists(maker) ? File.ReadAllBytes(maker) : "{}\n"u8.ToArray();
        File.Delete(maker);

        var path = Path.Combine(folder, AppServices.PreferencesFileName);
        var (kind, bytes, stillValid) = FileCases.Lay(hostile, path, valid);
        return new FuzzCase(kind, () => Check(path, bytes, stillValid ? values : null));
    }

    private static FuzzFailure? Check(string path, byte[]? bytes, Dictionary<string, int>? expected)
    {
        var log = new Log();
        var store = new PreferenceStore(path, log);
        var lines = log.Lines;
        if (lines.Any(l => l.Contains('\n') || l.Contains('\r'))) return FuzzFailure.Unclear("a log line of several lines: " + lines.First(l => l.Contains('\n') || l.Contains('\r')));
        bool refused = lines.Any(l => l.Contains("cannot be used"));
        if (expected != null && (refused || !expected.All(kv => store.GetInt(kv.Key) == kv.Value) || store.Keys.Count != expected.Count))
            return FuzzFailure.Lost("valid preferences did not load: " + string.Join(" | ", lines));
        if (refused && bytes != null)
        {
            var aside = path + ".invalid";
            if (!(File.Exists(aside) && File.ReadAllBytes(aside).AsSpan().SequenceEqual(bytes)))
                return FuzzFailure.Lost("the damaged preferences are gone: not kept as prefs.json.invalid");
        }
        if (refused && store.Keys.Count != 0) return FuzzFailure.Unclear("damaged preferences were refused, yet keys remain");

        // The store goes on working: a value set now is saved and read back by the next start.
        store.SetInt("fuzz", 7);
        store.Flush();
        if (RegularFile.KindOf(path) is FileKind.Regular)
        {
            var again = new PreferenceStore(path, new Log());
            if (again.GetInt("fuzz") != 7) return FuzzFailure.Unclear("a value saved after the load does not load back");
        }
        return null;
    }

    internal static string Text(byte[] b) => Encoding.UTF8.GetString(b);
}
