using System.Diagnostics;
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Particles;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Rendering;
using Ironstride.TestSupport;

namespace Ironstride.Bench;

/// <summary>
/// Cost of a frame of particles: ten emitters keep 5,000 particles alive among a block of 400 buildings on
/// a ground box, spraying into walls and the ground with gravity; every particle's path is tested against the
/// world each frame, some bounce and some die on impact, and every strike calls the hit hooks. The frame
/// figure is the particle world's step alone; the batch figure is the grouping for drawing.
/// </summary>
public sealed class ParticleBench : IBenchmark
{
    private const float Frame = 1f / 60f;
    private const int Emitters = 10;
    private const int PerEmitter = 500;

    public string Name => "particles";

    /// <summary>Takes the hit hook, so the cost of delivering strikes is part of the figure.</summary>
    private sealed class HitCounter : Behaviour
    {
        public long Hits;

        protected override void OnParticleHit(SceneObject other) => Hits++;
    }

    public void Run(string[] args)
    {
        var emitters = new List<ParticleEmitter>();
        var h = Harness.With(scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.Add(new BoxCollider { Size = new Vector3(800f, 1f, 800f) });
            ground.Add(new HitCounter());
            for (int x = 0; x < 20; x++)
                for (int z = 0; z < 20; z++)
                {
                    var b = scene.CreateObject($"Building{x}-{z}");
                    float height = 10f + (x * 7 + z * 3) % 25;
                    b.Transform.Position = new Vector3(x * 30f - 300f, height * 0.5f, z * 30f - 300f);
                    b.Add(new BoxCollider { Size = new Vector3(14f, height, 14f) });
                }
            var material = new Material(ShaderLibrary.Unlit, "spark") { Blend = BlendMode.Additive };
            for (int i = 0; i < Emitters; i++)
            {
                var o = scene.CreateObject("Emitter" + i);
                // Between four buildings, aimed at one of them, so particles meet walls and the ground.
                o.Transform.Position = new Vector3(i * 30f - 135f, 3f, -135f);
                o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f + i * 0.3f, -0.2f, 0f);
                emitters.Add(o.Add(new ParticleEmitter
                {
                    RateOverTime = PerEmitter / 2f, StartLifetime = 2f, StartSpeed = new ParticleRange(8f, 20f), StartSize = 0.3f,
                    ShapeAngle = 30f, ShapeRadius = 0.3f, GravityModifier = 1f, SimulationSpace = ParticleSpace.World,
                    MaxParticles = PerEmitter, Collision = true, Bounce = 0.4f, Dampen = 0.2f, LifetimeLoss = i % 2 == 0 ? 0.25f : 1f,
                    Material = material,
                }));
            }
        });
        h.Host.HookErrors = HookErrorMode.Log;
        var world = h.Scene.GetSystem<ParticleWorld>();
        // Fill the emitters to their steady state, then top them up so the count holds near 5,000.
        h.StepSeconds(3f);
        foreach (var e in emitters) e.Emit(PerEmitter - e.ParticleCount);

        var watch = new Stopwatch();
        var samples = new List<double>();
        void Tick()
        {
            foreach (var e in emitters)
                if (e.ParticleCount < PerEmitter) e.Emit(PerEmitter - e.ParticleCount);
            long before = Stopwatch.GetTimestamp();
            h.Host.Tick(Frame);
            samples.Add(Stopwatch.GetElapsedTime(before).TotalMilliseconds);
        }
        for (int i = 0; i < 600; i++) Tick();
        samples.Clear();
        long live = 0, strikes = 0;
        for (int i = 0; i < 600; i++)
        {
            Tick();
            live += world.LiveParticleCount;
            foreach (var e in emitters) strikes += e.CollisionEvents.Count;
        }
        samples.Sort();
        double frameMs = samples[samples.Count / 2];

        var empty = Harness.With(scene => scene.CreateObject("Nothing"));
        double emptyMs = Figures.MedianMs(() => empty.Host.Tick(Frame), samples: 600, warmup: 600);

        var batches = new ParticleBatches();
        double batchMs = Figures.MedianMs(() => world.CollectBatches(batches), samples: 600, warmup: 100);
        double baseline = Figures.BytesPerRun(() => empty.Host.Tick(Frame), 300);
        double bytes = Figures.BytesPerRun(Tick, 300) - baseline;

        Figures.Print("particles.live-count", live / 600.0, "particles");
        Figures.Print("particles.world-collision.frame-ms", Math.Max(0, frameMs - emptyMs), "ms");
        Figures.Print("particles.strikes-per-frame", strikes / 600.0, "strikes");
        Figures.Print("particles.batches.collect-ms", batchMs, "ms");
        Figures.Print("particles.alloc-bytes-per-frame", Math.Max(0, bytes), "B");
    }
}
