/*
 * Runs the level for a set stretch of game time without a window and reports whether its counts
 * and memory grow. `Run` reads the options and owns a temporary data folder; `Soak` writes a save
 * into it, builds the host over the same services, attaches the pilot as an input feed and loads
 * the level before ticking. The pilot acts only through that feed and the host, while the loop
 * here tells it when a level ends. `Print` samples the host at chosen frames, and the totals come
 * last from the pilot, the scene-load counters and the analytics texts.
 */
using System.Diagnostics;
using Ironstride.Content;
using Ironstride.Content.Input;
using Ironstride.Engine;
using Ironstride.Game.Level;
using Ironstride.Game.Progress;

namespace Ironstride.Bench;

/// <summary>
/// An hour of the level, headless, played by <see cref="SoakPilot"/> at 60 frames a second of game time,
/// as fast as the machine runs it, with the game's real services over a fresh data folder. Prints, at the
/// start, the middle and the end: frames, exceptions, objects alive, live behaviours, delayed calls
/// pending, timed sequences running, enemies and civilians, log entries, managed memory and the process's
/// working set; then what was played. <c>soak [--minutes M] [--seed S]</c>.
/// </summary>
public sealed class SoakBench : IBenchmark
{
    public string Name => "soak";

    /// <summary>
    /// Game time advances by this fixed step however long a frame really takes. The frame count in
    /// `Soak` assumes the same 60 a second, so the two must change together.
    /// </summary>
    private const float Delta = 1f / 60f;

    public void Run(string[] args)
    {
        var a = new BenchArgs(Name, args, "--minutes", "--seed");
        double minutes = a.Double("--minutes", 60);
        int seed = a.Int("--seed", 1);

        var dir = Directory.CreateTempSubdirectory("ironstride-soak-").FullName;
        try
        {
            Soak(dir, minutes, seed);
        }
        finally
        {
            // Runs even when the soak throws, so the folder and the save in it do not outlive the
            // run.
            Directory.Delete(dir, true);
        }
    }

    private static void Soak(string dir, double minutes, int seed)
    {
        // A player with money to spare: every mission start costs coins, and the soak starts missions all hour.
        var services = AppServices.ForFolder(dir, echoToConsole: false);
        GameProgress.Of(services).Record = new SaveData { Coins = 1_000_000, playerNum = 1 };
        GSF_SaveLoad.SaveProgress(services);
        var host = new GameHost(services, seed);
        BuildList.RegisterAll(host.Scenes);
        host.Input.Bindings = ControlMap.Create();
        var pilot = new SoakPilot(host);
        host.Input.AddFeed(pilot);
        int loads = 0;
        var loadsByScene = new SortedDictionary<string, int>(StringComparer.Ordinal);
        // Subscribed before the first `LoadNow`, so the opening load can be counted along with the
        // restarts.
        host.Scenes.SceneStarted += s =>
        {
            loads++;
            loadsByScene[s.Name] = loadsByScene.GetValueOrDefault(s.Name) + 1;
        };
        host.Scenes.LoadNow("GamePlay");

        // Minutes times 60 seconds times 60 frames: the default 60 gives 216,000 frames, and 0.5
        // gives 1,800.
        long frames = (long)Math.Round(minutes * 60 * 60);
        long thrown = 0;
        bool wasOver = false;
        long t0 = Stopwatch.GetTimestamp();
        for (long f = 0; f < frames; f++)
        {
            try
            {
                host.Tick(Delta);
            }
            catch (Exception ex)
            {
                // A throwing frame does not stop the soak: each one is counted, but only the first
                // five are written out.
                if (thrown++ < 5) Console.Error.WriteLine($"frame {f}: {ex}");
            }
            // Looked up afresh each frame, because a scene load can replace the scene and its
            // director.
            var director = host.ActiveScene?.FindObjectOfType<GameManager>();
            bool over = director?.LevelResult != null;
            // The result stays set over many frames, so only the change from undecided to decided
            // is passed on. A frame with no result, or no director, arms it again for the next
            // level.
            if (over && !wasOver) pilot.LevelEnded(director!.LevelResult == true);
            wasOver = over;
            // Frame 600 is ten seconds in; a run of 600 frames or fewer prints no start sample.
            if (f == 600) Print("start", host, f, thrown);
            if (f == frames / 2) Print("middle", host, f, thrown);
        }
        Print("end", host, frames, thrown);
        var real = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        if (Environment.GetEnvironmentVariable("SOAK_LOG") == "1")
            foreach (var line in host.Log.Lines) Console.Error.WriteLine(line);

        Figures.Print("soak.game-minutes", minutes, "min");
        Figures.Print("soak.real-seconds", real, "s");
        Figures.Print("soak.frames", frames, "count");
        Figures.Print("soak.scene-loads", loads, "count");
        foreach (var (name, n) in loadsByScene) Figures.Print($"soak.scene-loads.{name.ToLowerInvariant()}", n, "count");
        Figures.Print("soak.rounds-of-moves", pilot.Rounds, "count");
        Figures.Print("soak.pauses", pilot.Pauses, "count");
        Figures.Print("soak.missions-started", pilot.MissionsStarted, "count");
        Figures.Print("soak.levels-won", pilot.Wins, "count");
        Figures.Print("soak.levels-lost", pilot.Losses, "count");
        Figures.Print("soak.restarts", pilot.Reloads, "count");
        Figures.Print("soak.form-changes", host.Analytics.Texts.Count(t => t.StartsWith("PlayerTransformed Into", StringComparison.Ordinal)), "count");
        Figures.Print("soak.powers-used", host.Analytics.Texts.Count(t => t.Contains("Powerup", StringComparison.Ordinal)), "count");
    }

    private static void Print(string when, GameHost host, long frame, long thrown)
    {
        var scene = host.ActiveScene;
        int objects = 0, enemies = 0, civilians = 0;
        if (scene != null)
        {
            // Walks the tree with its own stack instead of recursion, counting parents and
            // children alike; visiting order does not affect the totals.
            var stack = new Stack<SceneObject>(scene.Roots);
            while (stack.Count > 0)
            {
                var o = stack.Pop();
                objects++;
                if (o.Tag == "Enemy") enemies++;
                else if (o.Tag == "Civilian") civilians++;
                for (int i = 0; i < o.ChildCount; i++) stack.Push(o.GetChild(i));
            }
        }
        var entries = host.Log.Entries;
        // Joins errors the game logged with exceptions that escaped `Tick`.
        long errors = entries.Count(e => e.Level == LogLevel.Error) + thrown;
        // Collecting first leaves out garbage, so a rise between samples means objects still being
        // held. The collection's time falls within `soak.real-seconds`.
        long managed = GC.GetTotalMemory(forceFullCollection: true);
        using var process = Process.GetCurrentProcess();
        Figures.Print($"soak.{when}.frame", frame, "count");
        Figures.Print($"soak.{when}.exceptions", errors, "count");
        Figures.Print($"soak.{when}.objects-alive", objects, "count");
        Figures.Print($"soak.{when}.behaviours-live", host.LiveBehaviourCount, "count");
        Figures.Print($"soak.{when}.timers-pending", host.Scheduler.PendingCount, "count");
        Figures.Print($"soak.{when}.sequences-running", host.Sequencer.Count, "count");
        Figures.Print($"soak.{when}.enemies", enemies, "count");
        Figures.Print($"soak.{when}.civilians", civilians, "count");
        Figures.Print($"soak.{when}.sound-voices", host.Audio.VoiceCount, "count");
        Figures.Print($"soak.{when}.log-entries", entries.Count, "count");
        Figures.Print($"soak.{when}.managed-memory-mb", managed / 1048576.0, "MB");
        Figures.Print($"soak.{when}.working-set-mb", process.WorkingSet64 / 1048576.0, "MB");
    }
}
