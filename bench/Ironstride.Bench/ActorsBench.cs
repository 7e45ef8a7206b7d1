using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Ironstride.Backend;
using Ironstride.Content;
using Ironstride.Content.Actors;
using Ironstride.Engine;
using Ironstride.Engine.Navigation;
using Ironstride.Engine.Physics;
using Ironstride.Game.Actors;
using Ironstride.Game.Level;

namespace Ironstride.Bench;

/// <summary>
/// The level with its whole population running (every civilian and mover, and a mission's worth of tanks,
/// soldiers and commandos around the player): headless frame and its parts against the physics step alone
/// in the same run (a bare step of the same bodies, and the frames' own steps), allocation of a steady
/// frame, the navigation bake and a path across the city; then, with a display, the frame rate at 1280×720
/// looking down the busy street, and again without the mission's enemies, the traffic and the civilians.
/// </summary>
public sealed class ActorsBench : IBenchmark
{
    public string Name => "actors";

    public const int Tanks = 4, Soldiers = 6, Commandos = 6;

    public void Run(string[] args)
    {
        const float dt = 0.02f;
        var host = new GameHost(AppServices.InMemory(), seed: 1);
        BuildList.RegisterAll(host.Scenes);
        host.Scenes.LoadNow("GamePlay");
        var times = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Scenes.LoadNow("GamePlay");
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        times.Sort();
        Figures.Print("actors.gameplay.build-ms", times[1], "ms");
        var scene = host.ActiveScene!;
        var nav = scene.GetSystem<NavigationWorld>();
        long b0 = Stopwatch.GetTimestamp();
        var grid = nav.Bake();
        Figures.Print("actors.nav.bake-ms", Stopwatch.GetElapsedTime(b0).TotalMilliseconds, "ms");
        Figures.Print("actors.nav.open-cells", grid.OpenCellCount, "cells");

        host.Tick(dt);
        SpawnMission(scene);
        int civilians = scene.FindObjectsOfType<HDT_CivilianRunner>().Length;
        int movers = scene.FindObjectsOfType<WayPoints>().Length;
        Figures.Print("actors.civilians", civilians, "civilians");
        Figures.Print("actors.movers", movers, "movers");
        Figures.Print("actors.tanks", scene.FindObjectsOfType<TankController>().Length, "tanks");

        var physics = scene.Physics();
        var step = typeof(SceneSystem).GetMethod("PhysicsStep", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var stepArgs = new object[] { dt };
        for (int i = 0; i < 400; i++) host.Tick(dt);
        double frame = Figures.MedianMs(() => host.Tick(dt), 400, 50);
        double framePhysics = FrameParts.Print("actors", host, dt);
        double physicsOnly = Figures.MedianMs(() => step.Invoke(physics, stepArgs), 400, 50);
        Figures.Print("actors.frame-ms", frame, "ms");
        Figures.Print("actors.physics.step-ms", physicsOnly, "ms");
        Figures.Print("actors.frame-over-physics-ratio", frame / physicsOnly, "x");
        // The same against the physics steps of the frames themselves, with the bodies as the actors drive them.
        Figures.Print("actors.frame-over-frame-physics-ratio", frame / framePhysics, "x");
        // A lap of the longest loops first: lists that grow once to their size have done so.
        for (int i = 0; i < 6000; i++) host.Tick(dt);
        Figures.Print("actors.frame-bytes-per-frame", Figures.BytesPerRun(() => host.Tick(dt), 3000), "bytes");

        var b = Ironstride.Content.City.CityPlan.Generate(GamePlayScene.CitySeed).Bounds.Inset(20f);
        var corners = new List<Vector3>();
        var from = new Vector3(b.MinX, 0, b.MinZ);
        var to = new Vector3(b.MaxX, 0, b.MaxZ);
        grid.FindPath(from, to, corners);
        double path = Figures.MedianMs(() => grid.FindPath(from, to, corners), 50, 5);
        Figures.Print("actors.nav.path-across-ms", path, "ms");
        Figures.Print("actors.nav.path-across-corners", corners.Count, "corners");

        var why = DisplayCheck.WhyNot();
        if (why != null)
        {
            Console.Error.WriteLine("actors: the window figures need a display: " + why);
            return;
        }
        var w = new GameHost(AppServices.InMemory(), seed: 1);
        BuildList.RegisterAll(w.Scenes);
        using var runner = new WindowRunner(w, new WindowOptions { Width = 1280, Height = 720, VSync = false, DefaultFrameRate = 0, Mute = true });
        if (!runner.Open()) return;
        QualityFigures.Pin(w, Engine.GraphicsQuality.High);
        w.Scenes.LoadNow("GamePlay");
        runner.RunFrame(1f / 60f);
        SpawnMission(w.ActiveScene!);
        for (int i = 0; i < 120; i++) runner.RunFrame(1f / 60f);
        double ms = WindowFrameMs(runner);
        var st = runner.Presenter.Stats;
        Figures.Print("actors.window.draw-calls", st.DrawCalls, "calls");
        Figures.Print("actors.window.shadow-draw-calls", st.ShadowDrawCalls, "calls");
        Figures.Print("actors.window.prepare-ms", st.PrepareMs, "ms");
        Figures.Print("actors.window.cameras-ms", st.CamerasMs, "ms");
        Figures.Print("actors.window.frame-ms", ms, "ms");
        Figures.Print("actors.window-fps", 1000.0 / ms, "fps");
        Figures.Print("actors.window.p10-fps", 1000.0 / _p10, "fps");
        // What the city's life costs the window: the same frames without the mission's enemies, then without the population too.
        QualityFigures.Print("actors", runner, w);
        w.ActiveScene!.Find("BenchMission")!.SetActive(false);
        for (int i = 0; i < 30; i++) runner.RunFrame(1f / 60f);
        PrintWindow("actors.window.without-mission", runner);
        var population = w.ActiveScene!.Find("Population")!;
        population.Find("Traffic")!.SetActive(false);
        for (int i = 0; i < 30; i++) runner.RunFrame(1f / 60f);
        PrintWindow("actors.window.without-traffic", runner);
        population.Find("Civilians")!.SetActive(false);
        for (int i = 0; i < 30; i++) runner.RunFrame(1f / 60f);
        PrintWindow("actors.window.without-civilians", runner);
        population.SetActive(false);
        for (int i = 0; i < 30; i++) runner.RunFrame(1f / 60f);
        PrintWindow("actors.window.without-population", runner);
    }

    /// <summary>Median window frame of 180, in ms; <see cref="_p10"/> keeps the tenth fastest in a hundred (less swayed by a loaded machine).</summary>
    private static double WindowFrameMs(WindowRunner runner)
    {
        var frames = LevelWindow.SortedFrameMs(runner, 180);
        _p10 = frames[frames.Count / 10];
        return frames[frames.Count / 2];
    }

    private static double _p10;

    private static void PrintWindow(string key, WindowRunner runner)
    {
        double ms = WindowFrameMs(runner);
        Figures.Print(key + "-fps", 1000.0 / ms, "fps");
        Figures.Print(key + ".p10-fps", 1000.0 / _p10, "fps");
    }

    /// <summary>A mission's enemies around the player's robot: tanks further out, soldiers and commandos nearer.</summary>
    public static void SpawnMission(Scene scene)
    {
        var player = GameManager.instance?.playerPosition ?? scene.FindObjectOfType<GameManager>()?.playerPosition;
        var at = player?.Transform.Position ?? Vector3.Zero;
        var holder = scene.CreateObject("BenchMission");
        var tank = ActorKit.Tank();
        var soldier = ActorKit.Soldier();
        var commando = ActorKit.Commando();
        for (int i = 0; i < Tanks; i++) scene.Instantiate(tank, at + Around(i, Tanks, 60f), Quaternion.Identity, holder.Transform);
        for (int i = 0; i < Soldiers; i++) scene.Instantiate(soldier, at + Around(i, Soldiers, 30f), Quaternion.Identity, holder.Transform);
        for (int i = 0; i < Commandos; i++) scene.Instantiate(commando, at + Around(i + 0.5f, Commandos, 40f), Quaternion.Identity, holder.Transform);
    }

    private static Vector3 Around(float i, int n, float radius)
    {
        float a = i / n * MathF.Tau;
        return new Vector3(MathF.Cos(a) * radius, 0.2f, MathF.Sin(a) * radius);
    }
}
