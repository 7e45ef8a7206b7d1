using System.Diagnostics;
using Ironstride.GameSupport;
using Ironstride.TestSupport;

namespace Ironstride.Bench;

/// <summary>
/// The real level scene: the time to build it headless, then (with a display) its draw calls and frame
/// time at 1280×720 standing at the first spawn point.
/// </summary>
public sealed class ContentBench : IBenchmark
{
    public string Name => "content";

    public void Run(string[] args)
    {
        // Warm-up build: the first one also pays for the JIT and for meshes and sounds made once per run.
        GameHarness.Load("GamePlay");
        var times = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            var h = GameHarness.Load("GamePlay");
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            _ = h;
        }
        times.Sort();
        var cold = Stopwatch.StartNew();
        Figures.Print("content.gameplay.build-ms", times[times.Count / 2], "ms");
        var counted = GameHarness.Load("GamePlay");
        Figures.Print("content.gameplay.objects", counted.Scene.AllObjects().Count(), "objects");

        using var runner = LevelWindow.Open("content", out _);
        if (runner == null) return;
        double ms = LevelWindow.FrameMs(runner, 120);
        Figures.Print("content.gameplay.draw-calls", runner.Presenter.Stats.DrawCalls, "calls");
        Figures.Print("content.gameplay.shadow-draw-calls", runner.Presenter.Stats.ShadowDrawCalls, "calls");
        var st = runner.Presenter.Stats;
        Figures.Print("content.gameplay.cameras-drawn", st.Cameras, "cameras");
        Figures.Print("content.gameplay.cameras-ms", st.CamerasMs, "ms");
        Figures.Print("content.gameplay.prepare-ms", st.PrepareMs, "ms");
        Figures.Print("content.gameplay.swap-ms", st.SwapMs, "ms");
        Figures.Print("content.gameplay.frame-ms", ms, "ms");
        Figures.Print("content.gameplay-fps", 1000.0 / ms, "fps");
    }
}
