using System.Diagnostics.Tracing;
using Ironstride.Engine;

namespace Ironstride.Bench;

/// <summary>
/// Where a steady headless frame still allocates: runs a case for many frames with the runtime's allocation
/// sampling on (about one sample per 100 KB) and prints the types sampled, most first, to standard error.
/// Before that, with nothing listening, the bytes a frame and those of each part of the frame: the sampler's
/// own event records are allocated on the frame's thread at each collection, a few tenths of a byte a frame.
/// `allocs walking|driving|mission|combat [FRAMES] [off:TYPE ...]`.
/// </summary>
public sealed class AllocBench : IBenchmark
{
    public string Name => "allocs";

    private sealed class Sampler : EventListener
    {
        public readonly Dictionary<string, int> Types = new();
        public bool On;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
            int i = e.PayloadNames.IndexOf("TypeName");
            if (i < 0) return;
            var name = e.Payload![i] as string ?? "?";
            lock (Types) Types[name] = Types.GetValueOrDefault(name) + 1;
        }
    }

    public void Run(string[] args)
    {
        string which = args.Length > 0 ? args[0] : "driving";
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 100_000;
        GameHost host = which switch
        {
            "combat" => CombatBench.Arena(new GameHost(AppServices.InMemory(), seed: 1)).Host,
            _ => GameplayBench.Level(null),
        };
        if (which == "driving")
        {
            host.Tick(0.02f);
            var gm = host.ActiveScene!.FindObjectOfType<Game.Level.GameManager>()!;
            gm.missionStartPoints?.SetActive(false);
            gm.CarTransforming();
        }
        // "off:TYPE" switches off every behaviour of that type, to see whether what is left still allocates.
        foreach (var off in args.Where(a => a.StartsWith("off:", StringComparison.Ordinal)))
            foreach (var b in host.ActiveScene!.FindObjectsOfType<Behaviour>(includeInactive: true))
                if (b.GetType().Name == off[4..]) b.Enabled = false;
        for (int i = 0; i < 2000; i++) host.Tick(0.02f);
        Parts(which, host, frames);
        using var sampler = new Sampler();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sampler.On = true;
        for (int i = 0; i < frames; i++) host.Tick(0.02f);
        sampler.On = false;
        Figures.Print($"allocs.{which}-bytes-per-frame", (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames, "bytes");
        foreach (var kv in sampler.Types.OrderByDescending(kv => kv.Value)) Console.Error.WriteLine($"  {kv.Value,5}  {kv.Key}");
    }

    /// <summary>
    /// Frames with the frame's part timer reading this thread's allocated bytes instead of a
    /// clock: the bytes each part of the frame allocates, summed, and the frames in which it allocated at all.
    /// </summary>
    private static void Parts(string which, GameHost host, int frames)
    {
        string[] names = { "physics", "frame-hooks", "scheduled", "animation", "after-frame", "draw", "removals" };
        var bytes = new double[names.Length];
        var frameCount = new int[names.Length];
        var now = new double[names.Length];
        host.Times.Clock = GC.GetAllocatedBytesForCurrentThread;
        host.Times.TicksPerSecond = 1000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            host.Tick(0.02f);
            var t = host.Times;
            (now[0], now[1], now[2], now[3], now[4], now[5], now[6]) = (t.PhysicsMs, t.FrameHooksMs, t.ScheduledMs, t.AnimationMs, t.AfterFrameMs, t.DrawMs, t.RemovalsMs);
            for (int k = 0; k < names.Length; k++)
                if (now[k] > 0)
                {
                    bytes[k] += now[k];
                    frameCount[k]++;
                }
        }
        long all = GC.GetAllocatedBytesForCurrentThread() - before;
        host.Times.Clock = null;
        // Without the sampler listening: its own event records are allocated on the frame's thread at each collection.
        Figures.Print($"allocs.{which}.unsampled-bytes-per-frame", all / (double)frames, "bytes");
        for (int k = 0; k < names.Length; k++)
            Console.Error.WriteLine($"  {which} {names[k]}: {bytes[k] / frames:0.###} bytes a frame, in {frameCount[k]} of {frames} frames");
    }
}
