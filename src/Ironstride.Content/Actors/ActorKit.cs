using System.Numerics;
using Ironstride.Content.Combat;
using Ironstride.Content.Effects;
using Ironstride.Content.Models;
using Ironstride.Content.Models.Humans;
using Ironstride.Content.Sound;
using Ironstride.Content.UI;
using Ironstride.Engine;
using Ironstride.Engine.Animation;
using Ironstride.Engine.Audio;
using Ironstride.Engine.Navigation;
using Ironstride.Engine.Particles;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Rendering;
using Ironstride.Game.Actors;
using Ironstride.Game.Combat;

namespace Ironstride.Content.Actors;

/// <summary>
/// The city's people and the mission's foot soldiers and tanks as templates, with their behaviours wired:
/// civilians (walking, bleeding, dying into a ragdoll), commandos (stand-alone shooters), cover-taking
/// soldiers, and tanks that chase the player. Templates live outside any scene; the level copies them.
/// </summary>
public static class ActorKit
{
    private static readonly Material Lit = new(ShaderLibrary.Lit, "actors");

    /// <summary>The civilians' collision group: they do not collide with each other.</summary>
    public const int CrowdCollisionGroup = 8;

    /// <summary>The car speed (m/s) from which a civilian dies under it: about 40 km/h.</summary>
    public const float CivilianSpeedToDie = 11f;

    /// <summary>A civilian in look <paramref name="look"/> (0 to 5) with its runner; its loop and crowd trigger are set by the population.</summary>
    public static SceneObject Civilian(int look)
    {
        var root = EnemyKit.Civilian(look);
        root.Name = "Civilian" + Math.Abs(look) % HumanLook.Civilians.Length;
        root.GetComponent<Animator>()!.ReduceRateWhenFar = true;
        // The crowd walks without gravity, its capsules clear of the pavement, and people pass through one
        // another: no ground or crowd contacts to solve for two hundred bodies. Cars and the robot still push them.
        var body = root.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        body.CollisionGroup = CrowdCollisionGroup;
        body.Constraints = RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionY;
        var capsule = root.GetComponent<CapsuleCollider>()!;
        capsule.Height = HumanRig.Height - 0.2f;
        capsule.Center = new Vector3(0, HumanRig.Height * 0.5f + 0.1f, 0);
        root.Add(new AudioSource { PlayOnAwake = false, MaxDistance = 60f });
        root.Add(new HDT_CivilianRunner
        {
            enemyHealth = 100f,
            speedToDie = CivilianSpeedToDie,
            bloodEffect = Blood(),
            civilianRagdoll = CivilianRagdoll(look),
            civilianHit_SFX = SoundBank.Clip("hit"),
            civilianDead_SFX = SoundBank.Clip("hit"),
        });
        return root;
    }

    /// <summary>
    /// The blood of a hit, sized to read from the car's camera: the kit's burst, larger and thicker, thrown
    /// up from the body's middle.
    /// </summary>
    public static SceneObject Blood()
    {
        var o = EffectKit.Blood();
        var e = o.GetComponent<ParticleEmitter>()!;
        e.StartSize = new(0.25f, 0.55f);
        e.StartSpeed = new(2.5f, 6f);
        e.StartLifetime = new(0.5f, 1.1f);
        e.ShapeRadius = 0.35f;
        e.MaxParticles = 60;
        e.Bursts.Clear();
        e.Bursts.Add(new ParticleBurst(0f, 45));
        var at = new SceneObject("Burst");
        o.Transform.SetParent(at.Transform, keepWorldPose: false);
        o.Transform.LocalPosition = new System.Numerics.Vector3(0, 1f, 0);
        return at;
    }

    /// <summary>The crowd trigger of one civilian: off until the civilian is hit, then every civilian within it runs.</summary>
    public static SceneObject CrowdTrigger(SceneObject parent, float radius = 16f)
    {
        var o = new SceneObject("CrowdTrigger", parent) { Layer = PhysicsLayers.IgnoreRaycast };
        o.Add(new SphereCollider { Radius = radius, IsTrigger = true });
        o.Add(new HDT_CrowdUpdate());
        o.SetActive(false);
        return o;
    }

    /// <summary>What stays of a civilian under a car: jointed body parts thrown by the hit, a puff at 2 s, gone at 4 s.</summary>
    public static SceneObject CivilianRagdoll(int look)
    {
        var root = Ragdoll.Civilian(HumanLook.Civilians[Math.Abs(look) % HumanLook.Civilians.Length]);
        root.Add(new RagdolOnCollision { souldParticle = EffectKit.Smoke() });
        return root;
    }

    /// <summary>A stand-alone commando: shoots from its rifle, reloads once, scores at its death.</summary>
    public static SceneObject Commando()
    {
        var root = EnemyKit.Commando();
        root.Name = "Commando";
        Kinematic(root);
        root.Add(new AudioSource { PlayOnAwake = false, MaxDistance = 120f });
        var (canvas, bar) = CombatKit.HealthBar(root, new Vector3(0, 2.3f, 0), 150f, 1.2f);
        var text = ScoreText(root);
        root.Add(new EnemyShooter
        {
            bulletSpawnLocation = new[] { root.Transform.FindDeep("Muzzle")?.Object },
            bullet = CombatKit.EnemyBullet(BulletLook.Slug, damage: 8f),
            mainCanvas = canvas,
            healthSlider = bar,
            blast = CombatKit.DeathBlast(),
            ShowupText = text,
            fireRate = 0.6f,
            fireRateSound = 0.6f,
            enemyHealth = 150f,
            maxRange = 70f * 70f,
            score = 100,
            gunSound = SoundBank.Clip("gun"),
        });
        return root;
    }

    /// <summary>
    /// A soldier that fires, then reloads, takes cover or walks; a cover spot ("Seat") in front of its chest
    /// makes it stop and look over it instead of walking on.
    /// </summary>
    public static SceneObject Soldier()
    {
        var root = EnemyKit.Commando();
        root.Name = "Soldier";
        root.Tag = "Enemy";
        Kinematic(root);
        var animator = root.GetComponent<Animator>()!;
        animator.ApplyRootMotion = true;
        root.Add(new AudioSource { PlayOnAwake = false, MaxDistance = 120f });
        var (canvas, bar) = CombatKit.HealthBar(root, new Vector3(0, 2.3f, 0), 120f, 1.2f);
        var detection = new SceneObject("DetectionPoint", root);
        detection.Transform.LocalPosition = new Vector3(0, 0.8f, 0.4f);
        root.Add(new EnemyFireGrounded1
        {
            bullet = CombatKit.EnemyBullet(BulletLook.Slug),
            bulletSpawnLocation = root.Transform.FindDeep("Muzzle")?.Object,
            fireRate = 0.5f,
            fireRateSound = 0.5f,
            gunSound = SoundBank.Clip("gun"),
            maxRange = 80f * 80f,
            damageValue = 4f,
            enemyHealth = 120f,
            mainCanvas = canvas,
            healthSlider = bar,
            blast = CombatKit.DeathBlast(),
            animLength = 3,
            detectionPt = detection,
            reLoad = true,
            hide = true,
            walk = true,
        });
        return root;
    }

    /// <summary>
    /// A tank that chases the player over the navigation grid; its gun (child 2 of child 0, the enemy
    /// vehicle's place for it) turns the turret to the player and fires from the barrel.
    /// </summary>
    public static SceneObject Tank()
    {
        var root = EnemyKit.Tank();
        var turret = root.Find("Turret")!;
        var body = new SceneObject("Body", root);
        body.Transform.SetSiblingIndex(0);
        new SceneObject("Hull", body);
        turret.Transform.SetParent(body.Transform, keepWorldPose: false);
        turret.Transform.LocalPosition = new Vector3(0, 1.6f, -0.3f);
        var (canvas, bar) = CombatKit.HealthBar(root, new Vector3(0, 4.4f, 0), 600f, 3.4f);
        root.GetComponent<RigidBody>()!.IsKinematic = true;
        root.Add(new NavAgent { Speed = 7f, Acceleration = 3f, AngularSpeed = 50f, StoppingDistance = 18f, Enabled = false });
        root.Add(new TankController());
        turret.Add(new AudioSource { PlayOnAwake = false, MaxDistance = 200f });
        turret.Add(new EnemyFireGrounded
        {
            bullet = CombatKit.EnemyBullet(BulletLook.Slug, size: 0.35f),
            bulletSpawnLocation = turret.Transform.FindDeep("Muzzle")?.Object,
            fireRate = 1.2f,
            fireRateSound = 1.2f,
            gunSound = SoundBank.Clip("explosion"),
            maxRange = 120f * 120f,
            damageValue = 15f,
            enemyHealth = 600f,
            mainCanvas = canvas,
            healthSlider = bar,
            blast = CombatKit.DeathBlast(),
            fire = Fire(root),
            stoppingDistance = 20f,
        });
        Armed(root);
        root.Add(new EnemyDifficulty());
        return root;
    }

    /// <summary>A soldier's body: moved by its animations and turns, pushing the crowd aside, never pushed itself.</summary>
    private static void Kinematic(SceneObject root)
    {
        root.Add(new RigidBody { Mass = 80f, IsKinematic = true, FreezeRotation = true, UseGravity = false });
        Armed(root);
    }

    /// <summary>
    /// An armed enemy's root sits on the aim-target layer (the player's aim finds it, the enemies' own shots
    /// pass through it) and flashes when hit.
    /// </summary>
    private static void Armed(SceneObject root)
    {
        root.Layer = PhysicsLayers.AimTarget;
        root.Add(new HitFlash());
    }

    private static SceneObject Fire(SceneObject root)
    {
        var fire = EffectKit.Smoke();
        fire.Name = "Fire";
        fire.Transform.SetParent(root.Transform, keepWorldPose: false);
        fire.Transform.LocalPosition = new Vector3(0, 2.5f, 0);
        fire.SetActive(false);
        return fire;
    }

    private static SceneObject ScoreText(SceneObject parent)
    {
        var canvas = UiKit.WorldCanvas(parent, "ScoreText", new Vector2(200, 60), new Vector3(0, 3f, 0), 0.012f);
        UiKit.Label(canvas, "Score", "+100", UiKit.Center, Vector2.Zero, new Vector2(200, 60), 44f, color: UiPalette.Coin, bold: true);
        canvas.SetActive(false);
        return canvas;
    }
}
