using System.Text;
using System.Text.Json.Nodes;
using Ironstride.Engine;
using Ironstride.Game.Progress;

namespace Ironstride.Reliability;

/// <summary>
/// The save loader. A case is a valid save of random progress, kept as it is, changed in a way that keeps
/// it valid, damaged, or replaced by something that is no file. Sound: a valid record always loads with
/// its values; a damaged file is never lost (it stays, or is set aside as SavedGame.json.invalid); what
/// the load leaves on disk loads cleanly again; every warning is one line.
/// </summary>
public sealed class SaveTarget : IFuzzTarget
{
    public string Name => "save";

    private const string FileName = "SavedGame.json";

    private static readonly string[] Unreadable = { "Save file cannot be used", "modification detected", "cannot be read" };

    public FuzzCase Make(Hostile hostile, string folder, int index)
    {
        var r = hostile.Random;
        var (valid, values) = ValidSave(r, folder);
        var path = Path.Combine(folder, FileName);
        int roll = r.Next(100);
        string kind;
        bool stillValid;
        byte[]? bytes;
        if (roll < 8) (kind, bytes, stillValid) = ("valid", valid, true);
        else if (roll < 20) (kind, bytes, stillValid) = KeepValid(r, valid);
        else if (roll < 85)
        {
            var (damage, damaged) = hostile.Damage(valid);
            (kind, bytes, stillValid) = (damage, damaged, damaged.AsSpan().SequenceEqual(valid));
        }
        else
        {
            kind = PlaceKinds.All[r.Next(PlaceKinds.All.Length)];
            PlaceKinds.Make(kind, path, valid);
            bytes = null;
            stillValid = kind is "link to the file" || (kind == "unreadable" && IsRoot);
        }
        if (bytes != null) File.WriteAllBytes(path, bytes);

        return new FuzzCase(kind, () => Check(folder, path, bytes, stillValid ? values : null, kind));
    }

    private static bool IsRoot => Environment.UserName == "root";

    private static FuzzFailure? Check(string folder, string path, byte[]? bytes, SaveData? expected, string kind)
    {
        var services = new AppServices(new Log(), new PreferenceStore(), new AnalyticsSink(), folder);
        GameProgress.Of(services).Record = new SaveData();
        GSF_SaveLoad.LoadProgress(services);
        var loaded = GameProgress.RecordOf(services);
        var lines = services.Log.Lines;
        bool refused = lines.Any(l => Unreadable.Any(l.Contains));

        if (lines.Any(l => l.Contains('\n'))) return FuzzFailure.Unclear("a log line of several lines: " + lines.First(l => l.Contains('\n')));
        if (expected != null && (refused || !SameProgress(expected, loaded)))
            return FuzzFailure.Lost($"a valid save did not load: {string.Join(" | ", lines)}");
        if (!refused && bytes != null && !bytes.AsSpan().SequenceEqual(File.ReadAllBytes(path)) && expected == null)
        {
            // Loaded without a word, yet the file was damaged: only sound if the damage left the values and digest whole.
            if (!ReloadsClean(folder, loaded)) return FuzzFailure.Unclear("a damaged save loaded silently and does not load again");
        }
        if (refused && bytes != null)
        {
            bool kept = (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
                || (File.Exists(path + ".invalid") && File.ReadAllBytes(path + ".invalid").AsSpan().SequenceEqual(bytes));
            if (!kept) return FuzzFailure.Lost("the damaged save is gone: neither left in place nor set aside");
        }
        if (!lines.Any(l => l.StartsWith("Game Load Successful", StringComparison.Ordinal) || l.StartsWith("New Game Creation", StringComparison.Ordinal) || l.Contains("cannot be read")))
            return FuzzFailure.Unclear("the load ended without saying what it loaded: " + string.Join(" | ", lines));
        // What the load left at the path loads again as what is in memory (unless it could not be read and was left alone).
        if (!lines.Any(l => l.Contains("cannot be read")) && RegularFile.KindOf(path) == FileKind.Regular && !ReloadsClean(folder, loaded))
            return FuzzFailure.Unclear("the file left on disk does not load back as the progress in memory");
        return null;
    }

    private static bool ReloadsClean(string folder, SaveData inMemory)
    {
        var services = new AppServices(new Log(), new PreferenceStore(), new AnalyticsSink(), folder);
        GameProgress.Of(services).Record = new SaveData();
        GSF_SaveLoad.LoadProgress(services);
        return !services.Log.Lines.Any(l => Unreadable.Any(l.Contains)) && SameProgress(inMemory, GameProgress.RecordOf(services));
    }

    internal static bool SameProgress(SaveData a, SaveData b) =>
        a.playerNum == b.playerNum && a.Level == b.Level && Same(a.Coins, b.Coins) && Same(a.Cash, b.Cash) && a.Health == b.Health
        && Same(a.XP, b.XP) && Same(a.gameLevel, b.gameLevel) && Same(a.playerDamageValue, b.playerDamageValue)
        && Same(a.playerHealth, b.playerHealth) && a.damageBtnNum == b.damageBtnNum && a.purchased1 == b.purchased1
        && a.purchased2 == b.purchased2 && a.purchased3 == b.purchased3;

    private static bool Same(float a, float b) => a.Equals(b);

    /// <summary>A save of random progress, written by the game itself.</summary>
    private static (byte[] Bytes, SaveData Values) ValidSave(Random r, string folder)
    {
        var maker = Path.Combine(folder, "maker");
        Directory.CreateDirectory(maker);
        var values = new SaveData
        {
            playerNum = r.Next(1, 5),
            Level = r.Next(1, 10),
            Coins = r.Next(0, 100_000) / (r.Next(2) == 0 ? 1f : 7f),
            Cash = r.Next(0, 10_000_000),
            XP = r.Next(0, 1000),
            gameLevel = r.Next(1, 10),
            playerDamageValue = 10 + r.Next(0, 8) * 5,
            damageBtnNum = r.Next(0, 9),
            purchased1 = r.Next(2) == 0,
            purchased2 = r.Next(2) == 0,
            purchased3 = r.Next(2) == 0,
        };
        var makerServices = new AppServices(new Log(), new PreferenceStore(), new AnalyticsSink(), maker);
        GameProgress.Of(makerServices).Record = values;
        GSF_SaveLoad.SaveProgress(makerServices);
        var bytes = File.ReadAllBytes(Path.Combine(maker, FileName));
        Directory.Delete(maker, true);
        return (bytes, values);
    }

    /// <summary>Changes a valid save in ways that keep it valid: its layout, its order, members it does not have, a byte-order mark.</summary>
    private static (string, byte[], bool) KeepValid(Random r, byte[] valid)
    {
        var node = JsonNode.Parse(valid)!.AsObject();
        switch (r.Next(5))
        {
            case 0: return ("valid compact", Encoding.UTF8.GetBytes(node.ToJsonString()), true);
            case 1:
            {
                var reordered = new JsonObject();
                foreach (var (k, v) in node.OrderBy(_ => r.Next()).ToList())
                {
                    node.Remove(k);
                    reordered[k] = v;
                }
                return ("valid reordered", Encoding.UTF8.GetBytes(reordered.ToJsonString()), true);
            }
            case 2:
                node["unknownMember" + r.Next(100)] = JsonNode.Parse("{\"a\":[1,2,{\"b\":null}],\"c\":\"" + new string('x', r.Next(1000)) + "\"}");
                return ("valid extra member", Encoding.UTF8.GetBytes(node.ToJsonString()), true);
            case 3: return ("valid bom", [0xEF, 0xBB, 0xBF, .. valid], true);
            default: return ("valid crlf", Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(valid).Replace("\n", "\r\n")), true);
        }
    }
}
