using System.Diagnostics.Tracing;
using Ironstride.Engine;

namespace Ironstride.Bench;

/// <summary>
/// Where a steady headless frame still allocates: runs a case for many frames with the runtime's allocation
/// sampling on (about one sample per 100 KB) and prints the types sampled, most first, to standard error.
/// `allocs walking|driving|mission|combat [FRAMES]`.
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
        for (int i = 0; i < 2000; i++) host.Tick(0.02f);
        using var sampler = new Sampler();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sampler.On = true;
        for (int i = 0; i < frames; i++) host.Tick(0.02f);
        sampler.On = false;
        Figures.Print($"allocs.{which}-bytes-per-frame", (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames, "bytes");
        foreach (var kv in sampler.Types.OrderByDescending(kv => kv.Value)) Console.Error.WriteLine($"  {kv.Value,5}  {kv.Key}");
    }
}
