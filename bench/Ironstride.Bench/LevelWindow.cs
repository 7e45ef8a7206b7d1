using System.Diagnostics;
using Ironstride.Backend;
using Ironstride.Engine;
using Ironstride.GameSupport;

namespace Ironstride.Bench;

/// <summary>The level scene in a 1280×720 window without vsync or a frame cap, for the benchmarks that time its frames.</summary>
public static class LevelWindow
{
    /// <summary>The open window with "GamePlay" loaded and <paramref name="warmupFrames"/> frames drawn; null (said why) without a display.</summary>
    public static WindowRunner? Open(string bench, out GameHost host, int warmupFrames = 120)
    {
        var w = GameHarness.Empty();
        host = w.Host;
        var why = DisplayCheck.WhyNot();
        if (why != null)
        {
            Console.Error.WriteLine($"{bench}: draw figures need a display: {why}");
            return null;
        }
        var runner = new WindowRunner(w.Host, new WindowOptions { Width = 1280, Height = 720, VSync = false, DefaultFrameRate = 0, Mute = true });
        if (!runner.Open())
        {
            runner.Dispose();
            return null;
        }
        // Today's look for the figures that compare with earlier runs; QualityFigures measures the others.
        QualityFigures.Pin(w.Host, Engine.GraphicsQuality.High);
        w.Host.Scenes.LoadNow("GamePlay");
        for (int i = 0; i < warmupFrames; i++) runner.RunFrame(1f / 60f);
        return runner;
    }

    /// <summary>
    /// The drawers the game adds to its window: the interface (with the minimap in the level), the screen
    /// fader and the particles. The particle drawer is handed back to be freed before the window closes.
    /// </summary>
    public static Backend.Particles.ParticleDrawer AddGameDrawers(WindowRunner runner, GameHost host, bool minimap)
    {
        if (minimap) runner.Overlays.Add(new Backend.Overlays.MinimapDrawer());
        runner.Overlays.Add(new Backend.Ui.UiOverlay());
        runner.Overlays.Add(new Backend.Overlays.FaderDrawer());
        var particles = new Backend.Particles.ParticleDrawer(host);
        runner.Presenter.WorldDrawers.Add(particles);
        return particles;
    }

    /// <summary>The median time of <paramref name="count"/> frames, in milliseconds.</summary>
    public static double FrameMs(WindowRunner runner, int count)
    {
        var frames = SortedFrameMs(runner, count);
        return frames[frames.Count / 2];
    }

    /// <summary>The times of <paramref name="count"/> frames, in milliseconds, fastest first.</summary>
    public static List<double> SortedFrameMs(WindowRunner runner, int count)
    {
        var frames = new List<double>(count);
        for (int i = 0; i < count; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            runner.RunFrame(1f / 60f);
            frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        frames.Sort();
        return frames;
    }
}
