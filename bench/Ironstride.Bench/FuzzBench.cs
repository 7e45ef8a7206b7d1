using Ironstride.Reliability;

namespace Ironstride.Bench;

/// <summary>
/// The full fuzz set: thousands of damaged and hostile inputs for each reader of outside input, from a
/// fixed seed. <c>fuzz [--cases N] [--seed S] [--target NAME] [--case I] [--timeout SECONDS]</c>; a
/// failure prints its target and case, which <c>--target NAME --case I</c> repeats alone.
/// </summary>
public sealed class FuzzBench : IBenchmark
{
    public string Name => "fuzz";

    public void Run(string[] args)
    {
        var a = new BenchArgs(Name, args, "--cases", "--seed", "--target", "--case", "--timeout");
        int cases = a.Int("--cases", 5000), seed = a.Int("--seed", 20261224);
        double timeout = a.Double("--timeout", 10);
        string? target = a.Text("--target");
        int? only = a.Int("--case");
        var targets = FuzzTargets.Named(target);
        if (targets.Count == 0) throw new ArgumentException($"no fuzz target '{target}'; they are: {string.Join(", ", FuzzTargets.All().Select(t => t.Name))}");
        var figures = FuzzRunner.Run(targets, cases, seed, TimeSpan.FromSeconds(timeout), only, m => Console.Error.WriteLine(m));
        foreach (var f in figures.Faults) Console.Error.WriteLine(f);
        foreach (var (name, n) in figures.PerTarget) Figures.Print($"fuzz.{name}.inputs", n, "count");
        Figures.Print("fuzz.seed", seed, "seed");
        Figures.Print("fuzz.inputs", figures.Inputs, "count");
        Figures.Print("fuzz.crashes", figures.Crashes, "count");
        Figures.Print("fuzz.hangs", figures.Hangs, "count");
        Figures.Print("fuzz.records-lost", figures.RecordsLost, "count");
        Figures.Print("fuzz.unclear", figures.Unclear, "count");
    }
}
