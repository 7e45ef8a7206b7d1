using System.Numerics;
using System.Reflection;
using Ironstride.Backend;
using Ironstride.Content;
using Ironstride.Content.Models;
using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.Engine.Particles;
using Ironstride.Engine.Physics;
using Ironstride.Game.Combat;
using Ironstride.Game.Level;

namespace Ironstride.Bench;

/// <summary>
/// A fight in the level scene: 30 armed enemy robots in the street ahead of the robot, all firing at it,
/// and 2,000 live bullet particles that collide and deal damage. Headless: the whole frame against the
/// physics step alone, in the same run, and the managed allocation of a steady frame. In a 1280×720 window
/// (under xvfb-run): frames a second, and a picture of the fight. `combat shots DIR` saves a few pictures
/// of the fight into DIR instead (`combat shots DIR low|medium|high` at that quality, high by default; "no-particles" and the
/// like leave a part out there too).
/// </summary>
public sealed class CombatBench : IBenchmark
{
    public const int Enemies = 30;
    public const int Particles = 2000;
    private const float Dt = 0.02f;
    /// <summary>Bullets a second of each of the four streams, found to keep about <see cref="Particles"/> alive.</summary>
    private const float StreamRate = 520f;

    public string Name => "combat";

    private static string[] Skip = Array.Empty<string>();

    private sealed class Trigger : IInputFeed
    {
        public void Feed(InputFrame frame, float dt) => frame.HoldButton("FireBullets");
    }

    public void Run(string[] args)
    {
        if (args.Length >= 2 && args[0] == "shots")
        {
            Skip = args;
            Shots(args[1], args.Length >= 3 && Enum.TryParse<Engine.GraphicsQuality>(args[2], ignoreCase: true, out var q) ? q : Engine.GraphicsQuality.High);
            return;
        }
        // "no-particles" / "no-enemies" leave a part out, to see what the frame spends where.
        Skip = args;
        Headless();
        if (!args.Contains("headless")) Window();
    }

    /// <summary>The level with the robot, 30 enemies placed ahead of it and the bullet streams.</summary>
    public static (GameHost Host, List<ParticleEmitter> Streams) Arena(GameHost host)
    {
        BuildList.RegisterAll(host.Scenes);
        host.Input.AddFeed(new Trigger());
        host.Scenes.LoadNow("GamePlay");
        for (int i = 0; i < 5; i++) host.Tick(Dt);
        var scene = host.ActiveScene!;
        var gm = scene.FindObjectOfType<GameManager>()!;
        scene.FindObjectOfType<Game.UI.UIManager1>()?.StoryOK();
        gm.playerHealth = 1e12f;
        gm.player!.GetChild(0).GetComponent<Game.Player.PlayerController>()?.GroundShootingMode();
        var robot = gm.player!.GetChild(0).Transform;
        var fwd = robot.Forward;
        var right = robot.Right;
        var template = EnemyKit.EnemyRobot();
        var holder = scene.CreateObject("Arena");
        for (int i = 0; i < (Skip.Contains("no-enemies") ? 0 : Enemies); i++)
        {
            int row = i / 6, col = i % 6;
            var at = robot.Position + fwd * (30f + row * 9f) + right * ((col - 2.5f) * 4.5f);
            var look = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-fwd.X, -fwd.Z));
            scene.Instantiate(template, at, look, holder.Transform);
        }
        // Four streams into the fight: bullets that strike end there (as the robot's own do), the rest fly on
        // for 2 s; the rate keeps about 2,000 in the air.
        var streams = new List<ParticleEmitter>();
        for (int s = 0; s < (Skip.Contains("no-particles") ? 0 : 4); s++)
        {
            var o = scene.CreateObject("Stream" + s);
            o.Transform.Position = robot.Position + new Vector3(0, 2f + s, 0) + right * (s - 1.5f) * 2f;
            o.Transform.Rotation = robot.Rotation;
            streams.Add(o.Add(new ParticleEmitter
            {
                RateOverTime = StreamRate, StartLifetime = 2f, StartSpeed = 45f, StartSize = 0.4f, Shape = ParticleShape.Cone, ShapeAngle = 14f,
                ShapeRadius = 0.2f, SimulationSpace = ParticleSpace.World, Collision = true, CollisionRadius = 0.15f, LifetimeLoss = 1f,
                MaxParticles = Particles / 4 + 50, Material = Content.Effects.EffectKit.Glow, StartColor = new Engine.Rendering.Color(1f, 0.85f, 0.35f),
            }));
            if (!Skip.Contains("no-damage")) o.Add(new BulletScript());
        }
        // Enemies take no lasting harm: the figures are of a fight that goes on.
        foreach (var e in scene.FindObjectsOfType<Game.Actors.EnemyFireGrounded>()) e.enemyHealth = 1e12f;
        if (Skip.Contains("no-bars"))
            foreach (var e in scene.FindObjectsOfType<Game.Actors.EnemyFireGrounded>()) e.mainCanvas?.SetActive(false);
        if (Skip.Contains("no-shadows"))
            foreach (var r in holder.GetComponentsInChildren<Engine.Rendering.MeshRenderer>()) r.CastShadows = false;
        if (Skip.Contains("no-fire"))
            foreach (var e in scene.FindObjectsOfType<Game.Actors.EnemyFireGrounded>()) e.fireRate = 0f;
        if (Skip.Contains("no-flash"))
            foreach (var f in scene.FindObjectsOfType<HitFlash>()) f.Enabled = false;
        return (host, streams);
    }

    private static void Headless()
    {
        var (host, streams) = Arena(new GameHost(AppServices.InMemory(), seed: 1));
        var physics = host.ActiveScene!.Physics();
        var step = typeof(SceneSystem).GetMethod("PhysicsStep", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var stepArgs = new object[] { Dt };
        for (int i = 0; i < 400; i++) host.Tick(Dt);
        int live = streams.Sum(s => s.ParticleCount);
        double frame = Figures.MedianMs(() => host.Tick(Dt), 400, 50);
        double physicsOnly = Figures.MedianMs(() => step.Invoke(physics, stepArgs), 400, 50);
        Figures.Print("combat.enemies", host.ActiveScene!.FindObjectsOfType<Game.Actors.EnemyFireGrounded>().Length, "enemies");
        Figures.Print("combat.particles", live, "particles");
        Figures.Print("combat.frame-ms", frame, "ms");
        Figures.Print("combat.physics.step-ms", physicsOnly, "ms");
        Figures.Print("combat.frame-over-physics-ratio", frame / physicsOnly, "x");
        // The same against the physics steps of the fight's own frames, with the enemies and bullets moving.
        Figures.Print("combat.frame-over-frame-physics-ratio", frame / FrameParts.Print("combat", host, Dt), "x");
        Figures.Print("combat.frame-bytes-per-frame", Figures.BytesPerRun(() => host.Tick(Dt), 2000), "bytes");
        Marks(host);
        AimCosts();
    }

    /// <summary>The enemies' marks over the 30 of the arena, as if they were a mission's: the time of one pass and its allocation.</summary>
    private static void Marks(GameHost host)
    {
        var scene = host.ActiveScene!;
        var markers = scene.FindObjectOfType<EnemyMarkers>(includeInactive: true);
        var gm = scene.FindObjectOfType<GameManager>();
        var cam = gm == null ? null : Game.Cameras.CameraRig.CameraOf(gm.mainCam);
        var canvas = markers?.Object.GetComponentInParent<Engine.UI.Canvas>();
        var arena = scene.Find("Arena");
        if (markers == null || cam == null || canvas == null || arena == null) return;
        // Every arena enemy counts as an enemy, as the mission's copies do.
        for (int i = 0; i < arena.ChildCount; i++)
            if (arena.GetChild(i).GetComponent<MinimapMarker>() == null) arena.GetChild(i).Add(new MinimapMarker());
        markers.marks = Enumerable.Range(0, Enemies).Select(i => markers.marks.Length > 0 ? markers.marks[i % markers.marks.Length] : null).ToArray();
        void Pass()
        {
            int used = 0, edge = 0;
            markers.Mark(arena, cam, canvas, host.Screen.Width, host.Screen.Height, ref used, ref edge);
        }
        Figures.Print("combat.markers-ms", Figures.MedianMs(Pass, 400, 50), "ms");
        Figures.Print("combat.markers-bytes-per-frame", Figures.BytesPerRun(Pass, 2000), "bytes");
    }

    /// <summary>
    /// What the aim assist costs a frame with the 30 enemies of the arena as the running mission's (all in
    /// sight, a few in the cone), and what showing a hit mark costs; both must stay far under a frame's budget.
    /// </summary>
    private static void AimCosts()
    {
        var (host, _) = Arena(new GameHost(AppServices.InMemory(), seed: 1));
        var scene = host.ActiveScene!;
        var gm = scene.FindObjectOfType<GameManager>()!;
        gm.ActiveMissionDailog(0, "");
        gm.StartMission();
        host.Tick(Dt);
        var objective = gm.Objective(0)!;
        foreach (var e in scene.FindObjectsOfType<Game.Actors.EnemyFireGrounded>())
            if (e.Object.Transform.Parent?.Object.Name == "Arena")
            {
                e.Object.Transform.SetParent(objective.Transform, true);
                e.Object.Add(new MinimapMarker());
            }
        for (int i = 0; i < 50; i++) host.Tick(Dt);
        var assist = scene.FindObjectOfType<AimAssist>()!;
        var marker = scene.FindObjectOfType<HitMarker>()!;
        Figures.Print("combat.aim-assist-ms", Figures.MedianMs(() => assist.Ease(Dt), 2000, 200), "ms");
        Figures.Print("combat.aim-assist-target", assist.Target != null ? 1 : 0, "found");
        Figures.Print("combat.hit-marker-ms", Figures.MedianMs(() => marker.Show(killed: false), 2000, 200), "ms");
    }

    private static void Window()
    {
        var why = DisplayCheck.WhyNot();
        if (why != null)
        {
            Console.Error.WriteLine("combat window: " + why);
            return;
        }
        WithArenaWindow((runner, host) =>
        {
            double ms = Figures.MedianMs(() => runner.RunFrame(1f / 60f), 240, 120);
            Figures.Print("combat.window.frame-ms", ms, "ms");
            Figures.Print("combat.window-fps", 1000.0 / ms, "fps");
            Figures.Print("combat.window.draw-calls", runner.Presenter.Stats.DrawCalls, "calls");
            var st = runner.Presenter.Stats;
            Console.Error.WriteLine($"combat: of which shadow {st.ShadowDrawCalls}, static batches {st.StaticBatches}, cameras {st.Cameras}, renderers {st.Instances}, prepare {st.PrepareMs:0.00} ms, cameras {st.CamerasMs:0.00} ms, swap {st.SwapMs:0.00} ms");
            var shot = Path.Combine(Path.GetTempPath(), "ironstride-combat-bench.png");
            runner.Presenter.CaptureNextFrame(shot);
            runner.RunFrame(1f / 60f);
            Console.Error.WriteLine("combat: picture at " + shot);
            QualityFigures.Print("combat", runner, host);
            var autoShot = Path.Combine(Path.GetTempPath(), "ironstride-combat-bench-auto.png");
            QualityFigures.Pin(host, Engine.GraphicsQuality.Auto);
            runner.Presenter.CaptureNextFrame(autoShot);
            runner.RunFrame(1f / 60f);
            Console.Error.WriteLine($"combat: picture at auto's settled step ({host.Graphics.Auto.Current}) at " + autoShot);
        });
    }

    /// <summary>The arena in a 1280×720 window with the level's overlays and particles, handed to <paramref name="run"/>.</summary>
    private static void WithArenaWindow(Action<WindowRunner, GameHost> run)
    {
        var host = new GameHost(AppServices.InMemory(), seed: 1);
        using var runner = new WindowRunner(host, new WindowOptions { Width = 1280, Height = 720, VSync = false, DefaultFrameRate = 0, Mute = true });
        if (!runner.Open()) return;
        QualityFigures.Pin(host, Engine.GraphicsQuality.High);
        runner.Overlays.Add(new Backend.Overlays.MinimapDrawer());
        runner.Overlays.Add(new Backend.Ui.UiOverlay());
        // Freed before the window closes: it holds GPU buffers.
        using (var particles = new Backend.Particles.ParticleDrawer(host))
        {
            runner.Presenter.WorldDrawers.Add(particles);
            Arena(host);
            run(runner, host);
        }
    }

    /// <summary>Pictures of the fight a second apart, for a look.</summary>
    private static void Shots(string dir, Engine.GraphicsQuality quality)
    {
        Directory.CreateDirectory(dir);
        WithArenaWindow((runner, host) =>
        {
            QualityFigures.Pin(host, quality);
            for (int k = 0; k < 4; k++)
            {
                for (int i = 0; i < 60; i++) runner.RunFrame(1f / 60f);
                runner.Presenter.CaptureNextFrame(Path.Combine(dir, $"combat-{quality.ToString().ToLowerInvariant()}-{k}.png"));
                runner.RunFrame(1f / 60f);
            }
        });
    }
}
