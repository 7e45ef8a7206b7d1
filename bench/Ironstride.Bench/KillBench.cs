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
        var a = new BenchArgs(Name, args, "--runs", "--seed", "--game-seconds");
        int runs = a.Int("--runs", 150), seed = a.Int("--seed", 20261224);
        double seconds = a.Double("--game-seconds", 20);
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
