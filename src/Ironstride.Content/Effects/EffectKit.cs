using System.Numerics;
using Ironstride.Content.Models;
using Ironstride.Engine;
using Ironstride.Engine.Particles;
using Ironstride.Engine.Rendering;

namespace Ironstride.Content.Effects;

/// <summary>
/// Particle templates: blast, muzzle flash, bullet stream, missile with trail, smoke, blood, the stomp's shock
/// ring and the transformation sparkle. Glowing effects add light; smoke and blood blend over the scene.
/// </summary>
public static class EffectKit
{
    private static Material? _glow, _smoke, _wave;

    private static Material WaveMaterial => _wave ??= new Material(ShaderLibrary.Unlit, "stomp-wave") { Blend = BlendMode.Additive, Color = Color.White };

    /// <summary>
    /// Additive blending brightens what lies behind, so it suits fire and sparks; dark colours
    /// would hardly show with it, which is why smoke and blood take SmokeMaterial.
    /// </summary>
    public static Material Glow => _glow ??= new Material(ShaderLibrary.Unlit, "fx-glow") { MainTexture = ParticleSprites.SoftDisc, Blend = BlendMode.Additive };
    public static Material SmokeMaterial => _smoke ??= new Material(ShaderLibrary.Unlit, "fx-smoke") { MainTexture = ParticleSprites.SoftDisc, Blend = BlendMode.Transparent };

    private static readonly Color Fire = new(1f, 0.72f, 0.25f);
    /// <summary>
    /// Both uses set its alpha to zero, so it is the hue that fire and sparks drift towards as they
    /// vanish.
    /// </summary>
    private static readonly Color Ember = new(0.9f, 0.25f, 0.05f);

    /// <summary>A big explosion: a fireball, a dark smoke column and flying sparks, about two seconds.</summary>
    public static SceneObject Blast()
    {
        var root = new SceneObject("Blast");
        // MissileImpact in CombatKit multiplies the start size and speed of the emitters under
        // this root by 0.6, so the fireball's 3 to 6 becomes 1.8 to 3.6. Lifetimes and shape radii
        // keep the values set here.
        root.Add(new ParticleEmitter
        {
            Loop = false, Duration = 0.4f, RateOverTime = 0, StartLifetime = new(0.5f, 0.9f), StartSpeed = new(6f, 14f), StartSize = new(3f, 6f),
            EndSizeFactor = 2.2f, Shape = ParticleShape.Sphere, ShapeRadius = 1.5f, SimulationSpace = ParticleSpace.World, Material = Glow,
            ColorOverLifetime = new ParticleGradient((0f, new Color(1f, 0.95f, 0.7f)), (0.3f, Fire), (1f, Ember.WithAlpha(0f))),
            Bursts = { new ParticleBurst(0f, 60) }, MaxParticles = 80,
        });
        var smoke = new SceneObject("Smoke", root);
        // The smoke outlasts the other two parts: its burst comes at 0.05 s and particles live up
        // to 2.4 s, so the last fades at about 2.45 s. Removing a copy sooner cuts the column off.
        smoke.Add(new ParticleEmitter
        {
            Loop = false, Duration = 0.6f, RateOverTime = 0, StartLifetime = new(1.5f, 2.4f), StartSpeed = new(2f, 5f), StartSize = new(4f, 7f),
            EndSizeFactor = 2.5f, Shape = ParticleShape.Sphere, ShapeRadius = 2f, GravityModifier = -0.15f, SimulationSpace = ParticleSpace.World,
            Material = SmokeMaterial, ColorOverLifetime = new ParticleGradient((0f, new Color(0.25f, 0.22f, 0.2f, 0.85f)), (1f, new Color(0.4f, 0.4f, 0.42f, 0f))),
            Bursts = { new ParticleBurst(0.05f, 30) }, MaxParticles = 40,
        });
        var sparks = new SceneObject("Sparks", root);
        sparks.Add(new ParticleEmitter
        {
            Loop = false, Duration = 0.3f, RateOverTime = 0, StartLifetime = new(0.6f, 1.2f), StartSpeed = new(15f, 30f), StartSize = new(0.3f, 0.6f),
            Shape = ParticleShape.Sphere, ShapeRadius = 0.5f, GravityModifier = 1.5f, SimulationSpace = ParticleSpace.World, Material = Glow,
            StartColor = Fire, ColorOverLifetime = ParticleGradient.Fade(Fire, Ember.WithAlpha(0f)), Bursts = { new ParticleBurst(0f, 40) }, MaxParticles = 50,
        });
        return root;
    }

    /// <summary>A short bright flash at a gun's mouth, running while the trigger is held (emits along +Z).</summary>
    public static SceneObject MuzzleFlash()
    {
        var o = new SceneObject("MuzzleFlash");
        // At 40 a second and 0.06 s of life, two or three particles are alive at a time, which
        // gives a flicker and leaves nothing hanging once emission stops.
        o.Add(new ParticleEmitter
        {
            PlayOnAwake = false, RateOverTime = 40, StartLifetime = 0.06f, StartSpeed = new(2f, 6f), StartSize = new(0.8f, 1.6f), EndSizeFactor = 0.3f,
            Shape = ParticleShape.Cone, ShapeAngle = 20f, ShapeRadius = 0.1f, Material = Glow, StartColor = new Color(1f, 0.9f, 0.5f), MaxParticles = 16,
        });
        return o;
    }

    /// <summary>
    /// The gun's bullet stream: fast tracers along +Z in world space that collide with the world and report their
    /// hits (a particle damage component turns those into damage).
    /// </summary>
    public static SceneObject BulletStream(float rate = 5f)
    {
        var o = new SceneObject("Bullets");
        // World space keeps tracers on their own line when the gun turns after firing. At speed
        // 140 for 1.2 s a tracer covers up to 168 units, which is the stream's reach. The cap of
        // 64 allows a rate of about 53 a second (64 / 1.2); a higher rate argument needs a higher
        // cap.
        o.Add(new ParticleEmitter
        {
            PlayOnAwake = false, RateOverTime = rate, StartLifetime = 1.2f, StartSpeed = 140f, StartSize = 0.45f, Shape = ParticleShape.Cone, ShapeAngle = 1.5f,
            ShapeRadius = 0.05f, SimulationSpace = ParticleSpace.World, Material = Glow, StartColor = new Color(1f, 0.85f, 0.35f),
            Collision = true, CollisionRadius = 0.15f, LifetimeLoss = 1f, MaxParticles = 64,
        });
        return o;
    }

    /// <summary>A missile body with a smoke trail and a glowing exhaust, flying along +Z.</summary>
    public static SceneObject Missile()
    {
        var root = new SceneObject("Missile");
        var g = new MeshBuilder();
        // The quarter turn about X lays the upright cylinder along Z, so the 1.6 long body runs
        // from -0.8 to 0.8.
        g.Cylinder(Vector3.Zero, 0.18f, 1.6f, 8, new Color(0.85f, 0.86f, 0.88f), Matrix4x4.CreateRotationX(MathF.PI / 2));
        // The zero top radius makes a cone. It is turned first and then moved, so its centre lands
        // at Z 1 and it spans 0.8 to 1.2, meeting the body's front end; the reverse order would
        // swing the offset off the axis.
        g.Cylinder(Vector3.Zero, 0.18f, 0.4f, 8, new Color(0.85f, 0.2f, 0.15f), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 1f), topRadius: 0f);
        // Two crossed plates through the axis give four fins. A plate is 0.6 wide against a body
        // 0.36 across, so 0.12 shows on either side, and its rear edge at -0.8 is flush with the
        // tail.
        foreach (float a in new[] { 0f, MathF.PI / 2 })
            g.Box(new Vector3(0, 0, -0.65f), new Vector3(0.6f, 0.04f, 0.3f), new Color(0.3f, 0.32f, 0.36f), Matrix4x4.CreateRotationZ(a));
        // The mesh is fetched by key, so the key must differ from those of other shapes, such as
        // the tracer's.
        root.Add(new MeshRenderer { Mesh = MeshCache.Get("missile", () => g.ToMesh("missile")), SharedMaterial = new Material(ShaderLibrary.Lit, "missile") });
        // PlayerMissile in CombatKit looks up "Trail" and "Trail/Flame" by name and skips its
        // tuning when they are not found, so renaming or reparenting them silently loses the
        // larger trail and flame.
        var trail = new SceneObject("Trail", root);
        trail.Transform.LocalPosition = new Vector3(0, 0, -0.9f);
        // Half a turn about Y points the cone's +Z backwards, away from the flight direction. The
        // flame is a child and inherits this.
        trail.Transform.LocalRotation = EulerMath.FromEuler(0, 180f, 0);
        // The cap must cover rate times longest life: 60 x 1.4 = 84, under 120. PlayerMissile
        // raises these to 110 x 2 = 220 and lifts the cap to 260 to match.
        trail.Add(new ParticleEmitter
        {
            RateOverTime = 60, StartLifetime = new(0.8f, 1.4f), StartSpeed = new(0.5f, 2f), StartSize = new(0.5f, 0.9f), EndSizeFactor = 3f,
            Shape = ParticleShape.Cone, ShapeAngle = 10f, ShapeRadius = 0.1f, SimulationSpace = ParticleSpace.World, Material = SmokeMaterial,
            ColorOverLifetime = new ParticleGradient((0f, new Color(0.9f, 0.9f, 0.9f, 0.8f)), (1f, new Color(0.6f, 0.6f, 0.6f, 0f))), MaxParticles = 120,
        });
        var flame = new SceneObject("Flame", trail);
        flame.Add(new ParticleEmitter
        {
            RateOverTime = 50, StartLifetime = 0.1f, StartSpeed = 4f, StartSize = new(0.5f, 0.8f), EndSizeFactor = 0.2f, Shape = ParticleShape.Cone, ShapeAngle = 5f,
            ShapeRadius = 0.05f, Material = Glow, StartColor = Fire, MaxParticles = 16,
        });
        return root;
    }

    /// <summary>Grey smoke rising from a wreck, looping.</summary>
    public static SceneObject Smoke()
    {
        var o = new SceneObject("Smoke");
        // Tips the cone's +Z axis upwards. A caller that places the smoke should leave this
        // rotation alone, as EnemyArms does by parenting it with its local pose kept.
        o.Transform.LocalRotation = EulerMath.FromEuler(-90f, 0, 0);
        o.Add(new ParticleEmitter
        {
            RateOverTime = 12, StartLifetime = new(2.5f, 4f), StartSpeed = new(1.5f, 3f), StartSize = new(1.5f, 3f), EndSizeFactor = 3f, Shape = ParticleShape.Cone,
            ShapeAngle = 15f, ShapeRadius = 0.8f, SimulationSpace = ParticleSpace.World, Material = SmokeMaterial,
            ColorOverLifetime = new ParticleGradient((0f, new Color(0.3f, 0.3f, 0.32f, 0.7f)), (1f, new Color(0.5f, 0.5f, 0.52f, 0f))), MaxParticles = 60,
        });
        return o;
    }

    /// <summary>Tyre smoke behind a vehicle's rear axle, left in the world; the vehicle controller sets its rate by the slide.</summary>
    public static ParticleEmitter TyreSmoke(SceneObject vehicle, float back)
    {
        // Attached to the vehicle here, and the emitter itself is returned so that the controller
        // can drive its rate.
        var o = new SceneObject("SkidSmoke", vehicle);
        // The offset is used as given for local Z, so the caller supplies its sign.
        o.Transform.LocalPosition = new Vector3(0f, 0.3f, back);
        o.Transform.LocalRotation = EulerMath.FromEuler(-80f, 0f, 0f);
        // Starts stopped and with a zero rate, so it needs both playing and a rate above zero to
        // show. With lives up to 2 s, the cap of 300 sustains at least 150 particles a second.
        return o.Add(new ParticleEmitter
        {
            PlayOnAwake = false, RateOverTime = 0f, StartLifetime = new(1.2f, 2f), StartSpeed = new(0.5f, 2f), StartSize = new(1.2f, 2f), EndSizeFactor = 3f,
            ShapeRadius = 1f, ShapeAngle = 35f, GravityModifier = -0.05f, SimulationSpace = ParticleSpace.World, MaxParticles = 300, Material = SmokeMaterial,
            StartColor = new Color(0.85f, 0.85f, 0.85f, 0.55f), ColorOverLifetime = ParticleGradient.Fade(Color.White, new Color(1f, 1f, 1f, 0f)),
        });
    }

    /// <summary>
    /// A single burst of 25 drops that fall under gravity and are gone within 0.8 s. It uses the
    /// blended material because additive dark red would glow faintly instead of covering the scene.
    /// </summary>
    public static SceneObject Blood()
    {
        var o = new SceneObject("Blood");
        o.Add(new ParticleEmitter
        {
            Loop = false, Duration = 0.2f, RateOverTime = 0, StartLifetime = new(0.4f, 0.8f), StartSpeed = new(2f, 5f), StartSize = new(0.15f, 0.3f),
            Shape = ParticleShape.Sphere, ShapeRadius = 0.2f, GravityModifier = 1f, SimulationSpace = ParticleSpace.World, Material = SmokeMaterial,
            StartColor = new Color(0.6f, 0.02f, 0.02f, 0.95f), Bursts = { new ParticleBurst(0f, 25) }, MaxParticles = 30,
        });
        return o;
    }

    /// <summary>The stomp's shock ring: dust thrown out flat along the ground from the foot.</summary>
    public static SceneObject StompRing()
    {
        var o = new SceneObject("StompRing");
        o.Transform.LocalRotation = EulerMath.FromEuler(-90f, 0, 0);
        // With the axis turned up, a cone angle of 88 degrees throws dust just 2 degrees above the
        // ground. At 14 to 20 units a second for 0.6 to 1 s, it travels roughly 8 to 20 units
        // outwards.
        o.Add(new ParticleEmitter
        {
            Loop = false, Duration = 0.3f, RateOverTime = 0, StartLifetime = new(0.6f, 1f), StartSpeed = new(14f, 20f), StartSize = new(2f, 3.5f), EndSizeFactor = 2f,
            Shape = ParticleShape.Cone, ShapeAngle = 88f, ShapeRadius = 1.5f, SimulationSpace = ParticleSpace.World, Material = SmokeMaterial,
            ColorOverLifetime = new ParticleGradient((0f, new Color(0.78f, 0.72f, 0.62f, 0.9f)), (1f, new Color(0.7f, 0.66f, 0.6f, 0f))),
            Bursts = { new ParticleBurst(0f, 70) }, MaxParticles = 80,
        });
        return o;
    }

    /// <summary>
    /// The robot's stomp: the shock ring's dust and the blow, a bright ring that sweeps out 14 m along the
    /// ground and fades, taking 150 health from each enemy and 100 from each civilian it passes.
    /// </summary>
    public static SceneObject StompBlow()
    {
        var o = StompRing();
        var wave = new SceneObject("Wave", o);
        wave.Transform.LocalRotation = EulerMath.FromEuler(90f, 0, 0);
        var g = new MeshBuilder();
        const int sides = 40;
        for (int k = 0; k < sides; k++)
        {
            float a0 = k * MathF.Tau / sides, a1 = (k + 1) * MathF.Tau / sides;
            Vector3 P(float a, float r, float y) => new(MathF.Sin(a) * r, y, MathF.Cos(a) * r);
            // A wide band, facing up, and a low wall on its outer edge that reads from the robot's height.
            // Both faces of each: it is seen from above and, the wall, from either side.
            var band = new Color(1f, 0.9f, 0.6f, 0.85f);
            var wall = new Color(1f, 0.75f, 0.35f, 0.6f);
            g.Quad(P(a0, 0.82f, 0.05f), P(a0, 1f, 0.05f), P(a1, 1f, 0.05f), P(a1, 0.82f, 0.05f), band);
            g.Quad(P(a1, 0.82f, 0.05f), P(a1, 1f, 0.05f), P(a0, 1f, 0.05f), P(a0, 0.82f, 0.05f), band);
            g.Quad(P(a0, 1f, 0.05f), P(a0, 1f, 0.9f), P(a1, 1f, 0.9f), P(a1, 1f, 0.05f), wall);
            g.Quad(P(a1, 1f, 0.05f), P(a1, 1f, 0.9f), P(a0, 1f, 0.9f), P(a0, 1f, 0.05f), wall);
        }
        var mesh = MeshCache.Get("stomp-wave", () => g.ToMesh("stomp-wave"));
        var renderer = wave.Add(new MeshRenderer { Mesh = mesh, SharedMaterial = WaveMaterial, CastShadows = false });
        o.Add(new Game.Combat.StompWave { wave = renderer, radius = 14f, enemyDamage = 150f, civilianDamage = 100f });
        return o;
    }

    /// <summary>Bright sparkles around a robot changing form.</summary>
    public static SceneObject Sparkle()
    {
        var o = new SceneObject("Sparkle");
        // Emits steadily with no burst, so whoever shows it decides when it ends. About 81
        // particles at most are alive (90 x 0.9), within the cap of 120.
        o.Add(new ParticleEmitter
        {
            RateOverTime = 90, StartLifetime = new(0.4f, 0.9f), StartSpeed = new(1f, 4f), StartSize = new(0.3f, 0.8f), EndSizeFactor = 0.1f,
            Shape = ParticleShape.Sphere, ShapeRadius = 4f, SimulationSpace = ParticleSpace.World, Material = Glow,
            ColorOverLifetime = new ParticleGradient((0f, new Color(0.7f, 0.95f, 1f)), (1f, new Color(0.3f, 0.6f, 1f, 0f))), MaxParticles = 120,
        });
        return o;
    }
}
