/*
 * Finds where a headless game frame spends its time and allocations. Run builds a host, plays 400
 * unmeasured frames, then has Wrap replace the host's hook callers and installs a stage clock
 * before the 1000 measured frames. The wrappers fill buckets keyed by hook and behaviour type,
 * while the clock fills two arrays indexed by stage. After the tables are printed, Alone times
 * single system stages outside the frame loop.
 */
using System.Diagnostics;
using System.Reflection;
using Ironstride.Content;
using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.Game.Level;
using Ironstride.Game.UI;

namespace Ironstride.Bench;

/// <summary>
/// Where a headless frame's time and bytes go: the frame loop's stages, and each behaviour type's hooks
/// (physics step, frame, after frame), over a few hundred steady frames. `profile combat` profiles the
/// combat benchmark's fight, `profile level` the level scene with no mission running, `profile walking`
/// the robot walking the streets; `profile WHAT plain N` runs N frames unmeasured, for a sampling profiler. Figures are for reading, not for scripts: the measuring itself costs.
/// </summary>
public sealed class ProfileBench : IBenchmark
{
    private const float Dt = 0.02f;
    private const int Frames = 1000;

    public string Name => "profile";

    private sealed class Walk : IInputFeed
    {
        public void Feed(InputFrame frame, float dt) => frame.AddAxis("Vertical", 1f);
    }

    /// <summary>
    /// Holds running totals, not averages. Being a class, it can be updated in place after the
    /// dictionary lookup.
    /// </summary>
    private sealed class Bucket
    {
        public long Ticks, Bytes, Calls;
    }

    public void Run(string[] args)
    {
        string what = args.Length > 0 ? args[0] : "combat";
        GameHost host;
        if (what == "combat") host = CombatBench.Arena(new GameHost(AppServices.InMemory(), seed: 1)).Host;
        else
        {
            host = new GameHost(AppServices.InMemory(), seed: 1);
            host.Prefs.SetInt("storyBox", 1);
            BuildList.RegisterAll(host.Scenes);
            if (what == "walking") host.Input.AddFeed(new Walk());
            host.Scenes.LoadNow("GamePlay");
            // Inactive objects are included, so an AdBreak whose object is activated later is
            // already disabled.
            foreach (var b in host.ActiveScene!.FindObjectsOfType<AdBreak>(includeInactive: true)) b.Enabled = false;
            if (what == "walking") host.ActiveScene!.FindObjectOfType<GameManager>()!.missionStartPoints?.SetActive(false);
        }
        // At 0.02 s a step this plays 8 seconds of game time. It runs before the wrappers and
        // clock go in, so loading and first-call costs stay out of the figures.
        for (int i = 0; i < 400; i++) host.Tick(Dt);
        // `plain N`: N frames with no measuring at all, for a sampling profiler to watch.
        if (args.Length >= 3 && args[1] == "plain")
        {
            // The count is required: `profile combat plain` alone has two arguments and falls
            // through to the measured run.
            for (int i = 0, n = int.Parse(args[2]); i < n; i++) host.Tick(Dt);
            return;
        }

        var hooks = new Dictionary<(string Hook, Type Type), Bucket>();
        Wrap(host, "_callPhysics", "physics", hooks);
        Wrap(host, "_callFrame", "frame", hooks);
        Wrap(host, "_callAfter", "after", hooks);

        // The stage clock also notes the bytes allocated up to each lap.
        string[] stages = { "physics", "frame-hooks", "scheduled", "animation", "after-frame", "draw", "removals" };
        // Slot i belongs to stages[i], so the names must stay in the order in which a tick reads
        // the clock.
        var stageTicks = new long[stages.Length];
        var stageBytes = new long[stages.Length];
        // Seven stages need eight clock readings a frame. Reading 0 only opens the frame, and
        // reading n closes stages[n - 1]. After reading 7 the counter wraps to 0, so a tick with
        // another number of readings would shift costs into the wrong stages.
        int lap = 0;
        long lastTicks = 0, lastBytes = 0;
        host.Times.TicksPerSecond = Stopwatch.Frequency;
        host.Times.Clock = () =>
        {
            // Read before the bookkeeping, and read again after it, so that the clock's own work
            // is charged to no stage.
            long t = Stopwatch.GetTimestamp(), b = GC.GetAllocatedBytesForCurrentThread();
            if (lap > 0)
            {
                stageTicks[lap - 1] += t - lastTicks;
                stageBytes[lap - 1] += b - lastBytes;
            }
            lap = (lap + 1) % (stages.Length + 1);
            lastTicks = Stopwatch.GetTimestamp();
            lastBytes = GC.GetAllocatedBytesForCurrentThread();
            return lastTicks;
        };
        long gc0 = GC.CollectionCount(0);
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < Frames; i++) host.Tick(Dt);
        double totalMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / Frames;
        double totalBytes = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / (double)Frames;
        // The clock is removed before the stages are called alone, since a stray reading would
        // move the lap counter and add to the stage totals.
        host.Times.Clock = null;

        Console.WriteLine($"profile {what}: {Frames} frames, {totalMs:0.000} ms and {totalBytes:0.0} bytes a frame (with measuring), gen0 GCs {GC.CollectionCount(0) - gc0}");
        Console.WriteLine($"{"stage",-40} {"ms/frame",9} {"B/frame",9}");
        for (int i = 0; i < stages.Length; i++)
            Console.WriteLine($"{stages[i],-40} {Ms(stageTicks[i]),9:0.0000} {stageBytes[i] / (double)Frames,9:0.0}");
        Console.WriteLine();
        Console.WriteLine($"{"hook type",-52} {"n/frame",8} {"ms/frame",9} {"B/frame",9}");
        foreach (var (key, b) in hooks.OrderByDescending(kv => kv.Value.Ticks).Take(40))
            Console.WriteLine($"{key.Hook + " " + key.Type.Name,-52} {b.Calls / (double)Frames,8:0.0} {Ms(b.Ticks),9:0.0000} {b.Bytes / (double)Frames,9:0.0}");
        Console.WriteLine();
        Console.WriteLine("each stage of each scene system called alone (after the frames above; the game moves on meanwhile):");
        Alone("input poll", () => host.Input.Poll(Dt));
        var systems = (IEnumerable<SceneSystem>)typeof(Scene).GetProperty("Systems", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(host.ActiveScene)!;
        // Iterates over a copy, because running a stage may change the scene's own collection.
        foreach (var system in systems.ToArray())
            foreach (var (stage, args1) in new[] { ("PhysicsStep", new object[] { Dt }), ("AfterPhysics", Array.Empty<object>()), ("Animate", new object[] { Dt }), ("AfterFrame", Array.Empty<object>()) })
            {
                var m = system.GetType().GetMethod(stage, BindingFlags.Instance | BindingFlags.NonPublic)!;
                // A stage still declared by SceneSystem was not overridden by this system, so
                // there is nothing of its own to time.
                if (m.DeclaringType == typeof(SceneSystem)) continue;
                // A typed delegate keeps the cost of reflective invocation out of the figures. The
                // length of args1 only selects the delegate's shape; Dt is passed directly in the
                // call below.
                var call = (Delegate)(args1.Length == 0 ? m.CreateDelegate<Action>(system) : m.CreateDelegate<Action<float>>(system));
                Alone(system.GetType().Name + "." + stage, args1.Length == 0 ? (Action)call : () => ((Action<float>)call)(Dt));
            }
        Console.WriteLine();
        Console.WriteLine("allocating hooks:");
        foreach (var (key, b) in hooks.Where(kv => kv.Value.Bytes > 0).OrderByDescending(kv => kv.Value.Bytes))
            Console.WriteLine($"  {key.Hook + " " + key.Type.Name,-50} {b.Bytes / (double)Frames,9:0.0} B/frame");
    }

    /// <summary>
    /// Makes 20 unmeasured calls, then averages over 200. These calls really advance the system's
    /// state.
    /// </summary>
    private static void Alone(string what, Action action)
    {
        for (int i = 0; i < 20; i++) action();
        const int n = 200;
        long a = GC.GetAllocatedBytesForCurrentThread();
        long t = Stopwatch.GetTimestamp();
        for (int i = 0; i < n; i++) action();
        double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds / n;
        Console.WriteLine($"  {what,-50} {ms,9:0.0000} ms {(GC.GetAllocatedBytesForCurrentThread() - a) / (double)n,9:0.0} B");
    }

    /// <summary>
    /// Turns a total over the measured loop into milliseconds per frame. With 10,000,000 ticks a
    /// second, 50,000,000 ticks are 5000 ms, or 5 ms a frame over 1000 frames.
    /// </summary>
    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / Frames;

    /// <summary>Puts a measuring call around one of the host's hook callers.</summary>
    private static void Wrap(GameHost host, string field, string hook, Dictionary<(string, Type), Bucket> into)
    {
        // The field is found by its name in a string, so renaming it in GameHost compiles but
        // makes the next line throw.
        var f = typeof(GameHost).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!;
        var inner = (Action<Behaviour>)f.GetValue(host)!;
        f.SetValue(host, (Action<Behaviour>)(b =>
        {
            var key = (hook, b.GetType());
            // The bucket is created before the readings start, so its allocation is not charged to
            // the hook.
            if (!into.TryGetValue(key, out var bucket)) into[key] = bucket = new Bucket();
            long a = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            inner(b);
            // Reached only if the hook returns; one that throws adds nothing to its bucket. Bytes
            // cover the current thread alone.
            bucket.Ticks += Stopwatch.GetTimestamp() - t;
            bucket.Bytes += GC.GetAllocatedBytesForCurrentThread() - a;
            bucket.Calls++;
        }));
    }
}
