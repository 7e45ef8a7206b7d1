/*
 * Plays out a random career through CareerRecord, lays its file in the case folder as written,
 * damaged or replaced, and checks what a new CareerRecord makes of it. Make does the random
 * drawing and lays the file up front; the returned FuzzCase runs Check later with the captured
 * bytes and expected text. Check judges the load first, then saves over the result and loads
 * again.
 */
using Ironstride.Engine;

namespace Ironstride.Reliability;

/// <summary>
/// The career loader. Sound: a valid career loads with its counts and best times; a damaged one gives an
/// empty career with one one-line warning and is kept as career.json.invalid; the career then saves and
/// loads back.
/// </summary>
public sealed class CareerTarget : IFuzzTarget
{
    public string Name => "career";

    private static readonly string[] Causes = { "time", "destroyed", "river", "crusher", "crash" };

    public FuzzCase Make(Hostile hostile, string folder, int index)
    {
        var r = hostile.Random;
        // Written under another name so that the career path is still free when FileCases.Lay puts
        // a link or folder there.
        var maker = Path.Combine(folder, "maker.json");
        var career = new CareerRecord(maker, new Log());
        for (int i = r.Next(12); i > 0; i--)
        {
            int mission = r.Next(1, 9);
            career.MissionStarted(mission);
            var outcome = (MissionOutcome)r.Next(3);
            career.MissionEnded(mission, outcome, Causes[r.Next(Causes.Length)], r.NextDouble() * 120);
            if (r.Next(4) == 0) career.EnemyDestroyed(r.Next(2) == 0 ? "robot" : "tank");
        }
        career.Travelled(TravelMode.OnFoot, r.NextDouble() * 40);
        career.Flush();
        var valid = File.ReadAllBytes(maker);
        File.Delete(maker);
        var expected = CareerFile.Serialize(career);

        var path = Path.Combine(folder, CareerRecord.FileName);
        var (kind, bytes, stillValid) = FileCases.Lay(hostile, path, valid);
        // Expected text goes along only if the file should still load as valid; damage that
        // happens to leave the bytes unchanged counts too.
        return new FuzzCase(kind, () => Check(path, bytes, stillValid ? expected : null));
    }

    private static FuzzFailure? Check(string path, byte[]? bytes, string? expected)
    {
        var log = new Log();
        var career = new CareerRecord(path, log);
        var lines = log.Lines;
        if (lines.Any(l => l.Contains('\n') || l.Contains('\r'))) return FuzzFailure.Unclear("a log line of several lines: " + lines.First(l => l.Contains('\n') || l.Contains('\r')));
        // Refusal is known only by this log wording, so the loader's message and this text must
        // change together.
        bool refused = lines.Any(l => l.Contains("cannot be used"));
        if (expected != null && (refused || CareerFile.Serialize(career) != expected))
            return FuzzFailure.Lost("a valid career did not load as it was: " + string.Join(" | ", lines));
        // Bytes are null when a place kind such as a folder or FIFO was laid, leaving no content
        // to compare.
        if (refused && bytes != null)
        {
            var aside = path + ".invalid";
            if (!(File.Exists(aside) && File.ReadAllBytes(aside).AsSpan().SequenceEqual(bytes)))
                return FuzzFailure.Lost("the damaged career is gone: not kept as career.json.invalid");
        }
        if (refused && career.Missions.Count != 0) return FuzzFailure.Unclear("a damaged career was refused, yet missions remain");

        // The career goes on: an attempt counted now is saved and read back by the next start.
        career.MissionStarted(8);
        career.Flush();
        if (RegularFile.KindOf(path) is FileKind.Regular)
        {
            var again = new CareerRecord(path, new Log());
            // Mission 8 may already have attempts from the loaded career, hence at least one
            // rather than exactly one.
            if (!again.Missions.TryGetValue(8, out var m) || m.Attempts < 1) return FuzzFailure.Unclear("an attempt saved after the load does not load back");
        }
        return null;
    }
}
