using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Animation;
using Ironstride.Engine.Audio;
using Ironstride.Engine.Particles;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;

namespace Ironstride.Game.Player;

/// <summary>
/// What both planes share: a rigid body pushed forward by a throttle and steered by turning the object
/// itself, with no lift or stall; two gun streams that damage only through their particles, and missiles.
/// Steering, firing and thrust run in the physics step; the aim ray places the cross on what the camera
/// looks at and points both streams there.
///
/// Stick: "Horizontal" past ±0.8 turns the heading by <see cref="rotationSpeedH"/> a step and rolls the body
/// model; exactly 0 rolls the model back; anything in between holds. "Vertical" past 0.8 tips the nose
/// down, past −0.8 raises it, each until 50° off the horizon; exactly 0 levels the plane out.
/// </summary>
public abstract class PlaneFlight : Behaviour
{
    /// <summary>The plane model's body, rolled for show while turning.</summary>
    public SceneObject? planeBody;
    public SceneObject? crossHair;
    /// <summary>The camera object; the cross is placed by the camera on it (or, on a rig, the camera proper under it).</summary>
    public SceneObject? mainCam;
    /// <summary>Left and right gun streams; element 0 also holds the gun sound.</summary>
    public List<ParticleEmitter?> bullets = new();
    /// <summary>Emission rate of each stream, particles per second.</summary>
    public float fireRate = 5f;
    /// <summary>Step of the missile cool-down, seconds.</summary>
    public float missileRate = 2f;
    /// <summary>Yaw and pitch per physics step at full stick, degrees.</summary>
    public float rotationSpeedH = 1f;
    public float rotationSpeedV = 1f;
    /// <summary>Thrust factor: full throttle accelerates by this × the step time, m/s², whatever the mass.</summary>
    public float moveSpeed = 500f;
    /// <summary>How fast the plane levels out when "Vertical" is centred, per second.</summary>
    public float tiltBackSpeed = 5f;
    /// <summary>Roll of <see cref="planeBody"/> per physics step while turning, degrees.</summary>
    public float tiltSpeedMesh = 5f;
    /// <summary>How fast <see cref="planeBody"/> rolls back when "Horizontal" is centred, per second.</summary>
    public float tiltBackSpeedMesh = 5f;
    /// <summary>
    /// Largest roll of the body model while turning, degrees; 0 leaves it unlimited (it keeps rolling while
    /// the stick is held). The level gives its planes a bank, so a turn reads as a turn and not a barrel roll.
    /// </summary>
    public float maxBankMesh;
    public SceneObject? missile;
    /// <summary>Scales the push the plane adds to its missiles from its own speed.</summary>
    public float missileSpeedAdjustment = 1f;
    /// <summary>
    /// Drag the body flies with, per second, given it when the flight starts (0: the body keeps its own).
    /// Thrust alone never stops growing the speed; the drag sets the top speed (thrust ÷ drag).
    /// </summary>
    public float flightDrag;

    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";
    public const string FireButton = "FireBullets";
    public const string MissileButton = "FireMissile";
    /// <summary>Farthest the aim ray looks, metres.</summary>
    public const float AimDistance = 1000f;
    /// <summary>Steepest climb or dive, degrees off the horizon.</summary>
    public const float PitchLimit = 50f;
    /// <summary>Stick travel past which it turns or pitches.</summary>
    public const float StickThreshold = 0.8f;

    /// <summary>Layers the aim ray can hit: the default layer and the aim targets.</summary>
    private readonly int layerMask = 513;
    private bool airShooting;
    private float h, v;
    private float forwardInput;
    private SceneObject? spawnedMissile;
    private float nextFireTime;
    /// <summary>The transformation back is running: the flight step is skipped, the aim ray still runs.</summary>
    private protected bool transforming;
    private bool missilePending, steppedThisFrame;
    private readonly RaycastHit[] _aimHits = new RaycastHit[16];

    private protected CharacterInput? tpu;
    private protected CharacterMotor? tpc;
    private protected PlayerController? playerController;
    private protected Animator? anime;
    private protected RigidBody? rb;
    private protected CapsuleCollider? capsuleCollider;
    private protected AudioSource? myAudio;
    private Camera? camComponent;
    private float savedDrag = -1f;

    public bool AirShooting => airShooting;
    public bool Transforming => transforming;
    public float ForwardInput => forwardInput;
    public float NextFireTime => nextFireTime;
    /// <summary>The missile spawned last.</summary>
    public SceneObject? SpawnedMissile => spawnedMissile;

    /// <summary>The throttle slider: the push forward, from 0 up. A value that is not a number, or below 0, is no throttle.</summary>
    public void PlaneForward(float inputValue) => forwardInput = float.IsFinite(inputValue) && inputValue > 0f ? inputValue : 0f;

    /// <summary>Maps a reported 0..360 angle to −90..270: |angle| − 360 above 270, else |angle|.</summary>
    public static float ClampAngle(float angle)
    {
        float a = MathF.Abs(angle);
        return a > 270f ? a - 360f : a;
    }

    protected override void OnActivated()
    {
        tpu = GetComponent<CharacterInput>();
        tpc = GetComponent<CharacterMotor>();
        playerController = GetComponent<PlayerController>();
        anime = GetComponent<Animator>();
        rb = GetComponent<RigidBody>();
        capsuleCollider = GetComponent<CapsuleCollider>();
        myAudio = GetComponent<AudioSource>();
        camComponent = mainCam?.GetComponent<Camera>() ?? CameraRig.CameraOf(mainCam);
        foreach (var b in bullets)
            if (b != null) b.RateOverTime = fireRate;
        transforming = false;
        missilePending = false;
        if (rb != null && flightDrag > 0f && float.IsFinite(flightDrag))
        {
            if (savedDrag < 0f) savedDrag = rb.Drag;
            rb.Drag = flightDrag;
        }
    }

    /// <summary>Gives the body back the drag it had before the flight.</summary>
    private protected void RestoreDrag()
    {
        if (rb != null && savedDrag >= 0f) rb.Drag = savedDrag;
        savedDrag = -1f;
    }

    /// <summary>A missile press in a frame without a physics step waits for the next step instead of being lost.</summary>
    protected override void OnFrame()
    {
        if (!steppedThisFrame && Input.GetButtonDown(MissileButton)) missilePending = true;
        steppedThisFrame = false;
    }

    protected override void OnPhysicsStep()
    {
        steppedThisFrame = true;
        AimRay();
        bool missileDown = missilePending || Input.GetButtonDown(MissileButton);
        missilePending = false;
        if (!transforming) MUpdate(missileDown);
    }

    private void AimRay()
    {
        if (mainCam == null || this.Physics() is not { } physics) return;
        var from = mainCam.Transform.Position;
        var dir = mainCam.Transform.Forward;
        // The camera trails the plane: the plane's own body is not a target.
        if (!RayPastSelf.Cast(physics, from, dir, AimDistance, layerMask, rb, _aimHits, out var aim)) return;
        var point = aim.Point;
        if (crossHair != null && camComponent != null && crossHair.GetComponent<RectTransform>() is { } rect)
        {
            var screen = camComponent.WorldToScreenPoint(point);
            var (w, hgt) = camComponent.TargetSize;
            float scale = rect.PixelScale > 0f ? rect.PixelScale : 1f;
            if (float.IsFinite(screen.X) && float.IsFinite(screen.Y)) rect.Position = new Vector2(screen.X - w * 0.5f, screen.Y - hgt * 0.5f) / scale;
        }
        foreach (var b in bullets) b?.Transform.LookAt(point);
    }

    private void MUpdate(bool missileDown)
    {
        Trigger();
        if (missileDown) Missiles();
        h = Input.GetAxis(HorizontalAxis);
        v = Input.GetAxis(VerticalAxis);
        float dt = GameClock.FixedDeltaTime;
        YawAndRoll(dt);
        Pitch(dt);
        if (forwardInput > 0f) rb?.AddForce(Transform.Forward * (moveSpeed * forwardInput * dt), ForceMode.Acceleration);
    }

    private void Trigger()
    {
        bool held = Input.GetButton(FireButton);
        if (held && !airShooting)
        {
            airShooting = true;
            ShootAnimation(true);
            foreach (var b in bullets) b?.Play();
            GunSound()?.Play();
        }
        else if (!held && airShooting)
        {
            airShooting = false;
            ShootAnimation(false);
            foreach (var b in bullets) b?.Stop();
            GunSound()?.Stop();
            foreach (var b in bullets) GunMouthLayout.ResetMouth(b?.Object);
        }
    }

    /// <summary>The "Shoot" animation switch; only the plane that turns back into a robot has one.</summary>
    private protected virtual void ShootAnimation(bool on) { }

    /// <summary>A pair, one from each stream, at least two steps apart (4 s by default); each gets a push of the plane's own speed.</summary>
    private void Missiles()
    {
        float now = Clock.Time;
        if (!(now > nextFireTime + missileRate)) return;
        nextFireTime = now;
        float speed = rb?.Velocity.Length() ?? 0f;
        for (int i = 0; i < 2; i++)
        {
            var from = Stream(i);
            if (from == null || missile == null || Scene == null) continue;
            var copy = Instantiate(missile, from.Transform.Position, from.Transform.Rotation);
            spawnedMissile = copy;
            var push = copy.Transform.Forward * (speed * missileSpeedAdjustment);
            if (float.IsFinite(push.X + push.Y + push.Z)) copy.GetComponent<RigidBody>()?.AddForce(push, ForceMode.Impulse);
        }
        nextFireTime += missileRate;
    }

    private ParticleEmitter? Stream(int i) => i < bullets.Count ? bullets[i] : null;

    private AudioSource? GunSound() => Stream(0)?.GetComponent<AudioSource>();

    private void YawAndRoll(float dt)
    {
        if (h == 0f)
        {
            if (planeBody == null) return;
            float z = planeBody.Transform.LocalEulerAngles.Z;
            planeBody.Transform.LocalEulerAngles = new Vector3(0f, 0f, EulerMath.LerpAngle(z, 0f, Math.Clamp(dt * tiltBackSpeedMesh, 0f, 1f)));
        }
        else if (h > StickThreshold) Turn(rotationSpeedH, -tiltSpeedMesh);
        else if (h < -StickThreshold) Turn(-rotationSpeedH, tiltSpeedMesh);
    }

    private void Turn(float yaw, float roll)
    {
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, e.Y + yaw, 0f);
        if (planeBody == null) return;
        float z = EulerMath.Wrap180(planeBody.Transform.LocalEulerAngles.Z) + roll;
        if (maxBankMesh > 0f) z = Math.Clamp(z, -maxBankMesh, maxBankMesh);
        planeBody.Transform.LocalEulerAngles = new Vector3(0f, 0f, z);
    }

    private void Pitch(float dt)
    {
        if (v == 0f)
        {
            float k = Math.Clamp(dt * tiltBackSpeed, 0f, 1f);
            var e = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = new Vector3(EulerMath.LerpAngle(e.X, 0f, k), e.Y, EulerMath.LerpAngle(e.Z, 0f, k));
        }
        else if (v > StickThreshold)
        {
            var e = Transform.EulerAngles;
            if (ClampAngle(e.X) < PitchLimit) Transform.EulerAngles = new Vector3(e.X + rotationSpeedV, e.Y, 0f);
        }
        else if (v < -StickThreshold)
        {
            var e = Transform.EulerAngles;
            if (ClampAngle(e.X) > -PitchLimit) Transform.EulerAngles = new Vector3(e.X - rotationSpeedV, e.Y, 0f);
        }
    }
}
