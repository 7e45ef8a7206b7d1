using System.Reflection;
using Ironstride.Content;
using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.Engine.Physics;
using Ironstride.Engine.UI;
using Ironstride.Game.Level;
using Ironstride.Game.UI;

namespace Ironstride.Bench;

/// <summary>
/// The level scene headless: the whole frame against the physics step alone, in the same run, and the managed
/// allocation of a steady frame. Frames are 0.02 s, one physics step each. Two cases: the robot walking
/// the streets (the mission markers put away, so it walks and never opens a dialog), and the biggest
/// mission running: its enemies standing, the countdown, and the interface laid out and the minimap built
/// each frame as the window would draw them. Driving and flying are in <see cref="GameplayForms"/>.
/// </summary>
public sealed class GameplayBench : IBenchmark
{
    public string Name => "gameplay";

    private const float Dt = 0.02f;

    private sealed class Walk : IInputFeed
    {
        public void Feed(InputFrame frame, float dt) => frame.AddAxis("Vertical", 1f);
    }

    public void Run(string[] args)
    {
        Walking();
        MissionRunning();
        GameplayForms.Run();
    }

    /// <summary>The level loaded headless (on <paramref name="host"/>, or a new one), fed by <paramref name="input"/>, without its break panel.</summary>
    internal static GameHost Level(IInputFeed? input, GameHost? host = null)
    {
        host ??= new GameHost(AppServices.InMemory(), seed: 1);
        host.Prefs.SetInt("storyBox", 1);
        BuildList.RegisterAll(host.Scenes);
        if (input != null) host.Input.AddFeed(input);
        host.Scenes.LoadNow("GamePlay");
        // A measurement longer than 90 s would meet the break panel, which stands time still.
        foreach (var b in host.ActiveScene!.FindObjectsOfType<AdBreak>(includeInactive: true)) b.Enabled = false;
        return host;
    }

    private static Action PhysicsStep(GameHost host)
    {
        var physics = host.ActiveScene!.Physics();
        var step = typeof(SceneSystem).GetMethod("PhysicsStep", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var stepArgs = new object[] { Dt };
        return () => step.Invoke(physics, stepArgs);
    }

    private static void Walking()
    {
        var host = Level(new Walk());
        host.ActiveScene!.FindObjectOfType<GameManager>()!.missionStartPoints?.SetActive(false);
        for (int i = 0; i < 400; i++) host.Tick(Dt);
        double frame = Figures.MedianMs(() => host.Tick(Dt), 400, 50);
        double physicsOnly = Figures.MedianMs(PhysicsStep(host), 400, 50);
        Figures.Print("gameplay.frame.walking-ms", frame, "ms");
        Figures.Print("gameplay.physics.step-ms", physicsOnly, "ms");
        Figures.Print("gameplay.frame-over-physics-ratio", frame / physicsOnly, "x");
        Figures.Print("gameplay.walking.frame-over-frame-physics-ratio", frame / FrameParts.Print("gameplay.walking", host, Dt), "x");
        Figures.Print("gameplay.frame.walking-bytes-per-frame", Figures.BytesPerRun(() => host.Tick(Dt), 3000), "bytes");
        Window("walking", new Walk(), h => h.ActiveScene!.FindObjectOfType<GameManager>()!.missionStartPoints?.SetActive(false));
    }

    /// <summary>
    /// The level in a 1280×720 window with its interface, minimap and particles drawn, made ready by
    /// <paramref name="prepare"/>: the frames a second at each graphics quality and where auto settles.
    /// </summary>
    private static void Window(string name, IInputFeed? input, Action<GameHost> prepare)
    {
        if (Backend.DisplayCheck.WhyNot() is { } why)
        {
            Console.Error.WriteLine($"gameplay: the {name} window figures need a display: {why}");
            return;
        }
        var host = new GameHost(AppServices.InMemory(), seed: 1);
        using var runner = new Backend.WindowRunner(host, new Backend.WindowOptions { Width = 1280, Height = 720, VSync = false, DefaultFrameRate = 0, Mute = true });
        if (!runner.Open()) return;
        using var particles = LevelWindow.AddGameDrawers(runner, host, minimap: true);
        Level(input, host);
        prepare(host);
        for (int i = 0; i < 120; i++) runner.RunFrame(1f / 60f);
        QualityFigures.Print($"gameplay.{name}", runner, host);
    }

    /// <summary>Opens the level's biggest mission and starts it.</summary>
    private static void StartBiggestMission(GameManager gm)
    {
        gm.ActiveMissionDailog(gm.objectives.Length - 1, "bench");
        gm.StartMission();
    }

    private static void MissionRunning()
    {
        var host = Level(null);
        var scene = host.ActiveScene!;
        var gm = scene.FindObjectOfType<GameManager>()!;
        var ui = scene.GetSystem<UiSystem>();
        var minimap = Minimap.Find(scene)!;
        var mapFrame = new MinimapFrame();
        host.Tick(Dt);
        StartBiggestMission(gm);
        void Frame()
        {
            host.Tick(Dt);
            ui.Layout(1280, 720, null);
            minimap.BuildFrame(mapFrame, 1280, 720);
        }
        for (int i = 0; i < 400; i++) Frame();
        double frame = Figures.MedianMs(Frame, 400, 50);
        double physicsOnly = Figures.MedianMs(PhysicsStep(host), 400, 50);
        Figures.Print("gameplay.mission.enemies", gm.EnemiesAlive(), "enemies");
        Figures.Print("gameplay.frame.mission-ms", frame, "ms");
        Figures.Print("gameplay.mission.physics.step-ms", physicsOnly, "ms");
        Figures.Print("gameplay.mission.frame-over-physics-ratio", frame / physicsOnly, "x");
        Figures.Print("gameplay.frame.mission-bytes-per-frame", Figures.BytesPerRun(Frame, 3000), "bytes");
        if (!gm.MissionRunning || gm.TimerRef!.stop) Console.Error.WriteLine("gameplay: the mission ended during the measurement; its figures are not of a running mission");
        Window("mission", null, h =>
        {
            h.Tick(Dt);
            StartBiggestMission(h.ActiveScene!.FindObjectOfType<GameManager>()!);
        });
    }
}
