using System.Diagnostics;
using System.Numerics;
using Ironstride.Backend;
using Ironstride.Content;
using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.Engine.Physics;
using Ironstride.Game.Level;
using Ironstride.Game.Player;
using Ironstride.Game.UI;

namespace Ironstride.Bench;

/// <summary>
/// The gameplay bench's vehicle cases: the car driven round and round the streets (throttle held, the
/// steering swung slowly from side to side, firing) and the robot's plane shape flying a wide circle over
/// the roofs on full throttle. Headless: the frame against the physics step alone and the managed
/// allocation of a steady frame; with a display, the frame rate of the window at 1280×720 for each.
/// </summary>
internal static class GameplayForms
{
    private const float Dt = 0.02f;

    /// <summary>Throttle, a slow weave and the guns: what a player does on the street.</summary>
    private sealed class Driver : IInputFeed
    {
        private float _t;
        public void Feed(InputFrame frame, float dt)
        {
            _t += dt;
            frame.AddAxis("Vertical", 0.6f);
            frame.AddAxis("Horizontal", MathF.Sin(_t * 0.7f));
            frame.HoldButton("FireBullets1");
        }
    }

    /// <summary>A steady right bank with the guns firing.</summary>
    private sealed class Pilot : IInputFeed
    {
        public void Feed(InputFrame frame, float dt)
        {
            frame.AddAxis("Horizontal", 1f);
            frame.HoldButton("FireBullets");
        }
    }

    public static void Run()
    {
        Measure("driving", Driving);
        Measure("flying", Flying);
    }

    /// <summary>Into the car, the markers put away so no mission dialog opens on the way.</summary>
    private static void Driving(GameHost host, Action<float> tick)
    {
        var gm = host.ActiveScene!.FindObjectOfType<GameManager>()!;
        tick(Dt);
        gm.missionStartPoints?.SetActive(false);
        gm.CarTransforming();
        for (int i = 0; i < 200; i++) tick(Dt);
    }

    /// <summary>Folded into the plane shape, lifted over the roofs, full throttle.</summary>
    private static void Flying(GameHost host, Action<float> tick)
    {
        var gm = host.ActiveScene!.FindObjectOfType<GameManager>()!;
        tick(Dt);
        gm.missionStartPoints?.SetActive(false);
        var robot = gm.player!.GetChild(0);
        robot.GetComponent<PlayerController>()!.PlaneTransform();
        for (int i = 0; i < 80; i++) tick(Dt);
        robot.Transform.Position += new Vector3(0, 60f, 0);
        robot.GetComponent<PlaneController>()!.PlaneForward(1f);
        for (int i = 0; i < 200; i++) tick(Dt);
    }

    private static void Measure(string name, Action<GameHost, Action<float>> enter)
    {
        IInputFeed feed = name == "driving" ? new Driver() : new Pilot();
        var host = GameplayBench.Level(feed);
        enter(host, host.Tick);
        for (int i = 0; i < 300; i++) host.Tick(Dt);
        double frame = Figures.MedianMs(() => host.Tick(Dt), 400, 50);
        var physics = host.ActiveScene!.Physics();
        var step = typeof(SceneSystem).GetMethod("PhysicsStep", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        var stepArgs = new object[] { Dt };
        double physicsOnly = Figures.MedianMs(() => step.Invoke(physics, stepArgs), 400, 50);
        Figures.Print($"gameplay.frame.{name}-ms", frame, "ms");
        Figures.Print($"gameplay.{name}.physics.step-ms", physicsOnly, "ms");
        Figures.Print($"gameplay.{name}.frame-over-physics-ratio", frame / physicsOnly, "x");
        Figures.Print($"gameplay.frame.{name}-bytes-per-frame", Figures.BytesPerRun(() => host.Tick(Dt), 3000), "bytes");
        Window(name, enter);
    }

    private static void Window(string name, Action<GameHost, Action<float>> enter)
    {
        var why = DisplayCheck.WhyNot();
        if (why != null)
        {
            Console.Error.WriteLine($"gameplay: the {name} window figure needs a display: {why}");
            return;
        }
        var host = new GameHost(AppServices.InMemory(), seed: 1);
        using var runner = new WindowRunner(host, new WindowOptions { Width = 1280, Height = 720, VSync = false, DefaultFrameRate = 0, Mute = true });
        if (!runner.Open()) return;
        QualityFigures.Pin(host, Engine.GraphicsQuality.High);
        GameplayBench.Level(name == "driving" ? new Driver() : new Pilot(), host);
        enter(host, dt => runner.RunFrame(dt));
        for (int i = 0; i < 120; i++) runner.RunFrame(1f / 60f);
        var frames = new List<double>();
        for (int i = 0; i < 240; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            runner.RunFrame(1f / 60f);
            frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        frames.Sort();
        double median = frames[frames.Count / 2], slow = frames[(int)(frames.Count * 0.95)];
        Figures.Print($"gameplay.window.{name}-frame-ms", median, "ms");
        Figures.Print($"gameplay.window.{name}-p95-frame-ms", slow, "ms");
        Figures.Print($"gameplay.window.{name}-fps", 1000.0 / median, "fps");
        var st = runner.Presenter.Stats;
        Figures.Print($"gameplay.window.{name}.draw-calls", st.DrawCalls, "calls");
        Figures.Print($"gameplay.window.{name}.shadow-draw-calls", st.ShadowDrawCalls, "calls");
        Figures.Print($"gameplay.window.{name}.cameras-ms", st.CamerasMs, "ms");
        Figures.Print($"gameplay.window.{name}.prepare-ms", st.PrepareMs, "ms");
        Figures.Print($"gameplay.window.{name}.swap-ms", st.SwapMs, "ms");
        QualityFigures.Print($"gameplay.{name}", runner, host);
    }
}
