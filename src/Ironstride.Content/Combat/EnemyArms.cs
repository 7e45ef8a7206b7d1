using System.Numerics;
using Ironstride.Content.Effects;
using Ironstride.Content.Models.Robots;
using Ironstride.Content.Sound;
using Ironstride.Engine;
using Ironstride.Engine.Audio;
using Ironstride.Engine.Particles;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Rendering;
using Ironstride.Game.Actors;
using Ironstride.Game.Combat;
using Ironstride.Game.Player;

namespace Ironstride.Content.Combat;

/// <summary>
/// Arms the enemy templates of the model kit: the grounded-enemy component with its muzzles, tracer, gun
/// sound, floating health bar and death effects, the hit flash and the growth with the game level (the
/// missions give them their minimap marks). Enemy colliders sit on the aim-target layer: the player's aim ray finds them and their own shot
/// rays pass through them. The values below are the first game level's; <see cref="EnemyDifficulty"/> raises them.
/// </summary>
public static class EnemyArms
{
    /// <summary>Squared ranges: 60 m for robots and gunners, 130 m for planes.</summary>
    public const float RobotRange = 60f * 60f;
    public const float PlaneRange = 130f * 130f;

    private static SceneObject? _tracer, _blast;

    /// <summary>The enemy bullet in its tracer look, one template for the robots', cars' and planes' guns (copies are made of it; it is turned, never placed).</summary>
    public static SceneObject Tracer => _tracer ??= CombatKit.EnemyBullet(BulletLook.Tracer);

    private static SceneObject Blast => _blast ??= CombatKit.DeathBlast();

    public static void Robot(SceneObject root, RobotBones bones)
    {
        root.Layer = PhysicsLayers.AimTarget;
        bones.Gun.SetActive(true);
        var muzzle = new SceneObject("Muzzle", bones.GunHand);
        muzzle.Transform.LocalPosition = new Vector3(0, -2.7f, 0.35f);
        muzzle.Transform.LocalRotation = EulerMath.FromEuler(RobotModel.GunRestEuler);
        root.Add(new AudioSource { PlayOnAwake = false, MinDistance = 12f, MaxDistance = 300f });
        var (canvas, bar) = CombatKit.HealthBar(root, new Vector3(0, RobotRig.Height + 1.2f, 0), 250f, 3.2f);
        root.Add(new EnemyFireGrounded
        {
            bullet = Tracer, bulletSpawnLocation = muzzle, fireRate = 0.6f, fireRateSound = 0.6f, gunSound = SoundBank.Clip("gun"),
            maxRange = RobotRange, damageValue = 5f, enemyHealth = 250f, mainCanvas = canvas, healthSlider = bar, blast = Blast,
            stoppingDistance = 20f, mechRobotTextures = CombatKit.MechTints,
        });
        Common(root);
    }

    /// <summary>The enemy car: its gunner (child 2 of child 0) fires twin-paced bursts; the wreck burns.</summary>
    public static void Car(SceneObject root, SceneObject gunner, SceneObject muzzle)
    {
        root.Layer = PhysicsLayers.AimTarget;
        gunner.Add(new AudioSource { PlayOnAwake = false, MinDistance = 10f, MaxDistance = 250f });
        var (canvas, bar) = CombatKit.HealthBar(root, new Vector3(0, 3.6f, 0), 150f, 2.6f);
        var fire = Wreck(root);
        gunner.Add(new EnemyFireGrounded
        {
            bullet = Tracer, bulletSpawnLocation = muzzle, fireRate = 0.4f, fireRateSound = 0.4f, gunSound = SoundBank.Clip("gun"),
            maxRange = RobotRange, damageValue = 3f, enemyHealth = 150f, mainCanvas = canvas, healthSlider = bar, blast = Blast,
            stoppingDistance = 0f, fire = fire,
        });
        root.Add(new CarDamage { health = 20f, blast = Blast });
        Common(root);
    }

    /// <summary>The enemy plane: circles where it was placed and strafes from a nose gun; missiles and the robot's hit ray bring it down.</summary>
    public static void Plane(SceneObject root)
    {
        root.Layer = PhysicsLayers.AimTarget;
        var (canvas, bar) = CombatKit.HealthBar(root, new Vector3(0, 2.4f, 0), 200f, 3.4f);
        root.Add(new PlaneScript { enemyHealth = 200f, mainCanvas = canvas, healthSlider = bar, blast = Blast });
        // Placed at its height by the mission, it circles the spot it was placed at.
        root.Add(new EnemyPlaneFlight { altitude = 0f, radius = 45f });
        var gun = new SceneObject("NoseGun", root);
        gun.Transform.LocalPosition = new Vector3(0, -0.6f, 4.8f);
        var muzzle = new SceneObject("Muzzle", gun);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 0.6f);
        gun.Add(new AudioSource { PlayOnAwake = false, MinDistance = 15f, MaxDistance = 400f });
        gun.Add(new EnemyFireGrounded
        {
            bullet = Tracer, bulletSpawnLocation = muzzle, fireRate = 0.8f, fireRateSound = 0.8f, gunSound = SoundBank.Clip("gun"),
            maxRange = PlaneRange, damageValue = 4f, enemyHealth = 1f, stoppingDistance = 0f,
        });
        Common(root);
    }

    private static void Common(SceneObject root)
    {
        root.Add(new HitFlash());
        root.Add(new EnemyDifficulty());
    }

    /// <summary>Flames and smoke over a wrecked vehicle, off until it dies.</summary>
    private static SceneObject Wreck(SceneObject root)
    {
        var fire = new SceneObject("Fire", root);
        fire.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        fire.SetActive(false);
        var smoke = EffectKit.Smoke();
        smoke.Transform.SetParent(fire.Transform, false);
        var flames = new SceneObject("Flames", fire);
        flames.Transform.LocalRotation = EulerMath.FromEuler(-90f, 0, 0);
        flames.Add(new ParticleEmitter
        {
            RateOverTime = 40, StartLifetime = new(0.4f, 0.8f), StartSpeed = new(2f, 4f), StartSize = new(1f, 2.2f), EndSizeFactor = 0.3f,
            Shape = ParticleShape.Cone, ShapeAngle = 20f, ShapeRadius = 1f, SimulationSpace = ParticleSpace.World, Material = EffectKit.Glow,
            ColorOverLifetime = new ParticleGradient((0f, new Color(1f, 0.8f, 0.3f)), (1f, new Color(0.9f, 0.2f, 0.05f, 0f))), MaxParticles = 60,
        });
        return fire;
    }
}
