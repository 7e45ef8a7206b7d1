using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Audio;
using Ironstride.Engine.Particles;
using Ironstride.Engine.Physics;
using Ironstride.Engine.UI;

namespace Ironstride.Game.Player;

/// <summary>
/// The robot's gun, missiles and stomp. The gun is read from the held virtual button "FireBullets": the stream
/// and the flash run while it is held, and a hit-and-sound tick shakes the camera, casts the hit ray (whose
/// damage goes through the routing table) and plays the gun sound at a fixed pace. "FireMissile" launches a
/// missile from the gun mouth after a cool-down. In shooting mode the aim ray places the cross and points the gun.
/// </summary>
public sealed partial class PlayerController
{
    /// <summary>Muzzle flash, running while the trigger is held.</summary>
    public ParticleEmitter? muzzle;
    /// <summary>The bullet stream; its audio source is the gun sound.</summary>
    public ParticleEmitter? bullets;
    /// <summary>The gun mouth: aims at the target; its child 0 is reset when firing stops.</summary>
    public SceneObject? bulletSpawnPoint;
    /// <summary>Bullet stream emission rate, particles per second.</summary>
    public float fireRate = 5f;
    /// <summary>Step of the hit-and-sound tick, seconds.</summary>
    public float fireRateSound = 0.2f;
    /// <summary>Step of the missile cool-down, seconds.</summary>
    public float missileRate = 2f;
    /// <summary>How fast the camera rig eases back under its anchor after a shake, per second.</summary>
    public float camShakeBackSpeed;
    /// <summary>Damage of one hit-ray tick: the record's bullet damage times the robot's number.</summary>
    public float damageValue;
    /// <summary>The missile template copied at the gun mouth; it launches itself.</summary>
    public SceneObject? missile;
    public AudioClip? missileSound;
    /// <summary>A spark effect moved to where the hit ray strikes and replayed at each tick that hits; optional.</summary>
    public SceneObject? hitSpark;
    /// <summary>The gun model's local Euler angles at rest, taken when the aim would turn it more than 80° off.</summary>
    public Vector3 gunRestEuler = new(265f, 130f, -140f);

    public AudioClip? stompSound;
    public AudioClip? leftFootStep;
    public AudioClip? rightFootStep;
    /// <summary>The stomp's effect object, shown for 0.8 s from the impact.</summary>
    public SceneObject? stompObj;
    /// <summary>The spin power's whirl, shown for the two seconds of the spin.</summary>
    public SceneObject? spinnerparticle;
    /// <summary>The spin power's burst, played when the spin starts.</summary>
    public ParticleEmitter? SpinParticle;
    /// <summary>The power jump's landing burst, played 2.1 s after the jump.</summary>
    public ParticleEmitter? PowerJump;

    private bool groundShooting;
    private float nextFireTime;
    private float nextFireTimeSound;
    /// <summary>Layers the aim ray can hit: the default layer and the aim targets.</summary>
    private readonly int layerMask = 513;
    private RaycastHit hit;

    public bool GroundShooting => groundShooting;

    private void WeaponsSetUp()
    {
        if (bullets != null) bullets.RateOverTime = fireRate;
        var record = GameProgress.RecordOf(Host!.Services);
        damageValue = record.playerDamageValue * record.playerNum;
    }

    protected override void OnFrame()
    {
        Trigger();
        if (Input.GetButton("FireBullets")) HitTick();
        if (Input.GetButtonDown("FireMissile")) LaunchMissile();
        if (shootingMode) SettleCamera();
    }

    protected override void OnPhysicsStep()
    {
        if (shootingMode) AimRay();
    }

    private void Trigger()
    {
        bool held = Input.GetButton("FireBullets");
        if (held && !groundShooting)
        {
            groundShooting = true;
            anime?.SetBool("Shoot", true);
            bullets?.Play();
            muzzle?.Play();
        }
        else if (!held && groundShooting)
        {
            groundShooting = false;
            anime?.SetBool("Shoot", false);
            bullets?.Stop();
            muzzle?.Stop();
            GunMouthLayout.ResetMouth(bulletSpawnPoint);
        }
    }

    /// <summary>
    /// The mark is set to the firing time and then advanced by one step, so with the default 0.2 s the tick
    /// comes every 0.4 s. A hit is routed by the struck object's tag; a spark marks the point.
    /// </summary>
    private void HitTick()
    {
        float now = Clock.Time;
        if (!(now > nextFireTimeSound + fireRateSound)) return;
        nextFireTimeSound = now;
        mainCam?.GetComponent<ShakeObject>()?.ShakeCamera(0.025f, 0.1f);
        var physics = this.Physics();
        if (mainCam != null && physics != null && physics.Raycast(mainCam.Transform.Position, mainCam.Transform.Forward, out hit, float.PositiveInfinity, PhysicsLayers.DefaultRaycastLayers))
        {
            DamageRouting.Route(Weapon.HitRay, hit.Object, damageValue);
            if (hitSpark != null)
            {
                hitSpark.Transform.Position = hit.Point;
                hitSpark.GetComponent<ParticleEmitter>()?.Play();
            }
        }
        bullets?.GetComponent<AudioSource>()?.Play();
        nextFireTimeSound += fireRateSound;
    }

    /// <summary>Two missiles are at least two steps apart (4 s with the default); presses in between are dropped.</summary>
    private void LaunchMissile()
    {
        float now = Clock.Time;
        if (!(now > nextFireTime + missileRate)) return;
        nextFireTime = now;
        mainCam?.GetComponent<ShakeObject>()?.ShakeCamera(0.05f, 0.2f);
        if (missile != null && bulletSpawnPoint != null && Scene != null)
            Instantiate(missile, bulletSpawnPoint.Transform.Position, bulletSpawnPoint.Transform.Rotation);
        if (missileSound != null) myAudio?.PlayOneShot(missileSound);
        nextFireTime += missileRate;
    }

    private void SettleCamera()
    {
        if (mainCam == null) return;
        float k = Math.Clamp(Clock.DeltaTime * camShakeBackSpeed, 0f, 1f);
        mainCam.Transform.LocalPosition += (Vector3.Zero - mainCam.Transform.LocalPosition) * k;
    }

    /// <summary>Places the cross where the camera's centre line meets the world and points the gun there.</summary>
    private void AimRay()
    {
        if (mainCam == null) return;
        var rig = mainCam.Transform;
        var physics = this.Physics();
        if (physics == null || !physics.Raycast(rig.Position, rig.Forward, out var aim, 10000f, layerMask)) return;
        if (crossHair != null && camComponent != null && crossHair.GetComponent<RectTransform>() is { } rect)
        {
            var screen = camComponent.WorldToScreenPoint(aim.Point);
            var (w, h) = camComponent.TargetSize;
            float scale = rect.PixelScale > 0f ? rect.PixelScale : 1f;
            rect.Position = new Vector2(screen.X - w * 0.5f, screen.Y - h * 0.5f) / scale;
        }
        bulletSpawnPoint?.Transform.LookAt(aim.Point);
        gunMesh?.Transform.LookAt(aim.Point);
        if (bulletSpawnPoint != null)
        {
            float a = EulerMath.Angle(rig.Forward, bulletSpawnPoint.Transform.Forward);
            if (MathF.Abs(a - 180f) < 100f)
            {
                bulletSpawnPoint.Transform.LocalEulerAngles = Vector3.Zero;
                if (gunMesh != null) gunMesh.Transform.LocalEulerAngles = gunRestEuler;
            }
        }
    }

    /// <summary>The stomp button: the robot is busy from the press until 0.8 s after the foot lands.</summary>
    public void Stomping()
    {
        if (transforming) return;
        transforming = true;
        anime?.SetTrigger("Stomp");
    }

    /// <summary>Animation event at the stomp's impact.</summary>
    public void StompHit()
    {
        if (stompSound != null) myAudio?.PlayOneShot(stompSound);
        stompObj?.SetActive(true);
        Schedule(nameof(UnStomp), 0.8f);
        mainCam?.GetComponent<ShakeObject>()?.ShakeCamera(0.08f, 0.2f);
    }

    public void UnStomp()
    {
        transforming = false;
        stompObj?.SetActive(false);
    }

    /// <summary>Animation events of the walk at each footfall.</summary>
    public void LeftFoot()
    {
        if (leftFootStep != null) myAudio?.PlayOneShot(leftFootStep);
    }

    public void RightFoot()
    {
        if (rightFootStep != null) myAudio?.PlayOneShot(rightFootStep);
    }

    private void ResetBulletStream()
    {
        if (bullets != null) bullets.Transform.LocalEulerAngles = Vector3.Zero;
    }
}
