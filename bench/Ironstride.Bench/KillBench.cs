using System.Globalization;
using Ironstride.Reliability;

namespace Ironstride.Bench;

/// <summary>
/// The kill loop: starts the game headless so that it saves, kills it with SIGKILL at random moments and
/// checks the save each time. <c>killtest [--runs N] [--seed S] [--game-seconds S]</c>.
/// </summary>
public sealed class KillBench : IBenchmark
{
    public string Name => "killtest";

    public void Run(string[] args)
    {
        int runs = 150, seed = 20261224;
        double seconds = 20;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--runs": runs = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--game-seconds": seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                default: throw new ArgumentException($"unknown killtest flag {args[i]}");
            }
        }
        var figures = KillTest.Run(runs, seed, m => Console.Error.WriteLine(m), seconds);
        foreach (var f in figures.Faults) Console.Error.WriteLine(f);
        Figures.Print("kill.runs", figures.Runs, "count");
        Figures.Print("kill.kills", figures.Kills, "count");
        Figures.Print("kill.finished-first", figures.FinishedFirst, "count");
        Figures.Print("kill.torn-files", figures.TornFiles, "count");
        Figures.Print("kill.records-lost", figures.RecordsLost, "count");
        Figures.Print("kill.temporary-files-kept", figures.LeftoversKept, "count");
    }
}
