using System.Globalization;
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
        int cases = 5000, seed = 20261224;
        double timeout = 10;
        string? target = null;
        int? only = null;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--cases": cases = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--target": target = args[i + 1]; break;
                case "--case": only = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--timeout": timeout = double.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                default: throw new ArgumentException($"unknown fuzz flag {args[i]}");
            }
        }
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
