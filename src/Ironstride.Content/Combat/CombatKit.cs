using System.Numerics;
using Ironstride.Content.Effects;
using Ironstride.Content.Models;
using Ironstride.Content.Sound;
using Ironstride.Engine;
using Ironstride.Engine.Audio;
using Ironstride.Engine.Particles;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;
using Ironstride.Game.Combat;

namespace Ironstride.Content.Combat;

/// <summary>
/// What the fights are made of: the enemies' bullet, the player's missile, sparks and blasts with their
/// sounds, the floating health bars and the hit flash. Glowing things add light; every effect that is
/// copied at a hit removes itself (its copier removes it after a fixed time).
/// </summary>
public static class CombatKit
{
    private static Material? _tracer;
    private static Texture2D[]? _mechTints;

    private static Material TracerMaterial => _tracer ??= new Material(ShaderLibrary.Unlit, "tracer") { Color = new Color(1f, 0.35f, 0.2f), Blend = BlendMode.Additive };

    private static readonly Color Spark = new(1f, 0.85f, 0.45f);

    /// <summary>
    /// Four tints for the enemy robots' armour (the vertex colours are multiplied by them): gunmetal as built,
    /// desert sand, olive drab and a crimson squad.
    /// </summary>
    public static Texture2D[] MechTints => _mechTints ??= new[]
    {
        Tint("mech-tint-0", Color.White), Tint("mech-tint-1", new Color(1.0f, 0.86f, 0.62f)),
        Tint("mech-tint-2", new Color(0.72f, 0.86f, 0.56f)), Tint("mech-tint-3", new Color(1.0f, 0.6f, 0.58f)),
    };

    private static Texture2D Tint(string name, Color c)
    {
        var t = new Texture2D(2, 2, name);
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 2; x++) t.SetPixel(x, y, c);
        t.Apply();
        return t;
    }

    /// <summary>A short burst of sparks and a flash, for a bullet striking; not playing until moved and played.</summary>
    public static SceneObject HitSpark()
    {
        var o = new SceneObject("HitSpark");
        o.Add(new ParticleEmitter
        {
            PlayOnAwake = false, Loop = false, Duration = 0.1f, RateOverTime = 0, StartLifetime = new(0.2f, 0.45f), StartSpeed = new(8f, 20f),
            StartSize = new(0.6f, 2.2f), EndSizeFactor = 0.25f, Shape = ParticleShape.Sphere, ShapeRadius = 0.2f, GravityModifier = 1f,
            SimulationSpace = ParticleSpace.World, Material = EffectKit.Glow, StartColor = Spark,
            ColorOverLifetime = ParticleGradient.Fade(Color.White, new Color(1f, 0.4f, 0.1f, 0f)), Bursts = { new ParticleBurst(0f, 16) }, MaxParticles = 40,
        });
        return o;
    }

    /// <summary>An explosion with its sound, for deaths: copied, it plays at once.</summary>
    public static SceneObject DeathBlast()
    {
        var b = EffectKit.Blast();
        b.Name = "DeathBlast";
        b.Add(new AudioSource { Clip = SoundBank.Clip("explosion"), PlayOnAwake = true, MinDistance = 15f, MaxDistance = 400f });
        return b;
    }

    /// <summary>A missile's impact: a smaller fireball, sparks and the explosion sound.</summary>
    public static SceneObject MissileImpact()
    {
        var b = EffectKit.Blast();
        b.Name = "MissileImpact";
        foreach (var e in b.GetComponentsInChildren<ParticleEmitter>(true))
        {
            e.StartSize = new ParticleRange(e.StartSize.Min * 0.6f, e.StartSize.Max * 0.6f);
            e.StartSpeed = new ParticleRange(e.StartSpeed.Min * 0.6f, e.StartSpeed.Max * 0.6f);
        }
        b.Add(new AudioSource { Clip = SoundBank.Clip("explosion"), PlayOnAwake = true, Volume = 0.8f, MinDistance = 10f, MaxDistance = 300f });
        return b;
    }

    /// <summary>
    /// The enemies' bullet, named "EnemyBullet": a body that flies straight (<see cref="EnemyBullet"/>) in one of
    /// two looks. <see cref="BulletLook.Tracer"/>, the robots', cars' and planes' guns: a glowing red streak
    /// with a muzzle flash, sparking where it strikes, 85 m/s for 1.6 s. <see cref="BulletLook.Slug"/>, the
    /// commandos', soldiers' and tanks' guns: a small yellow slug <paramref name="size"/> thick that is gone
    /// where it strikes, 90 m/s for 1.5 s. <paramref name="damage"/> above 0 is taken from a player it strikes;
    /// at 0 it is only seen and the shooter's rays decide the hits.
    /// </summary>
    public static SceneObject EnemyBullet(BulletLook look, float damage = 0f, float size = 0.15f)
    {
        var root = new SceneObject("EnemyBullet");
        var body = new SceneObject("Streak", root);
        var g = new MeshBuilder();
        if (look == BulletLook.Slug)
        {
            g.Box(Vector3.Zero, new Vector3(size, size, size * 8f), new Color(1f, 0.85f, 0.3f));
            body.Add(new MeshRenderer { Mesh = MeshCache.Get("enemy-bullet-" + size, () => g.ToMesh("enemy-bullet")), SharedMaterial = EffectKit.Glow, CastShadows = false });
            root.Add(new EnemyBullet { speed = 90f, lifetime = 1.5f, damage = damage });
            return root;
        }
        g.Box(new Vector3(0, 0, -2f), new Vector3(0.4f, 0.4f, 4f), Color.White);
        body.Add(new MeshRenderer { Mesh = MeshCache.Get("tracer", () => g.ToMesh("tracer")), SharedMaterial = TracerMaterial, CastShadows = false, ReceiveShadows = false });
        var glow = new SceneObject("Glow", root);
        glow.Add(new ParticleEmitter
        {
            RateOverTime = 0, StartLifetime = 10f, StartSpeed = 0f, StartSize = 1.8f, ShapeRadius = 0f, SimulationSpace = ParticleSpace.Local,
            Material = EffectKit.Glow, StartColor = new Color(1f, 0.3f, 0.15f), Bursts = { new ParticleBurst(0f, 1) }, MaxParticles = 1, Loop = false, Duration = 0.1f,
        });
        // The shot's flash at the muzzle, left in the world where the tracer starts.
        var burst = new SceneObject("MuzzleBurst", root);
        burst.Add(new ParticleEmitter
        {
            Loop = false, Duration = 0.05f, RateOverTime = 0, StartLifetime = new(0.05f, 0.09f), StartSpeed = new(0f, 3f), StartSize = new(1.2f, 2.4f),
            EndSizeFactor = 0.4f, ShapeRadius = 0.05f, ShapeAngle = 15f, SimulationSpace = ParticleSpace.World, Material = EffectKit.Glow,
            StartColor = new Color(1f, 0.75f, 0.35f), Bursts = { new ParticleBurst(0f, 3) }, MaxParticles = 4,
        });
        var impact = HitSpark();
        impact.Name = "Impact";
        impact.Transform.SetParent(root.Transform, false);
        root.Add(new EnemyBullet { speed = 85f, lifetime = 1.6f, damage = damage, impact = impact.GetComponent<ParticleEmitter>() });
        return root;
    }

    /// <summary>The player's missile: a body with a smoke trail that flies on its launch impulse and explodes at the first contact.</summary>
    public static SceneObject PlayerMissile()
    {
        var m = EffectKit.Missile();
        m.Layer = PhysicsLayers.IgnoreRaycast;
        // Seen from behind the robot it must read at 40 m: a bigger body, a thick trail and a hot flame.
        m.Transform.LocalScale = new Vector3(1.6f);
        if (m.Find("Trail")?.GetComponent<ParticleEmitter>() is { } trail)
        {
            trail.RateOverTime = 110f;
            trail.StartSize = new ParticleRange(0.9f, 1.6f);
            trail.StartLifetime = new ParticleRange(1.2f, 2f);
            trail.MaxParticles = 260;
        }
        if (m.Find("Trail/Flame")?.GetComponent<ParticleEmitter>() is { } flame)
        {
            flame.StartSize = new ParticleRange(1.2f, 1.8f);
            flame.RateOverTime = 70f;
        }
        m.Add(new RigidBody { Mass = 1f, UseGravity = false, FreezeRotation = true });
        m.Add(new SphereCollider { Radius = 0.35f });
        m.Add(new MissileMover { Lifetime = 5, Speed = 45f, collisionEffect = MissileImpact() });
        return m;
    }

    /// <summary>A floating health bar above an enemy: a world canvas with a red bar over a dark track, full at <paramref name="health"/>.</summary>
    public static (SceneObject Canvas, Slider Bar) HealthBar(SceneObject parent, Vector3 localPosition, float health, float widthMetres = 3f)
    {
        const float unit = 0.01f;
        var canvas = UI.UiKit.WorldCanvas(parent, "HealthCanvas", new Vector2(widthMetres / unit, 0.34f / unit), localPosition, unit);
        var bar = UI.UiControls.Bar(canvas, "HealthBar", UI.UiKit.Center, Vector2.Zero, new Vector2(widthMetres / unit, 0.3f / unit), Color.FromHex(0xE5392F));
        bar.MinValue = 0f;
        bar.MaxValue = Math.Max(1f, health);
        bar.SetValueWithoutNotify(health);
        return (canvas, bar);
    }
}
