using System.Numerics;
using Ironstride.Backend;
using Ironstride.Content.City;
using Ironstride.Engine;
using Ironstride.Engine.Physics;
using Ironstride.Game.Effects;
using Ironstride.Game.Level;

namespace Ironstride.Bench;

/// <summary>
/// The level at 1280×720 with the robot placed in and beside a fountain and before a glass tower's lobby, then
/// the garage: the frame time with the mirrors on and, in the same run, off; the lobby at four texture sizes.
/// <c>mirrors --shots DIR</c> also saves a picture of each view.
/// </summary>
public sealed class MirrorBench : IBenchmark
{
    public string Name => "mirrors";

    public void Run(string[] args)
    {
        string? shots = null;
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--shots") shots = args[i + 1];
        using var runner = LevelWindow.Open("mirrors", out var host, warmupFrames: 60);
        if (runner == null) return;
        var scene = host.ActiveScene!;
        var mirrors = scene.FindObjectsOfType<MirrorReflection>();
        var plan = CityPlan.Generate(Content.GamePlayScene.CitySeed);
        Figures.Print("content.mirrors.count", mirrors.Length, "mirrors");

        var pool = plan.Plazas[0].Center;
        var poolCentre = new Vector3(pool.X, 0f, pool.Y);
        // The robot wading in the pool: the follow camera sees its legs reflected in the water before it.
        View(runner, scene, mirrors, "fountain", poolCentre + new Vector3(0, 0, 3f), 0f, shots);
        // Off to the side of the plaza, the pool ahead on the right.
        View(runner, scene, mirrors, "fountain-side", poolCentre + new Vector3(-14f, 0, -18f), 15f, shots);

        var tower = plan.Buildings.First(CityMirrors.IsGlassTower);
        var (bottom, outward, _) = CityMirrors.LobbySide(plan, tower.Footprint);
        // The robot 9 m out from the lobby, turned 35° off facing it, so the camera looks at the glass aslant.
        var towards = -outward;
        float yaw = MathF.Atan2(towards.X, towards.Z) * 180f / MathF.PI + 35f;
        var lobbyAt = bottom + outward * 9f + Vector3.Cross(Vector3.UnitY, outward) * 4f;
        View(runner, scene, mirrors, "lobby", lobbyAt, yaw, shots);

        foreach (var m in mirrors) m.Enabled = true;
        Place(scene, lobbyAt, yaw);
        Settle(runner);
        // Sizes in turns, several rounds, so the machine's load weighs on each alike.
        int[] sizes = { 128, 256, 512, 1024 };
        var bySize = sizes.ToDictionary(s => s, _ => new List<double>());
        for (int round = 0; round < 5; round++)
            foreach (int size in sizes)
            {
                foreach (var m in mirrors) m.m_TextureSize = size;
                runner.RunFrame(1f / 60f);
                bySize[size].Add(FrameMs(runner, 24));
            }
        foreach (int size in sizes)
        {
            var list = bySize[size];
            list.Sort();
            Figures.Print($"content.mirrors.lobby.texture-{size}.frame-ms", list[list.Count / 2], "ms");
        }

        // The garage: its floor mirror fills most of the view.
        host.Scenes.LoadNow("RobotSelectionNew");
        Settle(runner);
        var garage = host.ActiveScene!.FindObjectsOfType<MirrorReflection>();
        OnAndOff(runner, garage, "garage");
        Settle(runner);
        if (shots != null) runner.SaveFinalFrame(Path.Combine(shots, "mirror-garage.png"));
    }

    private static void View(WindowRunner runner, Scene scene, MirrorReflection[] mirrors, string name, Vector3 at, float yaw, string? shots)
    {
        foreach (var m in mirrors) m.Enabled = true;
        Place(scene, at, yaw);
        Settle(runner);
        var st = runner.Presenter.Stats;
        Figures.Print($"content.mirrors.{name}.cameras-drawn", st.Cameras, "cameras");
        Figures.Print($"content.mirrors.{name}.draw-calls", st.DrawCalls, "calls");
        if (shots != null)
        {
            Directory.CreateDirectory(shots);
            runner.SaveFinalFrame(Path.Combine(shots, $"mirror-{name}.png"));
        }
        OnAndOff(runner, mirrors, name);
    }

    /// <summary>The frame with the mirrors on and off in turns, so the load of a shared machine weighs on both alike.</summary>
    private static void OnAndOff(WindowRunner runner, MirrorReflection[] mirrors, string name)
    {
        var onFrames = new List<double>();
        var offFrames = new List<double>();
        for (int round = 0; round < 6; round++)
        {
            foreach (var m in mirrors) m.Enabled = true;
            runner.RunFrame(1f / 60f);
            onFrames.Add(FrameMs(runner, 30));
            foreach (var m in mirrors) m.Enabled = false;
            runner.RunFrame(1f / 60f);
            offFrames.Add(FrameMs(runner, 30));
        }
        foreach (var m in mirrors) m.Enabled = true;
        onFrames.Sort();
        offFrames.Sort();
        double on = onFrames[onFrames.Count / 2], off = offFrames[offFrames.Count / 2];
        Figures.Print($"content.mirrors.{name}.frame-ms", on, "ms");
        Figures.Print($"content.mirrors.{name}-fps", 1000.0 / on, "fps");
        Figures.Print($"content.mirrors.{name}.without-mirrors.frame-ms", off, "ms");
        Figures.Print($"content.mirrors.{name}.mirror-cost-ms", on - off, "ms");
    }

    private static void Place(Scene scene, Vector3 at, float yaw)
    {
        var robot = scene.FindObjectOfType<GameManager>()?.playerPosition;
        if (robot == null) return;
        var rotation = EulerMath.FromEuler(0f, yaw, 0f);
        robot.Transform.SetPositionAndRotation(at + Vector3.UnitY * 0.3f, rotation);
        var body = robot.GetComponent<RigidBody>();
        body?.MovePosition(at + Vector3.UnitY * 0.3f);
        body?.MoveRotation(rotation);
    }

    private static void Settle(WindowRunner runner)
    {
        for (int i = 0; i < 150; i++) runner.RunFrame(1f / 60f);
    }

    private static double FrameMs(WindowRunner runner, int count = 90) => LevelWindow.FrameMs(runner, count);
}
