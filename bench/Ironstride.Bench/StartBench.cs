using System.Diagnostics;
using Ironstride.Content;
using Ironstride.Engine;
using Ironstride.Engine.Navigation;

namespace Ironstride.Bench;

/// <summary>
/// How fast the game starts in a fresh process: the level's first load and its first navigation bake (on a
/// worker thread, as the game bakes it) against the same done again once the code is warm. Run it built as
/// `dotnet run` builds the game (`-c Debug`) to see what a player starting it that way waits for.
/// </summary>
public sealed class StartBench : IBenchmark
{
    public string Name => "start";

    public void Run(string[] args)
    {
        var host = new GameHost(AppServices.InMemory(), seed: 1);
        BuildList.RegisterAll(host.Scenes);
        double coldLoad = Time(() => host.Scenes.LoadNow("GamePlay"));
        double coldBake = Time(() => host.ActiveScene!.GetSystem<NavigationWorld>().BakeInBackground().Wait());
        var warmLoads = new List<double>();
        var warmBakes = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            warmLoads.Add(Time(() => host.Scenes.LoadNow("GamePlay")));
            warmBakes.Add(Time(() => host.ActiveScene!.GetSystem<NavigationWorld>().BakeInBackground().Wait()));
        }
        warmLoads.Sort();
        warmBakes.Sort();
        Figures.Print("start.level-load.cold-ms", coldLoad, "ms");
        Figures.Print("start.level-load.warm-ms", warmLoads[1], "ms");
        Figures.Print("start.level-load.cold-over-warm-ratio", coldLoad / warmLoads[1], "x");
        Figures.Print("start.nav-bake.cold-ms", coldBake, "ms");
        Figures.Print("start.nav-bake.warm-ms", warmBakes[1], "ms");
        Figures.Print("start.nav-bake.cold-over-warm-ratio", coldBake / warmBakes[1], "x");
    }

    private static double Time(Action action)
    {
        long t0 = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
}
