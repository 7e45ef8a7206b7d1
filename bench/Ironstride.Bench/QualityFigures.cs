using Ironstride.Backend;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;

namespace Ironstride.Bench;

/// <summary>
/// The window's frames a second of a running scene at each graphics quality, and where auto settles:
/// `KEY.low-fps`, `KEY.medium-fps`, `KEY.high-fps`, `KEY.auto-fps`, `KEY.auto.level` (0 low, 1 medium, 2
/// high) and `KEY.auto.render-scale`; per fixed quality also `KEY.QUALITY.main-thread-cpu-ms`, the processor time of the
/// drawing thread a frame (steadier than frames a second on a loaded machine), and `KEY.QUALITY.vertices` handed to the renderer. The window runs without a cap, so auto aims at 60.
/// </summary>
public static class QualityFigures
{
    /// <summary>Seconds auto must keep its step to count as settled, and the most it is given to get there.</summary>
    private const double SettledSeconds = 5, MaxSettleSeconds = 40;

    public static void Pin(GameHost host, GraphicsQuality quality) => host.Services.Settings.Change(s => s with { Quality = quality });

    /// <summary>Prints the figures of <paramref name="key"/>; <paramref name="frame"/> runs one window frame (the runner's by default). Leaves the quality at high.</summary>
    public static void Print(string key, WindowRunner runner, GameHost host, Action? frame = null)
    {
        frame ??= () => runner.RunFrame(1f / 60f);
        foreach (var q in new[] { GraphicsQuality.Low, GraphicsQuality.Medium, GraphicsQuality.High })
        {
            Pin(host, q);
            Figures.Print($"{key}.{Name(q)}-fps", 1000.0 / Figures.MedianMs(frame, 120, 40), "fps");
            var st = runner.Presenter.Stats;
            Figures.Print($"{key}.{Name(q)}.main-thread-cpu-ms", Figures.ThreadCpuMsPerRun(frame, 240), "ms");
            Figures.Print($"{key}.{Name(q)}.vertices", st.Vertices, "vertices");
            Console.Error.WriteLine($"{key} {Name(q)}: view {runner.Presenter.ViewSize}, draws {st.DrawCalls} (shadow {st.ShadowDrawCalls}), prepare {st.PrepareMs:0.00} ms, cameras {st.CamerasMs:0.00} ms, swap {st.SwapMs:0.00} ms");
        }
        Pin(host, GraphicsQuality.Auto);
        var auto = host.Graphics.Auto;
        auto.Reset();
        long start = RealClock.Timestamp();
        // Frames until the step has held for a while (the ladder's way down takes a second a step).
        while (RealClock.SecondsSince(start) < MaxSettleSeconds && (auto.SecondsSinceChange < SettledSeconds || RealClock.SecondsSince(start) < 2)) frame();
        double ms = Figures.MedianMs(frame, 120, 0);
        var step = auto.Current;
        Figures.Print($"{key}.auto-fps", 1000.0 / ms, "fps");
        Console.WriteLine($"{key}.auto.level {(int)step.Quality} {Name(step.Quality)}");
        Figures.Print($"{key}.auto.render-scale", step.RenderScale, "x");
        if (auto.SecondsSinceChange < SettledSeconds) Console.Error.WriteLine($"{key}: auto had not settled after {MaxSettleSeconds} s");
        Pin(host, GraphicsQuality.High);
    }

    private static string Name(GraphicsQuality q) => q.ToString().ToLowerInvariant();
}
