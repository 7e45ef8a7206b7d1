using System.Diagnostics;
using Ironstride.Backend;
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

        using var runner = LevelWindow.Open("content", out var host, warmupFrames: 60);
        if (runner == null) return;
        double ms = MedianFrameMs(runner);
        Figures.Print("content.gameplay.draw-calls", runner.Presenter.Stats.DrawCalls, "calls");
        Figures.Print("content.gameplay.shadow-draw-calls", runner.Presenter.Stats.ShadowDrawCalls, "calls");
        var st = runner.Presenter.Stats;
        Figures.Print("content.gameplay.cameras-drawn", st.Cameras, "cameras");
        Figures.Print("content.gameplay.cameras-ms", st.CamerasMs, "ms");
        Figures.Print("content.gameplay.prepare-ms", st.PrepareMs, "ms");
        Figures.Print("content.gameplay.swap-ms", st.SwapMs, "ms");
        Figures.Print("content.gameplay.frame-ms", ms, "ms");
        Figures.Print("content.gameplay-fps", 1000.0 / ms, "fps");

        DialogOpen(runner, host);
        QualityFigures.Print("content.gameplay", runner, host);
    }

    /// <summary>
    /// The same window with the interface and minimap drawn as the game draws them: first the play screen
    /// alone, then with the pause dialog open over the city (its scrim, panel, buttons and key caps, and the
    /// wallet strip above it).
    /// </summary>
    private static void DialogOpen(WindowRunner runner, Engine.GameHost host)
    {
        runner.Overlays.Add(new Backend.Overlays.MinimapDrawer());
        runner.Overlays.Add(new Backend.Ui.UiOverlay());
        var ui = host.ActiveScene!.FindObjectOfType<Game.UI.UIManager1>()!;
        ui.storyDailog?.SetActive(false);
        double hud = MedianFrameMs(runner);
        Figures.Print("content.gameplay.hud-frame-ms", hud, "ms");
        Figures.Print("content.gameplay.hud-fps", 1000.0 / hud, "fps");
        ui.PauseGame();
        double dialog = MedianFrameMs(runner);
        Figures.Print("content.gameplay.dialog-frame-ms", dialog, "ms");
        Figures.Print("content.gameplay.dialog-fps", 1000.0 / dialog, "fps");
    }

    private static double MedianFrameMs(WindowRunner runner)
    {
        for (int i = 0; i < 60; i++) runner.RunFrame(1f / 60f);
        return LevelWindow.FrameMs(runner, 120);
    }
}
