using System.Diagnostics;
using Ironstride.Engine;
using Ironstride.Game.Progress;
using Ironstride.TestSupport;

namespace Ironstride.Reliability;

/// <summary>The figures of a kill loop.</summary>
public sealed class KillFigures
{
    public int Runs;
    public int Kills;
    public int FinishedFirst;
    public int TornFiles;
    public int RecordsLost;
    public int LeftoversKept;
    public readonly List<string> Faults = new();

    public bool Clean => TornFiles == 0 && RecordsLost == 0 && LeftoversKept == 0;

    public override string ToString() =>
        $"runs {Runs}, kills {Kills}, finished before the kill {FinishedFirst}, torn files {TornFiles}, records lost {RecordsLost}, temporary files kept {LeftoversKept}"
        + (Faults.Count == 0 ? "" : "\n" + string.Join("\n", Faults.Take(20)));
}

/// <summary>
/// Starts the game (the app's own process, headless, in the level) on a data folder, kills it with SIGKILL
/// at a random moment, and checks what is left: the save is always the old file or a new valid one, never
/// a torn or empty file, never missing when there was one; a damaged save is either still there or set
/// aside; the preferences are valid JSON or absent; and the next start clears what an interrupted write
/// left behind. Each run starts in one of three states, in turn: no save (the game writes a new one), a
/// save with progress (the game keeps it), a damaged save (the game sets it aside and writes the defaults).
/// The game is made to save over and over as it plays: it pauses and resumes (each pause saves).
/// </summary>
public static class KillTest
{
    /// <summary>Pauses and resumes all through the run; a level without the pause dialog just warns.</summary>
    public static string PauseScript(double seconds)
    {
        var s = new System.Text.StringBuilder("0.5 click StoryOkButton\n2 click StoryOkButton\n");
        for (double t = 2.2; t < seconds; t += 0.2)
            s.Append(FormattableString.Invariant($"{t:0.##} click PauseButton\n{t + 0.1:0.##} click ResumeButton\n"));
        return s.ToString();
    }

    public static KillFigures Run(int runs, int seed, Action<string>? progress = null, double gameSeconds = 20)
    {
        var app = Path.Combine(Path.GetDirectoryName(typeof(App).Assembly.Location)!, "Ironstride.dll");
        var root = Directory.CreateTempSubdirectory("ironstride-kill-").FullName;
        var figures = new KillFigures();
        var random = new Random(seed);
        try
        {
            var script = Path.Combine(root, "pauses.txt");
            File.WriteAllText(script, PauseScript(gameSeconds));
            var rich = RichSave(Path.Combine(root, "rich"));
            // How long a whole run takes here: the kills fall anywhere in it.
            var whole = TimeRun(app, script, Path.Combine(root, "timing"), gameSeconds);

            for (int i = 0; i < runs; i++)
            {
                var data = Path.Combine(root, "run-" + i);
                Directory.CreateDirectory(data);
                var save = Path.Combine(data, "SavedGame.json");
                string state = (i % 3) switch { 0 => "new", 1 => "rich", _ => "damaged" };
                byte[]? before = state switch
                {
                    "rich" => rich,
                    "damaged" => rich[..(rich.Length / 2)],
                    _ => null,
                };
                if (before != null) File.WriteAllBytes(save, before);

                var delay = TimeSpan.FromMilliseconds(random.NextDouble() * whole.TotalMilliseconds * 1.1);
                figures.Runs++;
                bool killed = StartAndKill(app, script, data, gameSeconds, delay);
                if (killed) figures.Kills++;
                else figures.FinishedFirst++;

                Judge(figures, $"run {i} ({state}, {(killed ? $"killed after {delay.TotalMilliseconds:0} ms" : "finished first")})",
                    data, state, before, rich);
                if (i % 10 == 9) progress?.Invoke($"{i + 1} runs, {figures.Kills} kills, {figures.TornFiles} torn");
                TryDelete(data);
            }
        }
        finally
        {
            TryDelete(root);
        }
        return figures;
    }

    private static void Judge(KillFigures figures, string where, string data, string state, byte[]? before, byte[] rich)
    {
        var save = Path.Combine(data, "SavedGame.json");
        var invalid = save + ".invalid";
        byte[]? after = File.Exists(save) ? File.ReadAllBytes(save) : null;
        bool isBefore = after != null && before != null && after.AsSpan().SequenceEqual(before);
        var loaded = after == null || isBefore ? null : Load(after);

        switch (state)
        {
            case "new":
                // Nothing yet, or a new file whole.
                if (after != null && loaded == null) Torn(figures, where, after);
                break;
            case "rich":
                if (after == null) Lost(figures, where, "the save with progress is gone");
                else if (isBefore) break;
                else if (loaded == null) Torn(figures, where, after);
                else if (!SameProgress(loaded, Load(rich)!)) Lost(figures, where, "the progress changed: " + System.Text.Encoding.UTF8.GetString(after));
                break;
            default:
                if (isBefore) break;
                bool setAside = File.Exists(invalid) && File.ReadAllBytes(invalid).AsSpan().SequenceEqual(before!);
                if (!setAside) Lost(figures, where, "the damaged save is neither in place nor set aside");
                else if (after != null && loaded == null) Torn(figures, where, after);
                break;
        }

        var prefs = Path.Combine(data, AppServices.PreferencesFileName);
        if (File.Exists(prefs))
        {
            try
            {
                using var _ = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(prefs));
            }
            catch (System.Text.Json.JsonException)
            {
                Torn(figures, where + " preferences", File.ReadAllBytes(prefs));
            }
        }

        // The next start removes what the interrupted write (or write probe) left behind.
        if (Leftovers(data).Any())
        {
            _ = AppServices.ForFolder(data, echoToConsole: false);
            if (Leftovers(data).FirstOrDefault() is { } kept)
            {
                figures.LeftoversKept++;
                figures.Faults.Add($"LEFTOVER {where}: the next start kept {Path.GetFileName(kept)}");
            }
        }
    }

    private static IEnumerable<string> Leftovers(string data) =>
        Directory.EnumerateFiles(data, ".*.tmp").Concat(Directory.EnumerateFiles(data, DataFolder.ProbePrefix + "*"));

    /// <summary>The record in <paramref name="bytes"/> as the game loads it, or null when the game would refuse it (torn, empty, tampered).</summary>
    private static SaveData? Load(byte[] bytes)
    {
        var folder = Directory.CreateTempSubdirectory("ironstride-kill-check-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(folder, "SavedGame.json"), bytes);
            var services = new AppServices(new Log(), new PreferenceStore(), new AnalyticsSink(), folder);
            GameProgress.Of(services).Record = new SaveData();
            GSF_SaveLoad.LoadProgress(services);
            return services.Log.Lines.Any(l => l.Contains("modification detected") || l.Contains("cannot be")) ? null : GameProgress.RecordOf(services);
        }
        finally
        {
            TryDelete(folder);
        }
    }

    /// <summary>The progress a player earned: money, experience, level, upgrades and robots bought.</summary>
    private static bool SameProgress(SaveData a, SaveData b) =>
        a.Coins.Equals(b.Coins) && a.Cash.Equals(b.Cash) && a.XP.Equals(b.XP) && a.gameLevel.Equals(b.gameLevel)
        && a.playerDamageValue.Equals(b.playerDamageValue) && a.damageBtnNum == b.damageBtnNum
        && a.purchased1 == b.purchased1 && a.purchased2 == b.purchased2 && a.purchased3 == b.purchased3;

    private static void Torn(KillFigures f, string where, byte[] bytes)
    {
        f.TornFiles++;
        f.Faults.Add($"TORN {where}: {bytes.Length} bytes: {System.Text.Encoding.UTF8.GetString(bytes[..Math.Min(80, bytes.Length)])}");
    }

    private static void Lost(KillFigures f, string where, string what)
    {
        f.RecordsLost++;
        f.Faults.Add($"LOST {where}: {what}");
    }

    private static ProcessStartInfo Start(string app, string script, string data, double gameSeconds)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { app, "--headless", "--scene", "GamePlay", "--seed", "1", "--seconds", gameSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data, "--input", script })
            info.ArgumentList.Add(a);
        return info;
    }

    private static bool StartAndKill(string app, string script, string data, double gameSeconds, TimeSpan delay)
    {
        using var process = Process.Start(Start(app, script, data, gameSeconds))!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (process.WaitForExit(delay)) return false;
        process.Kill();
        process.WaitForExit();
        return true;
    }

    private static TimeSpan TimeRun(string app, string script, string data, double gameSeconds)
    {
        Directory.CreateDirectory(data);
        long t0 = Stopwatch.GetTimestamp();
        ChildProcess.Run(Start(app, script, data, gameSeconds), 120 + gameSeconds * 10, "the game's timing run");
        var t = Stopwatch.GetElapsedTime(t0);
        TryDelete(data);
        return t;
    }

    /// <summary>A save with progress, as the game writes it.</summary>
    private static byte[] RichSave(string folder)
    {
        Directory.CreateDirectory(folder);
        var services = new AppServices(new Log(), new PreferenceStore(), new AnalyticsSink(), folder);
        GameProgress.Of(services).Record = new SaveData { Coins = 321, Cash = 5000, XP = 40, gameLevel = 4, playerNum = 2, purchased1 = true };
        GSF_SaveLoad.SaveProgress(services);
        return File.ReadAllBytes(Path.Combine(folder, "SavedGame.json"));
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (Directory.Exists(path)) Directory.Delete(path, true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
