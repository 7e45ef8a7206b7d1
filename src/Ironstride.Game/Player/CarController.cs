using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Audio;
using Ironstride.Engine.Particles;
using Ironstride.Engine.Physics;

namespace Ironstride.Game.Player;

/// <summary>
/// The car form's weapons, on top of the physics controller that drives it: twin guns read from the held
/// "FireBullets1" (streams and flashes run while it is held; a hit-and-sound tick casts one ray from each
/// gun mouth, routes what it strikes and plays both gun sounds) and a missile launcher on "FireMissile1".
/// The motorbike carries the same component.
/// </summary>
public sealed class CarController : Behaviour
{
    /// <summary>The camera rig; it carries the shake.</summary>
    public SceneObject? mainCam;
    public ParticleEmitter? muzzle1;
    public ParticleEmitter? muzzle2;
    /// <summary>The two bullet streams; their audio sources are the gun sound.</summary>
    public ParticleEmitter? bullets1;
    public ParticleEmitter? bullets2;
    /// <summary>Gun mouths: each hit ray starts at one, along its forward; child 0 of each is reset when firing stops.</summary>
    public SceneObject? bulletSpawnPoint1;
    public SceneObject? bulletSpawnPoint2;
    public SceneObject? missileSpawnPoint;
    public SceneObject? missile;
    /// <summary>Emission rate of each stream, particles per second.</summary>
    public float fireRate = 5f;
    /// <summary>Step of the hit-and-sound tick, seconds.</summary>
    public float fireRateSound = 0.2f;
    /// <summary>Step of the missile cool-down, seconds.</summary>
    public float missileRate = 2f;
    /// <summary>Damage of one ray hit: game level × 70, taken before the first frame (the damage upgrade overwrites it).</summary>
    public float damageValue;
    /// <summary>Scales the push a missile gets from the car's own speed; 0 launches it on its own impulse alone.</summary>
    public float missileSpeedAdjustment = 1f;

    public const string FireButton = "FireBullets1";
    public const string MissileButton = "FireMissile1";
    public const float DamagePerLevel = 70f;

    private bool groundShooting;
    private float nextFireTime;
    private float nextFireTimeSound;
    private RaycastHit hit;
    private AudioSource? myAudio;
    private RigidBody? rb;
    private readonly RaycastHit[] _hits = new RaycastHit[16];

    public bool GroundShooting => groundShooting;
    /// <summary>The last ray hit.</summary>
    public RaycastHit LastHit => hit;

    protected override void OnFirstFrame()
    {
        myAudio = GetComponent<AudioSource>();
        rb = GetComponent<RigidBody>();
        if (bullets1 != null) bullets1.RateOverTime = fireRate;
        if (bullets2 != null) bullets2.RateOverTime = fireRate;
        damageValue = GameProgress.RecordOf(Host!.Services).gameLevel * DamagePerLevel;
    }

    protected override void OnFrame()
    {
        Trigger();
        if (Input.GetButton(FireButton)) HitTick();
        if (Input.GetButtonDown(MissileButton)) LaunchMissile();
    }

    private void Trigger()
    {
        bool held = Input.GetButton(FireButton);
        if (held && !groundShooting)
        {
            groundShooting = true;
            bullets1?.Play();
            bullets2?.Play();
            muzzle1?.Play();
            muzzle2?.Play();
        }
        else if (!held && groundShooting)
        {
            groundShooting = false;
            bullets1?.Stop();
            bullets2?.Stop();
            muzzle1?.Stop();
            muzzle2?.Stop();
            GunMouthLayout.ResetMouth(bulletSpawnPoint1);
            GunMouthLayout.ResetMouth(bulletSpawnPoint2);
        }
    }

    /// <summary>
    /// The mark is set to the firing time, then advanced by one step: ticks come every two steps (0.4 s by
    /// default). An object struck by both rays loses the damage twice.
    /// </summary>
    private void HitTick()
    {
        float now = Clock.Time;
        if (!(now > nextFireTimeSound + fireRateSound)) return;
        nextFireTimeSound = now;
        Ray(bulletSpawnPoint1);
        Ray(bulletSpawnPoint2);
        bullets1?.GetComponent<AudioSource>()?.Play();
        bullets2?.GetComponent<AudioSource>()?.Play();
        nextFireTimeSound += fireRateSound;
    }

    /// <summary>One unlimited ray along the gun mouth, past the car's own body; only grounded enemies take its damage.</summary>
    private void Ray(SceneObject? mouth)
    {
        if (mouth == null || this.Physics() is not { } physics) return;
        var t = mouth.Transform;
        if (!RayPastSelf.Cast(physics, t.Position, t.Forward, float.PositiveInfinity, PhysicsLayers.DefaultRaycastLayers, rb, _hits, out var struck)) return;
        hit = struck;
        DamageRouting.Route(Weapon.CarRay, hit.Object, damageValue);
    }

    /// <summary>Missiles are at least two steps apart (4 s by default); presses in between are dropped.</summary>
    private void LaunchMissile()
    {
        float now = Clock.Time;
        if (!(now > nextFireTime + missileRate)) return;
        nextFireTime = now;
        mainCam?.GetComponent<ShakeObject>()?.ShakeCamera(0.05f, 0.2f);
        if (missile != null && missileSpawnPoint != null && Scene != null)
        {
            var copy = Instantiate(missile, missileSpawnPoint.Transform.Position, missileSpawnPoint.Transform.Rotation);
            // Launched from a moving car, the missile keeps the car's pace on top of its own launch.
            float speed = rb != null ? MathF.Max(0f, Vector3.Dot(rb.Velocity, copy.Transform.Forward)) : 0f;
            var push = copy.Transform.Forward * (speed * missileSpeedAdjustment);
            if (float.IsFinite(push.X + push.Y + push.Z) && push != Vector3.Zero) copy.GetComponent<RigidBody>()?.AddForce(push, ForceMode.Impulse);
        }
        nextFireTime += missileRate;
    }
}
